using Tunnor.Game.App;
using Tunnor.Game.Client.Core;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Ui.BottomMenuNotif;

/// <summary>
/// A note above the bottom bar that rolls up, shows for four seconds and fades. States: "0" hidden
/// (invisible at its resting anchor), "1" rolling up (0.3 s to the resting anchor plus the offset),
/// "2" showing (after 4 s it fades in 0.3 s and returns to "0"). A render while rolling up only
/// refreshes the content; a render while showing starts the four seconds again.
/// </summary>
public class BottomMenuNotif : AbstractGameObject
{
    public const string STATE_HIDDEN = "0";
    public const string STATE_ROLL_UP_TWEEN = "1";
    public const string STATE_SHOWING = "2";

    protected string? _state;
    protected GuiElement? _element;
    protected TweenSequence? _tween;
    protected Core? _core;
    protected int _anchorY;
    protected int _anchorY_offset;
    private TweenEngine? _tweens;

    public string? state => _state;

    /// <param name="tweens">the tween clock (default: the core's stage's)</param>
    public virtual void init(GuiElement element, Core core, int anchor, int offset, TweenEngine? tweens = null)
    {
        _state = STATE_HIDDEN;
        _element = element;
        element.visible = false;
        _core = core;
        _anchorY = anchor;
        _anchorY_offset = offset;
        _tweens = tweens ?? core.stage?.Tweens ?? Utils.GameHelper.tweenEngine;
    }

    public virtual void render()
    {
        if (isDisposed() || _core == null || _element == null) return;
        render_protected();
        switch (_state)
        {
            case STATE_HIDDEN:
                _state = STATE_ROLL_UP_TWEEN;
                _element.visible = true;
                stopTween();
                if (_tweens == null) { onStep1_handler(false); return; }
                _tween = _tweens.Tween(_element);
                _tween.Step(0.3).Ease(Eases.QuadOut).To("anchorY", _anchorY + _anchorY_offset);
                _tween.OnComplete(() => onStep1_handler(false));
                break;
            case STATE_SHOWING:
                onStep1_handler(true);
                break;
        }
    }

    public virtual void onStep1_handler(bool stopRunning = false)
    {
        if (_element == null) return;
        _state = STATE_SHOWING;
        if (stopRunning) stopTween();
        _element.alpha = 1;
        _element.anchorY = _anchorY + _anchorY_offset;
        if (_tweens == null) return;
        _tween = _tweens.Tween(_element);
        _tween.Step(0.3).Delay(4).Ease(Eases.QuadOut).To("alpha", 0);
        _tween.OnComplete(onStep2_handler);
    }

    public virtual void onStep2_handler()
    {
        _tween = null;
        _state = STATE_HIDDEN;
        if (_element == null) return;
        _element.visible = false;
        _element.anchorY = _anchorY;
        _element.alpha = 1;
    }

    /// <summary>Draws the note's content; a subclass fills it.</summary>
    protected virtual void render_protected() { }

    private void stopTween()
    {
        if (_tween == null) return;
        _tween.RemoveCallbacks();
        _tween.Abort();
        _tween = null;
    }

    protected override void dispose_protected()
    {
        _core = null;
        if (_element != null)
        {
            _element.visible = false;
            _element.anchorY = _anchorY;
            _element.alpha = 1;
        }
        _state = null;
        _element = null;
        stopTween();
        base.dispose_protected();
    }
}
