using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.EventPass;

/// <summary>
/// Cycles the pass screen's two banners ("double_rewards_holder", "speed_boost_holder"): the banner on screen rests
/// 5 s at x 0, then slides to -1400 in 1 s while the next slides in from 1400; then the next cycle.
///
/// Lifecycle: idle → <see cref="animate"/> (active, cycling) → <see cref="stop"/> (idle; a new animate goes on from the
/// banner shown) → <see cref="dispose"/> (nothing moves any more).
/// </summary>
public class EventPassBannerAnimator
{
    public const int bannerWidth = 1400;
    public const double delay = 5;

    private List<TweenSequence>? tweens = new();
    private readonly GuiElement? parentGUIElement;
    private readonly TweenEngine? _engine;
    private readonly string[] holders = { "double_rewards_holder", "speed_boost_holder" };
    private int index;
    private bool active;

    public EventPassBannerAnimator(GuiElement? root, TweenEngine? engine)
    {
        parentGUIElement = root;
        _engine = engine;
    }

    public int shownIndex => index;
    public bool isActive => active;

    public virtual void dispose()
    {
        if (tweens == null) return;
        stop();
        tweens = null;
    }

    public virtual void animate()
    {
        if (active) return;
        active = true;
        doAnimation();
    }

    public virtual void doAnimation()
    {
        if (tweens == null || _engine == null) return;
        int k = index, m = (k + 1) % holders.Length;
        for (int i = 0; i < holders.Length; i++)
            if (holder(i) is { } h) h.visible = i == k || i == m;
        var now = holder(k);
        var next = holder(m);
        if (now != null) now.anchorX = 0;
        if (next != null) next.anchorX = bannerWidth;
        if (next != null) tweens.Add(_engine.Tween(next).Step(1).Delay(delay).Ease(Eases.QuadOut).To("anchorX", 0).Sequence);
        if (now != null)
        {
            var seq = _engine.Tween(now).Step(1).Delay(delay).Ease(Eases.QuadOut).To("anchorX", -bannerWidth).Sequence;
            seq.OnComplete((Action)(() => { if (active) doAnimation(); }));
            tweens.Add(seq);
        }
        index = m;
    }

    public virtual void stop()
    {
        if (!active) return;
        active = false;
        if (tweens == null) return;
        foreach (var t in tweens) t.Abort();
        tweens.Clear();
    }

    private GuiElement? holder(int i) => parentGUIElement?.getChildByName(holders[i], true);
}
