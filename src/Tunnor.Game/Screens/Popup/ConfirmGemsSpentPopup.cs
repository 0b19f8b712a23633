using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Asks before gems are spent. Data: "callback" (run with the first value of "callback_data" on
/// confirmation), "callback_data" (a list with the caller's one value), "cancelCallback" (run when
/// the player declines: the cancel button or a tap on the backdrop), "gems" (the price). The back
/// key closes it without calling either. Visible 0.2 s after show.
/// </summary>
public class ConfirmGemsSpentPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/confirm_gem_spent_popup_prototype.xml";

    private Button? _btnOK;
    private Button? _btnCancel;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "ConfirmGemsSpentPopup";
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 860, 480);
        PopupViewKit.text(body, "text", 0, 70, 1.6f, 0xFFE7A0, 760);
        var gem = new GuiElement("gemImage") { anchorX = -120, anchorY = 190, preferredWidth = 80, preferredHeight = 80, mouseEnabled = false };
        gem.anchorAlign = GuiAlign.TOP_CENTER;
        gem.skin = new AssetSkin();
        body.addChild(gem);
        PopupViewKit.text(body, "gemValue", 40, 205, 1.6f);
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", -170, 340);
        PopupViewKit.button(body, "btn_cancel", "btn_cancel_text", 170, 340);
        return view;
    }

    public override void show()
    {
        delayCall(0.2, refresh);
        _btnOK = Button.create(_prototypeInstance?.getChildByName("btn_ok", true), buttonOkUp_handler, _core);
        _btnCancel = Button.create(_prototypeInstance?.getChildByName("btn_cancel", true), buttonCancelUp_handler, _core);
        PopupViewKit.setText(_prototypeInstance, "text", CommonPopupTexts.get("MOB189"));
        string? gemPicture = _core?.getLoadersManager()?.getObjectMobileAsset(ItemId.ITEM_GEM, ItemType.MATERIAL, "ConfirmGemsSpentPopup.show");
        if (!string.IsNullOrEmpty(gemPicture) && _prototypeInstance?.getChildByName("gemImage", true)?.skin is AssetSkin gemSkin)
            gemSkin.attachAsset(_assetWrapper?.createAsset(gemPicture, true));
        PopupViewKit.setText(_prototypeInstance, "gemValue", CommonPopupTexts.get("MOB112") + " " + DataFields.getInt(_data, "gems"));
        PopupViewKit.setText(_prototypeInstance, "btn_ok_text", CommonPopupTexts.get("MOB190"));
        PopupViewKit.setText(_prototypeInstance, "btn_cancel_text", CommonPopupTexts.get("MOB191"));
    }

    public virtual void refresh()
    {
        _assetWrapper?.loadAssets();
        base.show();
    }

    private object? callbackValue() => DataFields.get(_data, "callback_data") is System.Collections.IList { Count: > 0 } list ? list[0] : null;

    public virtual void buttonOkUp_handler()
    {
        hideDialog();
        invoke(DataFields.get(_data, "callback"));
    }

    public virtual void buttonCancelUp_handler()
    {
        hideDialog();
        invoke(DataFields.get(_data, "cancelCallback"));
    }

    /// <summary>Only a tap on the backdrop declines; a tap routed here from any other element does nothing.</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.target ?? input.dispatcher)?.name != BLACK_SCREEN) return;
        base.backMouseUp_handler(input);
        invoke(DataFields.get(_data, "cancelCallback"));
    }

    private void invoke(object? callback)
    {
        switch (callback)
        {
            case Action<object?> withValue: withValue(callbackValue()); break;
            case Action plain: plain(); break;
        }
    }

    public override void hide()
    {
        release(ref _btnOK);
        release(ref _btnCancel);
        base.hide();
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["callback"] = (Action<object?>)(_ => { }), ["callback_data"] = new List<object?> { null }, ["cancelCallback"] = null, ["gems"] = 25,
    };
}
