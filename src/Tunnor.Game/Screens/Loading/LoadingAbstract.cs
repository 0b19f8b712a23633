/*
 * Runs the show and hide protocol of a loading view and keeps its progress value and info line. A
 * call to show or hide changes the active flag at once, stores its callback, and lets a short
 * delay on the stage's tweens lead to the handler that invokes it. init must come first, since it
 * supplies the core whose stage runs that delay; without a stage the handler runs inside the call
 * itself. Drawing is left to subclasses: here visible reads false and ignores writes, and the
 * pre-login and content methods throw until overridden.
 */
using Tunnor.Game.App;
using Tunnor.Game.Client.Core;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Loading;

/// <summary>Base of the start-up loading view: show and hide with their callbacks, the info line and the progress value.</summary>
public abstract class LoadingAbstract : AbstractGameObject
{
    public const double SHOW_HIDE_DELAY_SECONDS = 0.1;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2227", Justification = "a flow-local value: each flow may be handed its own")]
    public static Dictionary<string, string> SCREEN_TITLES { get => s_SCREEN_TITLESFlow.Value; set => s_SCREEN_TITLESFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, string>> s_SCREEN_TITLESFlow = new(new(), () => new());

    protected Core? _core;
    protected string? _text;
    protected double _progress;
    protected bool _isActive;
    protected Action<object?>? _showCallback;
    protected object? _showCallbackParams;
    protected Action? _hiddenCallback;

    public string? info => _text;
    public double progress => _progress;
    public bool isActive => _isActive;

    public virtual void init(Core core, Action? callback)
    {
        _core = core;
        SCREEN_TITLES = new Dictionary<string, string>
        {
            ["shopScreen"] = "ENTERING SHOP",
            ["tieredOfferScreen"] = "ENTERING TIERED OFFERS",
            ["bagScreen"] = "ENTERING STORAGE",
            ["campLowerScreen"] = "ENTERING CAMP UNDERGROUND",
            ["campUpperScreen"] = "ENTERING CAMP",
            ["mineScreen"] = "ENTERING MINE",
            ["mapShelvesScreen"] = "ENTERING MAP",
            ["mapScreen"] = "ENTERING MAP",
            ["questScreen"] = "ENTERING QUESTS",
            ["cityScreen"] = "ENTERING CITY",
        };
        _progress = 0;
    }

    /// <summary>The framework stage of the core this view belongs to.</summary>
    protected Stage? stage => _core?.stage;

    /// <summary>
    /// A second hide before the delay ends replaces the stored callback. The first delayed handler
    /// then runs the newer one and the second finds null.
    /// </summary>
    public virtual void hide(Action? callback = null)
    {
        _isActive = false;
        _hiddenCallback = callback;
        delay(hidden_handler);
    }

    protected virtual void hidden_handler()
    {
        // The field is cleared before the call, so a callback that calls hide again does not have
        // its new callback wiped.
        var cb = _hiddenCallback;
        _hiddenCallback = null;
        cb?.Invoke();
    }

    public virtual void show(Action<object?>? callback = null, object? p_params = null)
    {
        // When the view is already active the new callback runs immediately, even if the delay of
        // an earlier show is still pending; that earlier callback stays stored and runs later.
        if (_isActive)
        {
            callback?.Invoke(p_params);
            return;
        }
        _showCallback = callback;
        _showCallbackParams = p_params;
        _isActive = true;
        delay(showComplete_handler);
    }

    protected virtual void showComplete_handler()
    {
        var cb = _showCallback;
        var args = _showCallbackParams;
        _showCallback = null;
        _showCallbackParams = null;
        cb?.Invoke(args);
    }

    private void delay(Action action)
    {
        // The delay can end after the view is disposed, so the check is made when it fires, not
        // when it is scheduled.
        if (stage is { } s) s.Tweens.Delay(SHOW_HIDE_DELAY_SECONDS, () => { if (!isDisposed()) action(); });
        else action();
    }

    public virtual void setInfo(string? text) => _text = text;

    public virtual void setProgress(double value) => _progress = value;

    public virtual void setTitle(string? screenId) { }

    public virtual bool visible
    {
        get => false;
        set { }
    }

    public virtual void afterLogin() { }

    public virtual void startPreloginProgress() => throw new InvalidOperationException("LoadingAbstract.startPreloginProgress() - override method");

    public virtual void stopPreloginProgress() => throw new InvalidOperationException("LoadingAbstract.stopPreloginProgress() - override method");

    public virtual void showContent() => throw new InvalidOperationException("LoadingAbstract.showContent() - override method");

    public virtual void hideContent() => throw new InvalidOperationException("LoadingAbstract.hideContent() - override method");

    protected override void dispose_protected()
    {
        _core = null;
        _showCallback = null;
        _showCallbackParams = null;
        _hiddenCallback = null;
        base.dispose_protected();
    }
}
