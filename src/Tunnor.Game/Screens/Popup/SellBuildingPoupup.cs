using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Asks to confirm the sale of a building for coins. Its data: "buildingId" (the building's table id)
/// and "callback" (called once with that id when the player confirms; the opener does the sale).
/// Shown 0.2 s after show, filled. The cancel button, the backdrop and the back key close it without
/// calling anything.
/// </summary>
public class SellBuildingPoupup : AbstractPopup
{
    public const string VIEW = "assets/popups/sell_building_prototype.xml";

    private Button? _btnOK;
    private Button? _btnCancel;
    private bool _confirmed;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "SellBuildingPoupup";
        setAutoZoom();
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 860, 480);
        PopupViewKit.text(body, "popupText", 0, 70, 1.6f, 0xFFE7A0, 760);
        var rewards = PopupViewKit.holder(body, "popupRewards", 190, 600, 60);
        PopupViewKit.text(rewards, "popupStaticLabel1", -90, 0, 1.6f);
        PopupViewKit.text(rewards, "rewardAmount", 90, 0, 1.6f);
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", -170, 340);
        PopupViewKit.button(body, "btn_cancel", "btn_cancel_text", 170, 340);
        return view;
    }

    public override void show()
    {
        _btnOK = Button.create(_prototypeInstance?.getChildByName("btn_ok", true), okMouseDown_handler, _core);
        _btnCancel = Button.create(_prototypeInstance?.getChildByName("btn_cancel", true), cancelMouseUp_handler, _core);
        delayCall(0.2, refresh);
    }

    private int buildingId => DataFields.getInt(_data, "buildingId");

    /// <summary>The coins the sale of that building brings.</summary>
    protected virtual int sellPriceOf(int defId) => core?.getLoadersManager()?.getBuildingsLoader()?.getSellPrice(defId) ?? 0;

    /// <summary>The translation key of that building's name.</summary>
    protected virtual string? nameLocOf(int defId) => core?.getLoadersManager()?.getBuildingsLoader()?.getNameLoc(defId);

    public virtual void refresh()
    {
        string? nameKey = nameLocOf(buildingId);
        string name = nameKey == null ? "#" + buildingId : LocalizationManager.trans(nameKey, null, true, null, nameKey);
        if (name.Length > 40) name = name[..37] + "...";
        PopupViewKit.setText(_prototypeInstance, "popupText", LocalizationManager.trans("MOB113", new object?[] { name }, true, null, "Sell " + name + "?"));
        PopupViewKit.setText(_prototypeInstance, "popupStaticLabel1", CommonPopupTexts.get("MOB112"));
        PopupViewKit.setText(_prototypeInstance, "rewardAmount", GameHelper.formatNumber(sellPriceOf(buildingId)));
        PopupViewKit.setText(_prototypeInstance, "btn_ok_text", CommonPopupTexts.get("MOB190"));
        PopupViewKit.setText(_prototypeInstance, "btn_cancel_text", CommonPopupTexts.get("MOB191"));
        _assetWrapper?.loadAssets();
        base.show();
    }

    /// <summary>Closes the popup, then calls the callback with the building id; a second press calls nothing.</summary>
    public virtual void okMouseDown_handler()
    {
        if (_confirmed) return;
        _confirmed = true;
        hideDialog();
        if (DataFields.get(_data, "callback") is Action<int> callback && DataFields.get(_data, "buildingId") is int id) callback(id);
    }

    public virtual void cancelMouseUp_handler() => hideDialog();

    /// <summary>Only a tap on the backdrop closes it; a tap routed here from any other element does nothing.</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.target ?? input.dispatcher)?.name != BLACK_SCREEN) return;
        base.backMouseUp_handler(input);
    }

    public override void hide()
    {
        _btnOK?.dispose();
        _btnOK = null;
        _btnCancel?.dispose();
        _btnCancel = null;
        base.hide();
    }

    /// <summary>The grid cell width, the picture width per column and the y of the size grid for a building of that many rows.</summary>
    public static (int cellWidth, int pictureWidth, int y) layoutFor(int rows) => rows switch
    {
        2 => (97, 95, 330),
        3 => (81, 79, 375),
        _ => (62, 60, 375),
    };

    /// <summary>The x of the size grid for a building of that many rows and columns.</summary>
    public static double gridX(int rows, int columns) => layoutFor(rows).cellWidth * (4 - columns) * 0.5 - 10;

    public static object? sampleSceneData() => new Dictionary<string, object?> { ["buildingId"] = 1, ["callback"] = (Action<int>)(_ => { }) };
}
