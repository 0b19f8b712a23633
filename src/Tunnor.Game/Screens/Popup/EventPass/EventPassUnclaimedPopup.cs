using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Popup.EventPass;

/// <summary>
/// The reminder that the event pass still holds rewards to claim; opened by the core after the first screen of a game
/// start when the login profile's flag says so. Shown 2 s after the popup manager shows it; the close button removes it.
/// </summary>
public class EventPassUnclaimedPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "EventPassUnclaimedPopup";
    public const string VIEW = "assets/popups/event_pass_unclaimed_popup.xml";
    private ButtonBase? btnOk;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(EventPassUnclaimedPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(EventPassUnclaimedPopup));
    public override string? getViewResourceId() => VIEW;

    /// <summary>Seconds from showing to the text and the popup appearing (2); the data's "revealAfter" changes it for the scenes.</summary>
    public double revealAfter { get; private set; } = 2;

    /// <summary>The data its named scene opens with: the reminder revealed at once.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["revealAfter"] = 0.0 };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        _isAutoZoom = true;
        if ((p_data as IDictionary<string, object?>)?.TryGetValue("revealAfter", out var d) == true && d is double seconds && seconds >= 0) revealAfter = seconds;
    }

    public override void show()
    {
        btnOk = Button.create(_prototypeInstance?.getChildByName("popup_close_btn", true), () => closeMouseUp_handler(), _core);
        if (_prototypeInstance?.getChildByName("popup_close_btn_label", true) is { } label) label.model = LocalizationManager.trans("GUI0098");
        delayCall(revealAfter, refresh);
    }

    public virtual void refresh()
    {
        if (isDisposed()) return;
        if (_prototypeInstance?.getChildByName("popup_text", true) is { } text) text.model = LocalizationManager.trans("GUI3187");
        _assetWrapper?.loadAssets();
        base.show();
    }

    public virtual void closeMouseUp_handler(Tunnor.Platform.Gui.GuiMouseInput? input = null) => hideDialog();

    protected override void dispose_protected()
    {
        btnOk?.dispose();
        btnOk = null;
        base.dispose_protected();
    }
}
