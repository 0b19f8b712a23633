using Tunnor.Game.Ui;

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
        var body = PopupViewKit.body(view, 860, 760);
        var area = new GuiElement("buildingArea") { anchorX = 250, anchorY = 0, preferredWidth = 400, preferredHeight = 420, mouseEnabled = false };
        body.addChild(area);
        foreach (int rows in new[] { 2, 3, 4 })
        {
            int w = layoutFor(rows).cellWidth;
            var grid = new GuiElement("grid" + rows) { visible = false, mouseEnabled = false };
            for (int i = 0; i < 4; i++)
            {
                var cell = new GuiElement("cell" + i) { anchorX = w * i, preferredWidth = w - 4, preferredHeight = 26, mouseEnabled = false };
                cell.setSkinById(GRID_SKIN);
                if (cell.skin is Tunnor.Platform.Gui.Skins.GuiTextureSkin cs) cs.autoSize = false;
                grid.addChild(cell);
            }
            area.addChild(grid);
        }
        area.addChild(new GuiElement("popupImage") { pivotY = 1, mouseEnabled = false });
        var badge = new GuiElement("region_badge_holder") { visible = false, preferredWidth = 100, preferredHeight = 100, mouseEnabled = false };
        area.addChild(badge);
        PopupViewKit.text(body, "popupText", 0, 440, 1.6f, 0xFFE7A0, 760);
        var rewards = PopupViewKit.holder(body, "popupRewards", 520, 600, 80);
        PopupViewKit.text(rewards, "popupStaticLabel1", -90, 10, 1.6f);
        rewards.addChild(new GuiElement("rewardImage") { anchorX = 300, anchorY = 4, mouseEnabled = false });
        PopupViewKit.text(rewards, "rewardAmount", 90, 10, 1.6f);
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", -170, 630);
        PopupViewKit.button(body, "btn_cancel", "btn_cancel_text", 170, 630);
        return view;
    }

    public const string GRID_SKIN = "camp_lower_buildline_size2_highlight";

    /// <summary>The building's size, picture and badge from the buildings table; none without the table or its row.</summary>
    protected virtual (int rows, int columns, string? picture, int badge)? buildingOf(int defId)
    {
        var t = core?.getLoadersManager()?.getBuildingsLoader();
        if (t == null || !t.exists(defId)) return null;
        return (t.getRows(defId), t.getColumns(defId), t.getMobileAsset(defId), t.getBadgeMark(defId));
    }

    /// <summary>
    /// The size grid of the building's rows at x = cell width × (4 − columns) × 0.5 − 10 with a cell shown per
    /// column, the picture over it at the picture width per column, and the region badge. A building whose rows
    /// have no grid is reported and shown without one.
    /// </summary>
    public virtual void refreshBuilding()
    {
        if (buildingOf(buildingId) is not var (rows, columns, picture, badgeMark))
        {
            foreach (int r in new[] { 2, 3, 4 }) PopupViewKit.setVisible(_prototypeInstance, "grid" + r, false);
            return;
        }
        var (cellWidth, pictureWidth, y) = layoutFor(rows);
        foreach (int r in new[] { 2, 3, 4 }) PopupViewKit.setVisible(_prototypeInstance, "grid" + r, false);
        var grid = _prototypeInstance?.getChildByName("grid" + rows, true);
        if (grid == null)
            Tunnor.Game.Client.Utils.ErrorLog.TunnorError.error("SellBuildingPopup.refresh", "Invalid rows for building " + buildingId);
        else
        {
            grid.visible = true;
            grid.anchorX = (float)gridX(rows, columns);
            grid.anchorY = y;
            for (int i = 0; i < 4; i++) if (grid.getChildAt(i) is { } cell) cell.visible = i < columns;
        }
        if (_prototypeInstance?.getChildByName("popupImage", true) is { } image)
        {
            image.anchorX = (float)gridX(rows, columns) + 10;
            image.anchorY = y;
            image.preferredWidth = pictureWidth * Math.Max(0, columns);
            if (picture != null && GuiSkinRegistry.Default.getSkin(picture) is Tunnor.Platform.Gui.Skins.GuiTextureSkin art && art.texture is { } tex)
            {
                image.skin = new Tunnor.Platform.Gui.Skins.GuiTextureSkin { texture = tex, autoSize = false };
                image.preferredHeight = tex.Width > 0 ? image.preferredWidth * tex.Height / tex.Width : 0;
            }
        }
        if (_prototypeInstance?.getChildByName("region_badge_holder", true) is { } badge)
        {
            badge.visible = badgeMark > 0;
            badge.anchorX = badgeX(columns);
            badge.anchorY = y;
            if (badgeMark > 0) badge.setSkinById("region_badge_" + badgeMark);
        }
        if (_prototypeInstance?.getChildByName("rewardImage", true) is { } coin) coin.setSkinById("camp_lower_coin");
    }

    /// <summary>The x of the region badge: 120 for 3 columns, 100 for 2, 60 for any other width.</summary>
    public static int badgeX(int columns) => columns == 3 ? 120 : columns == 2 ? 100 : 60;

    /// <summary>The width of the building's picture: the picture width per column of its rows times its columns.</summary>
    public static int pictureWidth(int rows, int columns) => layoutFor(rows).pictureWidth * columns;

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
        Tunnor.Game.Screens.CampLower.CampLowerArt.ensure(Stage);
        refreshBuilding();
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
        release(ref _btnOK);
        release(ref _btnCancel);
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
