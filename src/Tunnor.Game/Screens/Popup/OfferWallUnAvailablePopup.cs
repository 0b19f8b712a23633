using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>The offer wall could not be opened. Its data carries the failure under "error", which it does not show; the button or the back key closes it.</summary>
public class OfferWallUnAvailablePopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "OfferWallUnAvailablePopup";
    public const string VIEW = "assets/popups/offerwall_not_available_prototype.xml";

    private Button? _btnOk;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        setAutoZoom();
        _name = PROTOTYPE_NAME;
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 800, 500);
        PopupViewKit.text(body, "text", 0, 120, 1.4f, 0xFFFFFF, 700);
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", 0, 360, 300, 90);
        return view;
    }

    public override void show()
    {
        _btnOk = Button.create(_prototypeInstance?.getChildByName("btn_ok", true), hideDialog, _core);
        PopupViewKit.setText(_prototypeInstance, "text", LocalizationManager.trans("GUI8011"));
        // the popup only tells the wall is closed: its one button is OK, not a claim
        PopupViewKit.setText(_prototypeInstance, "btn_ok_text", LocalizationManager.trans("MOB103"));
        delayCall(0.2, () =>
        {
            _assetWrapper?.loadAssets();
            base.show();
        });
    }

    public override void backMouseUp_handler(GuiMouseInput input) { }

    public override void hide()
    {
        _btnOk?.dispose();
        _btnOk = null;
        base.hide();
    }
}
