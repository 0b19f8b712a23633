using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.EventPass;

/// <summary>
/// Counts an amount label up to twice its value (after 0.3 s, over 1 s, quadratic ease-in, whole numbers with thousands
/// separators and the postfix) and pulses its font (to scale 1 in 0.5 s and back in 0.5 s). Made when the pass screen
/// shows and disposed when it hides, which stops every tween it started.
/// </summary>
public class EventPassDoubleRewardAnimator
{
    private List<TweenSequence>? tweens = new();
    private readonly TweenEngine? _engine;

    public EventPassDoubleRewardAnimator(TweenEngine? engine) => _engine = engine;

    public virtual void dispose()
    {
        if (tweens == null) return;
        foreach (var t in tweens) t.Abort();
        tweens = null;
    }

    public virtual void animate(GuiElement? label, int amount, string? postfix = null)
    {
        if (label == null || tweens == null) return;
        var tween = new EventPassDoubleRewardTween(label, postfix) { model = GameHelper.formatNumber(amount) };
        label.setState("doubled");
        increaseRewardAmountOverTime(tween, amount * 2);
        scaleUpReward(label);
    }

    public virtual void increaseRewardAmountOverTime(EventPassDoubleRewardTween tween, int target)
    {
        if (_engine == null) return;
        double from = tween.value;
        var seq = _engine.Tween(tween).Step(1).Delay(0.3).Ease(Eases.QuadIn).To("value", target).Sequence;
        seq.OnUpdate((Action)(() => cutDecimalFromRewardValue(tween)));
        seq.OnComplete((Action)(() => cutDecimalFromRewardValue(tween)));
        tween.value = from;
        tweens?.Add(seq);
    }

    public virtual void scaleUpReward(GuiElement label)
    {
        if (_engine == null || label.skin is not GuiFontSkin font) return;
        double back = font.fontScale;
        var seq = _engine.Tween(font).Step(0.5).Delay(0.3).Ease(Eases.QuadIn).To("fontScale", 1.0).Sequence;
        seq.OnComplete((Action)(() => scaleDownReward(font, back)));
        tweens?.Add(seq);
    }

    public virtual void scaleDownReward(GuiFontSkin font, double back)
    {
        if (_engine == null || tweens == null) return;
        tweens.Add(_engine.Tween(font).Step(0.5).Ease(Eases.QuadIn).To("fontScale", back).Sequence);
    }

    /// <summary>The label shows the whole part of the number, grouped, then the postfix.</summary>
    public virtual void cutDecimalFromRewardValue(EventPassDoubleRewardTween tween)
    {
        if (tween.guiElement == null) return;
        string whole = tween.model.Split('.')[0];
        long n = long.TryParse(whole.Replace(",", ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
        tween.guiElement.model = GameHelper.formatNumber(n) + tween.postfix;
    }
}
