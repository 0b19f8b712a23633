/*
 * Opens and closes the popups of the top menu and keeps the energy popup's countdown and speedup
 * rows current. A button press goes through deferWhileListening to its handler2 method, which
 * closes what is shown and then opens or closes its own popup by comparing the popup's anchor with
 * its resting places. openPopup records the name in _shownPopup and registers a stage listener
 * that leads to hidePopup. The name is cleared only in hidePopupEnd, when the closing slide is
 * done, so a popup still sliding shut counts as shown.
 */
using Tunnor.Game.Backend;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Input;

namespace Tunnor.Game.Ui;

// The three information popups under the bar (energy, experience, mine progress). At most one is
// open; a touch anywhere on the stage closes it. A popup is closed at anchor y -650 and rests open at
// its own position; while it slides its handler only closes what is open.
public partial class TopMenu
{
    public const float POPUP_CLOSED_Y = -650;
    public const float SHADOW_OPEN_Y = 90;
    public const float SHADOW_CLOSED_Y = 44;
    public const double SLIDE_SECONDS = 0.4;

    private string? _shownPopup;
    private int _progressXpReward;
    private bool _isEnergyCountdown;
    private bool _isEnergySpeedup;
    private bool _mouseDownListeting;
    private Action<PointerInput>? _stageMouseDown;

    public string? shownPopup => _shownPopup;
    public bool isEnergyCountdown => _isEnergyCountdown;
    public bool isEnergySpeedup => _isEnergySpeedup;

    /// <summary>
    /// Neither row gives -300, one row -140, both 30, in step with the heights 340, 500 and 660 in
    /// refreshEnergyPopup. energyButtonDown_handler2 tests for these same numbers, so change them
    /// together.
    /// </summary>
    private float energyOpenY => _isEnergyCountdown && _isEnergySpeedup ? 30 : _isEnergyCountdown || _isEnergySpeedup ? -140 : -300;

    public virtual void energyButtonDown_handler(GuiMouseInput? input = null) => deferWhileListening(energyButtonDown_handler2);
    public virtual void expButtonDown_handler(GuiMouseInput? input = null) => deferWhileListening(expButtonDown_handler2);
    public virtual void progressButtonDown_handler(GuiMouseInput? input = null) => deferWhileListening(progressButtonDown_handler2);

    // While the stage listener is registered it closes first; the press then acts on the next frame.
    private void deferWhileListening(Action handler)
    {
        // The core is checked again inside the callback because it may be gone by the next frame.
        if (_mouseDownListeting && tweenEngine is { } tweens) tweens.NextFrame(() => { if (_core != null) handler(); });
        else handler();
    }

    public virtual void energyButtonDown_handler2()
    {
        if (_shownPopup != null) closePopup(_shownPopup);
        // Worked out before the refresh, as energyCountdownStep counts down to this stored time.
        _staminaFinishTime = getStaminaFinishTime();
        refresh();
        if (find("energyPopup") is { } popup)
        {
            // The rows can come or go while the popup is open, so the closing test accepts all
            // three resting places and not just the present energyOpenY.
            if (popup.anchorY == POPUP_CLOSED_Y) openPopup("energyPopup", energyOpenY);
            else if (popup.anchorY is -300 or 30 or -140) closePopup("energyPopup");
        }
        _core?.getSoundManager()?.playSound("snd_tab");
    }

    public virtual void expButtonDown_handler2()
    {
        if (_shownPopup != null) closePopup(_shownPopup);
        if (find("expPopup") is { } popup)
        {
            if (popup.anchorY == POPUP_CLOSED_Y) openPopup("expPopup", -394);
            else if (popup.anchorY == -394) closePopup("expPopup");
        }
        _core?.getSoundManager()?.playSound("snd_tab");
    }

    public virtual void progressButtonDown_handler2()
    {
        // Progress belongs to the mine screen; elsewhere the press does nothing and makes no
        // sound.
        if (_core?.getActiveScreen() != "mineScreen") return;
        if (_shownPopup != null) closePopup(_shownPopup);
        refresh();
        if (find("progressPopup") is { } popup)
        {
            if (popup.anchorY != POPUP_CLOSED_Y)
            {
                slide(popup, POPUP_CLOSED_Y, SLIDE_SECONDS, progressHideEnd);
                if (_shownPopup != null && find(_shownPopup + "_shadow") is { } shadow) slide(shadow, SHADOW_CLOSED_Y, SLIDE_SECONDS, null);
            }
            else openPopup("progressPopup", _progressXpReward >= 1 ? -300 : -425);
        }
        _core?.getSoundManager()?.playSound("snd_tab");
    }

    private void openPopup(string name, float openY)
    {
        // With no such element nothing is recorded and no listener is added.
        if (find(name) is not { } popup) return;
        _shownPopup = name;
        popup.visible = true;
        var shadow = find(name + "_shadow");
        if (shadow != null) shadow.visible = true;
        slide(popup, openY, SLIDE_SECONDS, null);
        if (shadow != null) slide(shadow, SHADOW_OPEN_Y, 0.1, null);
        // Waits a frame so that the press which opens the popup does not also reach the new
        // listener and close it at once.
        if (tweenEngine is { } tweens) tweens.NextFrame(addMouseDownListener);
        else addMouseDownListener();
    }

    private void closePopup(string name)
    {
        var popup = find(name);
        // Remembers the name now, because _shownPopup may already name another popup when the
        // slide ends.
        string? shown = _shownPopup;
        if (popup != null) slide(popup, POPUP_CLOSED_Y, SLIDE_SECONDS, () => hidePopupEnd(shown));
        if (shown != null && find(shown + "_shadow") is { } shadow) slide(shadow, SHADOW_CLOSED_Y, SLIDE_SECONDS, null);
    }

    private void slide(GuiElement element, float y, double seconds, Action? done)
    {
        // Without a tween engine the element jumps to its place and done runs before this method
        // returns.
        var tweens = tweenEngine;
        if (tweens == null)
        {
            element.anchorY = y;
            done?.Invoke();
            return;
        }
        var seq = tweens.Tween(element);
        seq.Step(seconds).To("anchorY", y);
        if (done != null) seq.OnComplete(done);
    }

    public virtual void addMouseDownListener()
    {
        if (_core == null || _mouseDownListeting || Stage is not { } stage) return;
        // One delegate is kept for reuse, since Remove must be given the same delegate that was
        // added.
        _stageMouseDown ??= input => { if (input.Type == "mouseDown") hidePopup(); };
        stage.OnPointerInput.Add(_stageMouseDown);
        _mouseDownListeting = true;
    }

    private void removeMouseDownListener()
    {
        // The stage is asked for only while the component has a node; the flag is cleared either
        // way.
        if (_stageMouseDown != null && HasNode && Stage is { } stage) stage.OnPointerInput.Remove(_stageMouseDown);
        _mouseDownListeting = false;
    }

    /// <summary>A touch on the stage: closes the open popup.</summary>
    public virtual void hidePopup()
    {
        removeMouseDownListener();
        if (_shownPopup != null) closePopup(_shownPopup);
    }

    public virtual void hidePopupEnd(string? name)
    {
        if (name == null) return;
        if (find(name) is { } popup) popup.visible = false;
        if (find(name + "_shadow") is { } shadow) shadow.visible = false;
        // A popup opened while this one was sliding shut keeps its record.
        if (_shownPopup == name) _shownPopup = null;
    }

    public virtual void progressHideEnd()
    {
        if (find("progressPopup") is { } popup) popup.visible = false;
    }

    /// <summary>
    /// The server time (whole seconds) at which energy is full, counted from the last regeneration
    /// tick; 0 when energy is full or does not regenerate.
    /// </summary>
    public virtual int getStaminaFinishTime()
    {
        var inv = _inventory;
        if (inv == null) return 0;
        int max = inv.getMaxStamina();
        int energy = inv.getStamina();
        int regen = inv.getStaminaRegen();
        // Without regeneration, or with energy full, there is nothing to count down.
        if (regen <= 0 || energy >= max) return 0;
        // With 60 energy missing at 30 an hour the wait is 7200 seconds; a stamina time of 90000
        // milliseconds takes off 90, giving now + 7110. The cast to double keeps the fraction: 10
        // missing at 30 an hour would be 0 in whole numbers.
        double finish = (double)(max - energy) / regen * 3600 + ServerTime.getTimestamp() - inv.getStaminaTime() / 1000;
        return (int)Math.Truncate(finish);
    }

    public virtual void setEnergyCountdown(bool on)
    {
        // An unchanged state returns early, so repeated calls do not lay the popup out again.
        if (on == _isEnergyCountdown) return;
        _isEnergyCountdown = on;
        if (find("energyCountdown") is { } row) row.visible = on;
        refreshEnergyPopup();
    }

    public virtual void setEnergySpeedup(bool on)
    {
        if (on == _isEnergySpeedup) return;
        _isEnergySpeedup = on;
        if (find("speedupCtrl") is { } row) row.visible = on;
        refreshEnergyPopup();
    }

    public virtual void refreshEnergyPopup()
    {
        var height = find("energyPopupHeight");
        var speedup = find("speedupCtrl");
        if (height != null) height.preferredHeight = _isEnergyCountdown && _isEnergySpeedup ? 660 : _isEnergyCountdown || _isEnergySpeedup ? 500 : 340;
        // The speedup row sits lower, at 507, when the countdown row is above it, and at 335 when
        // alone; while hidden it is not moved.
        if (speedup != null && _isEnergySpeedup) speedup.anchorY = _isEnergyCountdown ? 507 : 335;
    }

    public virtual void refreshSpeedupCtrl()
    {
        // A missing inventory counts as no time left and hides the row.
        int left = _inventory?.getSpeedupCtrlRemainingTime() ?? 0;
        if (left < 1)
        {
            setEnergySpeedup(false);
            return;
        }
        setEnergySpeedup(true);
        setText(find("speedupCtrlValue"), LocalizationManager.formatTime(left));
    }

    private void energyCountdownStep()
    {
        // While stamina is paused the time text stays as it was, but the speedup row below is
        // still refreshed.
        if (_inventory?.isStaminaPaused() != true)
        {
            // At zero or less the last text is left standing, so no negative time is shown.
            long left = (long)Math.Truncate(_staminaFinishTime - ServerTime.getTimestamp());
            if (left > 0) setText(find("energyTimeValue"), LocalizationManager.formatTime(left));
        }
        refreshSpeedupCtrl();
    }
}
