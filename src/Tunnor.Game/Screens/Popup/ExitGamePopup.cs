using Tunnor.Game.NativeExtension;
using Tunnor.Game.Ui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Asks whether to quit. Yes: in game, the command queue is sent with a last "ping" and the game
/// quits 0.3 s after the server answered it (at once without a logged-in player or a usable data
/// manager); the waiting icon spins meanwhile. No, cancel, a tap on the backdrop or the back key
/// close it, and also withdraw a quit still waiting for the ping's answer.
/// </summary>
public class ExitGamePopup : AbstractPopup
{
    public const string VIEW = "assets/popups/exit_game_popup_prototype.xml";
    public const double SPIN_SECONDS = 1.2;
    public const double QUIT_DELAY_SECONDS = 0.3;

    private TweenSequence? _rotateActuator;

    /// <summary>Set when the player declined; a ping answer after that quits nothing.</summary>
    private bool _cancelled;
    private bool _exiting;

    public bool isCancelled => _cancelled;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = false;
        _name = "ExitGamePopup";
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 860, 440);
        body.mouseUp = nameof(backMouseUp_handler);
        PopupViewKit.text(body, "title", 0, 80, 1.6f, 0xFFE7A0, 760);
        PopupViewKit.setText(PopupViewKit.button(body, "btn_yes", "yes", -170, 300), "yes", CommonPopupTexts.get("MOB190"));
        PopupViewKit.setText(PopupViewKit.button(body, "btn_no", "no", 170, 300), "no", CommonPopupTexts.get("MOB191"));
        PopupViewKit.closeButton(body, "btn_cancel", 390, 10, 60);
        var icon = new GuiElement("loading_icon") { anchorY = 190, preferredWidth = 60, preferredHeight = 60, pivotX = 0.5f, pivotY = 0.5f, visible = false, mouseEnabled = false };
        icon.anchorAlign = GuiAlign.TOP_CENTER;
        icon.setSkinById(PopupViewKit.BUTTON_SKIN);
        icon.skin ??= new GuiTextureSkin();
        body.addChild(icon);
        return view;
    }

    public override void show()
    {
        _cancelled = false;
        addButton(Button.create(_prototypeInstance?.getChildByName("btn_yes", true), onConfirmButton_handler, _core));
        addButton(Button.create(_prototypeInstance?.getChildByName("btn_no", true), onCancelButton_handler, _core));
        addButton(Button.create(_prototypeInstance?.getChildByName("btn_cancel", true), onCancelButton_handler, _core));
        delayCall(0.2, refresh);
        delayCall(0.3, showEnd);
    }

    public virtual void showEnd() => base.show();

    public virtual void refresh()
    {
        PopupViewKit.setText(_prototypeInstance, "title", CommonPopupTexts.upper("MOB298"));
        PopupViewKit.setYesNoTexts(_prototypeInstance);
    }

    public virtual void onConfirmButton_handler()
    {
        if (_exiting) return;
        _exiting = true;
        var core = _core;
        if (core == null || core.isDisposed() || !core.isInGame() || !canPing())
        {
            exitGame();
            return;
        }
        showLoading();
        sendPing(exitGame);
    }

    private DataManager? dataManager => _core?.getDataManager() as DataManager;

    /// <summary>Whether a usable data manager can carry the last ping.</summary>
    protected virtual bool canPing() => dataManager is { } dm && !dm.isDisposed();

    /// <summary>Sends the command queue with a "ping"; the callback runs when the server answers it.</summary>
    protected virtual void sendPing(Action callback) => dataManager?.ping(callback);

    /// <summary>Declines; a quit still waiting for the ping's answer is withdrawn.</summary>
    public virtual void onCancelButton_handler()
    {
        decline();
        hideDialog();
    }

    private void decline()
    {
        _cancelled = true;
        _exiting = false;
        stopSpin();
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.target ?? input.dispatcher)?.name != BLACK_SCREEN) return;
        decline();
        base.backMouseUp_handler(input);
    }

    public override bool handleSystemBackButton()
    {
        decline();
        return base.handleSystemBackButton();
    }

    /// <summary>Starts one turn of the waiting icon; each finished turn starts the next.</summary>
    public virtual void showLoading()
    {
        _rotateActuator = null;
        var icon = _prototypeInstance?.getChildByName("loading_icon", true);
        if (icon == null) return;
        icon.visible = true;
        if (icon.skin is not GuiTextureSkin skin || tweenEngine == null && !(HasNode && Node.Stage != null)) return;
        skin.rotation = 0;
        var engine = tweenEngine ?? Node.Stage!.Tweens;
        var tween = engine.Tween(skin);
        tween.Step(SPIN_SECONDS).To("rotation", 2 * Math.PI, Eases.CubicOut);
        tween.OnComplete((Action)showLoading);
        _rotateActuator = tween;
    }

    private void stopSpin()
    {
        if (_rotateActuator is { IsCompleted: false } t)
        {
            t.RemoveCallbacks();
            t.Abort();
        }
        _rotateActuator = null;
    }

    /// <summary>Quits, unless the player declined in the meantime.</summary>
    public virtual void exitGame()
    {
        if (_cancelled) return;
        stopSpin();
        hideDialog();
        var engine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
        if (engine == null) StaticNativeExtension.instance.appExtension().exitApplication();
        else engine.Delay(QUIT_DELAY_SECONDS, () => { if (!_cancelled) StaticNativeExtension.instance.appExtension().exitApplication(); });
    }

    public override void hide()
    {
        stopSpin();
        base.hide();
    }
}
