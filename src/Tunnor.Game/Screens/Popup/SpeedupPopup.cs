using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Asks before gems finish a running production at once. Data: "slot_type", "slot_index", "speedup_gems" (the price).
/// The texts are filled 0.2 s after show, then the popup becomes visible; the confirm element runs the core's gem
/// confirmation, whose callback raises the production model's onSlotSpeedup {slot_index, slot_type}. Only a tap on
/// the dimmed background closes it without confirming.
/// </summary>
public class SpeedupPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/speedup_popup_prototype.xml";

    public override string? getViewResourceId() => VIEW;

    public static object? sampleSceneData() => new Dictionary<string, object?> { ["slot_type"] = "cooking", ["slot_index"] = 0, ["speedup_gems"] = 25 };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "SpeedupPopup";
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 860, 440);
        PopupViewKit.text(body, "popupText3", 0, 50, 1.6f, 0xFFE7A0, 760);
        PopupViewKit.text(body, "popupText1", -60, 170, 1.8f);
        PopupViewKit.button(body, "btn_ok", "popupText2", 0, 300).mouseUp = nameof(okMouseUp_handler);
        return view;
    }

    public override void show()
    {
        delayCall(0.2, refresh);
    }

    public int gems => DataFields.getInt(_data, "speedup_gems");

    public virtual void refresh()
    {
        if (_prototypeInstance?.hasState("default") == true) _prototypeInstance.setState("default");
        PopupViewKit.setText(_prototypeInstance, "popupText1", gems + " ");
        PopupViewKit.setText(_prototypeInstance, "popupText2", LocalizationManager.trans("MOB097"));
        PopupViewKit.setText(_prototypeInstance, "popupText3", LocalizationManager.trans("MOB065"));
        string? gem = _core?.getLoadersManager()?.getObjectMobileAsset(ItemId.ITEM_GEM, ItemType.MATERIAL, "SpeedupPopup.refresh");
        if (!string.IsNullOrEmpty(gem) && _prototypeInstance?.getChildByName("gemIcon", true) is { } icon)
        {
            if (icon.skin is not Tunnor.Game.Assets.Skins.AssetSkin skin) icon.skin = skin = new Tunnor.Game.Assets.Skins.AssetSkin();
            // the gems' full picture, drawn as wide as its place beside the price
            skin.attachAsset(_assetWrapper?.createAsset(gem), icon.preferredWidth);
        }
        _assetWrapper?.loadAssets();
        base.show();
    }

    /// <summary>The confirm element: the gem confirmation (at once, or after its own popup), then the popup closes.</summary>
    public virtual void okMouseUp_handler(GuiMouseInput? input)
    {
        var price = new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, gems) };
        if (_core != null) _core.checkGemsConfirmation(price, okMouseUp_confirmed, null);
        else okMouseUp_confirmed(null);
        hideDialog();
    }

    public virtual void okMouseUp_confirmed(object? data)
    {
        (_core?.getProductionManager())?.onSlotSpeedup.Dispatch(new Dictionary<string, object?>
        {
            ["slot_index"] = DataFields.getInt(_data, "slot_index"),
            ["slot_type"] = DataFields.get(_data, "slot_type")?.ToString(),
        });
        hideDialog();
    }

    /// <summary>Closes only for the dimmed background.</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.dispatcher ?? input.target)?.name == BLACK_SCREEN) base.backMouseUp_handler(input);
    }
}
