namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The generic question with a yes and a no button; the base of the popups that ask before an
/// action. The buttons are wired at show, the texts filled 0.2 s later and the popup shown after
/// 0.3 s. A subclass extends <see cref="setup"/>, <see cref="refresh"/> (its own "label") and
/// <see cref="onConfirmButton_handler"/> (base first: it closes the popup).
/// </summary>
public class YesNoPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/yes_no_popup_prototype.xml";

    protected Button? _yesButton;
    protected Button? _noButton;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = false;
        _name = "YesNoPopup";
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    protected virtual GuiElement buildView() => PopupViewKit.question(80, 1.6f, 0xFFE7A0);

    public override void show()
    {
        _yesButton = Button.create(_prototypeInstance?.getChildByName("btn_yes", true), onConfirmButton_handler, _core);
        _noButton = Button.create(_prototypeInstance?.getChildByName("btn_no", true), onCancelButton_handler, _core);
        delayCall(0.2, refresh);
        delayCall(0.3, showEnd);
    }

    /// <summary>The base show: the popup becomes visible.</summary>
    public virtual void showEnd() => base.show();

    public virtual void refresh()
    {
        PopupViewKit.setYesNoTexts(_prototypeInstance);
        PopupViewKit.setText(_prototypeInstance, "label", CommonPopupTexts.get("MOB192"));
    }

    public virtual void onConfirmButton_handler() => hideDialog();

    public virtual void onCancelButton_handler() => hideDialog();

    public override void onDispose()
    {
        release(ref _yesButton);
        release(ref _noButton);
        base.onDispose();
    }
}
