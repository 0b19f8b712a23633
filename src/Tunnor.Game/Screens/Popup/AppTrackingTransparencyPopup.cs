using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The in-game question before the system's tracking dialog. "Yes" closes it and asks the system; "no" closes it
/// and puts the question off. A close of any other kind (back key, tap on the shade, the queue emptied) counts as
/// "no", so a caller waiting on the answer is always released.
/// </summary>
public class AppTrackingTransparencyPopup : AbstractPopup
{
    public const string CALLBACK_CONFIRM = "callbackConfirm";
    public const string CALLBACK_CANCEL = "callbackCancel";
    public const double SHOW_DELAY_SECONDS = 0.2;

    public static readonly string[] TEXT_KEYS = { "ATT001", "ATT002", "ATT003", "ATT004" };

    protected ButtonBase? _yesButton;
    protected ButtonBase? _noButton;
    protected Action? _callbackConfirm;
    protected Action? _callbackCancel;
    private bool _answered;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(AppTrackingTransparencyPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(AppTrackingTransparencyPopup));

    public override string? getViewResourceId() => ResourceId.APPTRACKING_TRANSPARENCY_POPUP_PROTOTYPE_XML;

    /// <summary>The data its named scene opens with: both answers do nothing more.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>();

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = false;
        _name = "AppTrackingTransparencyPopup";
        setAutoZoom();
        if (p_data is IDictionary<string, object?> data)
        {
            if (data.TryGetValue(CALLBACK_CONFIRM, out var confirm) && confirm is Action c) _callbackConfirm = c;
            if (data.TryGetValue(CALLBACK_CANCEL, out var cancel) && cancel is Action n) _callbackCancel = n;
        }
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 900, 520);
        PopupViewKit.text(body, "title", 0, 40, 1.7f, 0xFFE9A0, 820);
        PopupViewKit.text(body, "label", 0, 130, 1.3f, 0xFFFFFF, 800);
        PopupViewKit.button(body, "btn_yes", "yes", -180, 390, 300);
        PopupViewKit.button(body, "btn_no", "no", 180, 390, 300);
        return view;
    }

    public override void show()
    {
        _yesButton = addButton(Button.create(_prototypeInstance?.getChildByName("btn_yes", true), onConfirmButton_handler, _core));
        _noButton = addButton(Button.create(_prototypeInstance?.getChildByName("btn_no", true), onCancelButton_handler, _core));
        PopupViewKit.setText(_prototypeInstance, "title", CommonPopupTexts.get(TEXT_KEYS[0]));
        PopupViewKit.setText(_prototypeInstance, "label", CommonPopupTexts.get(TEXT_KEYS[1]));
        PopupViewKit.setText(_prototypeInstance, "yes", CommonPopupTexts.get(TEXT_KEYS[2]));
        PopupViewKit.setText(_prototypeInstance, "no", CommonPopupTexts.get(TEXT_KEYS[3]));
        delayCall(SHOW_DELAY_SECONDS, callSuperShow);
    }

    public virtual void callSuperShow() => base.show();

    public virtual void onConfirmButton_handler() => answer(_callbackConfirm);

    public virtual void onCancelButton_handler() => answer(_callbackCancel);

    private void answer(Action? callback)
    {
        if (_answered) return;
        _answered = true;
        hideDialog();
        callback?.Invoke();
    }

    public override void hide()
    {
        base.hide();
        if (_answered) return;
        // closed without an answer: the question is put off
        _answered = true;
        _callbackCancel?.Invoke();
    }

    protected override void dispose_protected()
    {
        // The base disposes the buttons it was given.
        _yesButton = _noButton = null;
        _callbackConfirm = _callbackCancel = null;
        base.dispose_protected();
    }
}
