using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// Base of the login popups: ties a popup to the core's <see cref="LoginScreenManager"/>, so it reaches the
/// right login manager and popup manager before and after the game exists.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup names the popup and takes its view (the view
/// file of the asset set, else the one <see cref="buildView"/> makes); show starts a 0.01 s delay that runs
/// <see cref="showEnd"/>, so the view is in place when the buttons are bound.
/// </summary>
public abstract class AbstractLoginPopup : AbstractPopup
{
    public const double SHOW_END_DELAY = 0.01;

    protected LoginScreenManager? _loginScreenManager;

    /// <summary>The login screens this popup belongs to (set at setup from the core, or by the manager that opened it).</summary>
    public LoginScreenManager? loginScreenManager
    {
        get => _loginScreenManager;
        set => _loginScreenManager = value;
    }

    /// <summary>The services of the login screens this popup belongs to (the core's when it was set up on one).</summary>
    protected Tunnor.Game.App.GameServices loginServices =>
        _loginScreenManager?.services ?? _core?.services ?? throw new InvalidOperationException(GetType().Name + " belongs to no login screens and no core");

    /// <summary>Opens another login popup on the same login screens.</summary>
    protected void openLoginPopup(Type popupClass, object? data)
    {
        if (_loginScreenManager != null) _loginScreenManager.open(popupClass, data);
        else getPopupManager()?.showDialog(popupClass, data, true, false);
    }

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(AbstractLoginPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(AbstractLoginPopup));

    public override void setup(Core? p_core, object? p_data)
    {
        // the placeholder skins come first, so that a view read now finds its texts' skins
        LoginSkins.install((HasNode ? Node.Stage : null) ?? p_core?.stage ?? (p_core as Tunnor.Game.Dev.Scenes.SceneCore)?.sceneStage);
        base.setup(p_core, p_data);
        _name = GetType().Name;
        _loginScreenManager = p_core?.getLoginScreenManagerInstance();
        if (_prototypeInstance == null)
        {
            LoginSkins.install(popupStage);
            setView(buildView());
        }
    }

    /// <summary>The popup's view when the asset set has none for <see cref="AbstractPopup.getViewResourceId"/>.</summary>
    protected abstract GuiElement buildView();

    public override void show()
    {
        base.show();
        if (popupStage is { } stage)
        {
            LoginSkins.install(stage);
            LoginViews.applySkins(_prototypeInstance);
        }
        later(SHOW_END_DELAY, showEnd);
    }

    public virtual void showEnd() { }

    private Tunnor.Platform.Scene.Stage? popupStage =>
        (HasNode ? Node.Stage : null) ?? _core?.stage ?? (_core as Tunnor.Game.Dev.Scenes.SceneCore)?.sceneStage;

    /// <summary>Runs <paramref name="action"/> after a delay of the popup's tween clock (at once without one); stopped when the popup hides.</summary>
    protected void later(double seconds, Action action)
    {
        var engine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
        if (engine == null) action();
        else addTween(engine.Delay(seconds, action));
    }

    protected TweenEngine? tweenClock => tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);

    public override void backMouseUp_handler(GuiMouseInput input) => getPopupManager()?.hideDialog(this);

    public virtual LoginManager? getLoginManager() =>
        (_loginScreenManager?.getLoginManager() ?? _core?.getLoginManager()) as LoginManager;

    public virtual PopupManager? getPopupManager() =>
        _loginScreenManager?.getPopupManager() ?? _core?.getPopupManager() as PopupManager;

    /// <summary>True once a player id is known (not empty and not "0").</summary>
    public virtual bool isInGame() => !string.IsNullOrEmpty(Session.uid) && Session.uid != "0";

    protected string text(string key) => LocalizationManager.trans(key);

    protected void setText(string element, string? value) => LoginViews.setText(_prototypeInstance, element, value);

    protected GuiElement? element(string name) => LoginViews.find(_prototypeInstance, name);
}
