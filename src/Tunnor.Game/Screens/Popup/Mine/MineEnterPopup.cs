using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Screens.Login;

namespace Tunnor.Game.Screens.Popup.Mine;

/// <summary>
/// Shown before the player enters a mine: the location's picture, name and progress, the loot it can drop
/// and, for a location that refreshes, the countdown of its cooldown with the gem price of an immediate
/// refresh. From it the player enters the mine, refreshes it for gems, or closes it.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup takes the data ({"location", "delay"}) and the
/// services, and blocks taps for the first second when "delay" is true; show subscribes to the deadline of
/// the location's story and fills the popup 0.1 s later (<see cref="refresh"/>), which shows it; every frame
/// the countdown runs and, once it reaches zero, the location refreshes and the popup shows it ready; dispose
/// unsubscribes the deadline.
/// </summary>
public class MineEnterPopup : MineLocationPopup
{
    public new const string PROTOTYPE_NAME = "MineEnterPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/mine_enter_prototype.xml";
    public const string SND_BTN_2 = "SND_BTN_2";
    public const double FILL_DELAY = 0.1;
    public const int PICTURE_WIDTH = 168;
    public const int LOOT_PICTURE_WIDTH = 125;
    public const int BODY_GROWTH = 140;
    private const int GEMS = 2;

    protected ImageAsset? _locationAsset;
    protected int _refreshedTime;
    protected bool _isRefreshing;
    protected MapLocation? _location;
    private Tunnor.Game.Client.Utils.Signal.Signal1<int>? _deadlineSignal;
    private float _bodyHeight;

    /// <summary>The world map's locations; the core's when not given.</summary>
    public MapManager? mapManager { get; set; }
    public InventoryManager? inventory { get; set; }
    public DataManager? dataManager { get; set; }
    /// <summary>The locations table (the loot-drop text); the core's when not given.</summary>
    public ILocationsLoader? locations { get; set; }
    /// <summary>The server clock (seconds).</summary>
    public Func<double> serverTime { get; set; } = ServerTime.getTimestamp;
    /// <summary>Opens a screen (id, data fields); the core's navigation by default.</summary>
    public Action<string, Dictionary<string, object?>>? openScreen { get; set; }
    /// <summary>Opens the gem shop; the gems popup of the core's popup manager by default.</summary>
    public Action? showGemScreen { get; set; }
    /// <summary>An item's name key and picture (id, type); the definitions' by default.</summary>
    public Func<int, string, (string? nameKey, string? picture)>? objectInfo { get; set; }

    public MapLocation? location => _location;
    public bool isRefreshing => _isRefreshing;
    public int refreshedTime => _refreshedTime;

    public override string? getViewResourceId() => VIEW;

    /// <summary>The data its named scene opens with: the first sample location.</summary>
    public static object? sampleSceneData()
    {
        var time = ServerTime.getTimestamp();
        var progress = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["id"] = 4, ["prog"] = 40, ["reset"] = 2, ["lvl"] = 1, ["cmpl"] = (long)time - 600 });
        var location = new MapLocation(4, Dev.Scenes.Mine.SampleLocations.fromContent(), progress, () => time);
        return new Dictionary<string, object?> { ["location"] = location, ["delay"] = true };
    }

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        var d = p_data as IDictionary<string, object?>;
        _inputDelay = d != null && d.TryGetValue("delay", out var delay) && delay is true;
        _isAutoZoom = true;
        mapManager ??= p_core?.getMapManager();
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        dataManager ??= p_core?.getDataManager() as DataManager;
        locations ??= p_core?.getLoadersManager()?.getLocationLoader();
        openScreen ??= p_core == null ? null : (id, fields) => p_core.showScreen(id, fields);
        showGemScreen ??= p_core == null ? null : p_core.showGemScreen;
        objectInfo ??= p_core?.getLoadersManager() is { } l
            ? (id, type) => (l.getObjectNameLoc(id, type, "MineEnterPopup.refresh"), l.getObjectMobileAsset(id, type, "MineEnterPopup.refresh"))
            : null;
        _location = resolve(d == null ? null : d.TryGetValue("location", out var loc) ? loc : null);
        locations ??= _location?.table;
        if (_prototypeInstance == null) setView(buildView());
        _bodyHeight = element(POPUP_BODY)?.preferredHeight ?? 0;
    }

    /// <summary>The location of the data: a location record, the menu's record of one, or a location id.</summary>
    protected MapLocation? resolve(object? value) => value switch
    {
        MapLocation l => l,
        MenuMineLocation m => mapManager?.getLocation(m.id),
        int id => mapManager?.getLocation(id),
        _ => null,
    };

    /// <summary>The view when the asset set has none.</summary>
    protected virtual GuiElement buildView()
    {
        var view = LoginViews.backdrop(out var body, 900, 620);
        LoginViews.text(body, "popupStaticHeader", 0, 24, 1.6f, 0xFFE7A0);
        var image = new GuiElement("popupImage") { anchorX = -250, anchorY = 90, preferredWidth = PICTURE_WIDTH, preferredHeight = PICTURE_WIDTH, mouseEnabled = false };
        image.anchorAlign = GuiAlign.TOP_CENTER;
        image.pivotAlign = GuiAlign.TOP_CENTER;
        image.skin = new AssetSkin();
        body.addChild(image);
        LoginViews.text(body, "popupText", 80, 90, 1.5f);
        var progress = new GuiElement("progressElement") { anchorX = 80, anchorY = 150, preferredWidth = 400, preferredHeight = 60, mouseEnabled = false };
        progress.anchorAlign = GuiAlign.TOP_CENTER;
        progress.pivotAlign = GuiAlign.TOP_CENTER;
        body.addChild(progress);
        LoginViews.text(progress, "popupStaticLabel1", -80, 10, 1.2f, 0xC8C8C8);
        var progressText = LoginViews.text(progress, "popupProgressText", 100, 10, 1.2f);
        MinePopupStates.define(progressText, "completed", ("green", "0.6"), ("blue", "0.3"));
        var timer = LoginViews.text(body, "popupTimer", 80, 210, 1.3f, 0xFFB060);
        timer.visible = false;
        MinePopupStates.showIn(timer, "refreshable");
        var loot = new GuiElement("loot") { anchorY = 260, preferredWidth = 700, preferredHeight = 230, mouseEnabled = false, visible = false };
        loot.anchorAlign = GuiAlign.TOP_CENTER;
        loot.pivotAlign = GuiAlign.TOP_CENTER;
        body.addChild(loot);
        MinePopupStates.showIn(loot, "loot");
        foreach (var (name, x) in new[] { ("popupRewards_1_1", 0f), ("popupRewards_2_1", -130f), ("popupRewards_2_2", 130f) })
        {
            var holder = new GuiElement(name) { anchorX = x, preferredWidth = 200, preferredHeight = 225, mouseEnabled = false };
            holder.anchorAlign = GuiAlign.TOP_CENTER;
            holder.pivotAlign = GuiAlign.TOP_CENTER;
            loot.addChild(holder);
        }
        // the way in while the location is ready; the refresh for gems while it cools down
        var enter = LoginViews.button(body, "btn_enter", "btn_enter_text", 0, 510, 300, 80);
        enter.mouseUp = nameof(okMouseUp_handler);
        MinePopupStates.define(enter, "refreshable", ("visible", "false"));
        var refresh = LoginViews.button(body, "btn_refresh", "popupText5", 0, 510, 300, 80);
        refresh.mouseUp = nameof(refreshMouseUp_handler);
        refresh.visible = false;
        MinePopupStates.showIn(refresh, "refreshable");
        LoginViews.text(refresh, "popupText4", 200, 26, 1.3f, 0xA0E0FF);
        var ok = LoginViews.button(body, "btn_ok", "btn_ok_text", 0, 630, 300, 80);
        ok.mouseUp = nameof(buttonOkUp_handler);
        return view;
    }

    public override void show()
    {
        if (_location is { } l && l.getEventId() > 0 && _core?.getStoriesManager()?.onDeadlineStory is { } deadline)
        {
            _deadlineSignal = deadline;
            deadline.add(onDeadlineStory_handler);
        }
        delayCall(FILL_DELAY, refresh);
    }

    /// <summary>Fills the popup from the location and shows it.</summary>
    public virtual void refresh()
    {
        _states.Clear();
        applyState("default");
        var l = _location;
        if (_locationAsset != null && _locationAsset.id != l?.mobile_asset)
        {
            _assetWrapper?.disposeAsset(_locationAsset.id);
            _locationAsset = null;
        }
        if (!string.IsNullOrEmpty(l?.mobile_asset) && _locationAsset == null) createLocationAsset(l!.mobile_asset);
        setText("popupText", GameHelper.reduceText(l?.name, 28).Replace("\n", " "));
        setText("popupStaticHeader", MinePopupTexts.get("MOB106"));
        setText("popupStaticLabel1", MinePopupTexts.get("MOB107"));
        setText("popupText4", fmt(l?.getResetGemCost() ?? 0) + " ");
        setText("popupText5", MinePopupTexts.get("MOB108"));
        setText("btn_enter_text", MinePopupTexts.get("MOB104"));
        if (element("progressElement") is { } progress)
        {
            progress.visible = l != null && l.allTiles != 0;
            if (progress.visible) setText("popupProgressText", fmt(l!.diggedTiles) + "/" + fmt(l.allTiles));
        }
        if (l != null && l.allTiles != 0 && l.diggedTiles == l.allTiles) applyState("completed");
        if (element("btn_ok") is { } ok) ok.visible = false;
        _refreshedTime = 0;
        _isRefreshing = false;
        var current = l == null ? null : mapManager?.getLocation(l.def_id) ?? l;
        if (current != null && current.isRefreshable())
        {
            applyState("refreshmine");
            _refreshedTime = (int)current.refreshTime;
            if (_refreshedTime > serverTime())
            {
                _isRefreshing = true;
                applyState("refreshable");
            }
        }
        else applyState("ready");
        foreach (var holder in new[] { "popupRewards_1_1", "popupRewards_2_1", "popupRewards_2_2" })
            element(holder)?.disposeChildren();
        var loot = l == null ? null : parseLootDrop(l.def_id);
        if (loot is { Count: > 0 })
        {
            applyState("loot");
            for (int i = 0; i < loot.Count; i++) addLootEntry(loot[i], i, loot.Count);
        }
        if (element(POPUP_BODY) is { } body) body.preferredHeight = _bodyHeight;
        if (_refreshedTime > serverTime())
        {
            if (element("btn_ok") is { } okButton) okButton.visible = true;
            setText("btn_ok_text", MinePopupTexts.get("MOB103"));
            if (element(POPUP_BODY) is { } grown) grown.preferredHeight = _bodyHeight + BODY_GROWTH;
        }
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    /// <summary>The location's picture from the map graphics, attached at a width of 168 once it is loaded.</summary>
    protected virtual void createLocationAsset(string name)
    {
        if (!Game.Mine.ResourceNames.isSafe(name))
        {
            // the name comes from a downloaded table and becomes a cache path
            TunnorError.warning("MineEnterPopup.createLocationAsset", "unsafe picture name dropped: " + name, false);
            return;
        }
        var asset = _assetWrapper?.createAsset(name, false, BitmapAsset.PATH_GRAPHICS_MAP);
        if (asset == null) return;
        _locationAsset = asset;
        if (asset.isLoaded()) attachLocationAsset(asset);
        else
        {
            asset.onLoaded.addOnce(locationLoaded_handler);
            asset.onFailed.addOnce(locationFailed_handler);
        }
    }

    private void attachLocationAsset(ImageAsset asset)
    {
        if (element("popupImage")?.skin is AssetSkin skin) skin.attachAsset(asset, PICTURE_WIDTH);
    }

    public virtual void locationLoaded_handler(IAsset asset)
    {
        if (asset is ImageAsset image && ReferenceEquals(image, _locationAsset)) attachLocationAsset(image);
    }

    public virtual void locationFailed_handler(IAsset asset) =>
        TunnorError.warning("MineEnterPopup.locationFailed_handler", "Location load failed: " + asset, false);

    /// <summary>One loot entry in its holder: a single entry in the wide holder (35 characters), two side by side (19).</summary>
    protected virtual void addLootEntry(ItemDef item, int index, int count)
    {
        var (nameKey, picture) = objectInfo?.Invoke(item.object_id, item.type) ?? (null, null);
        var card = _assetWrapper?.createGUIElement(PopupRewardItemElement.PROTOTYPE) ?? buildLootCard();
        if (card.getChildByName("rewardImage", true)?.skin is AssetSkin skin && picture != null)
            skin.attachAsset(_assetWrapper?.createAsset(picture), LOOT_PICTURE_WIDTH);
        string holderName = count == 1 ? "popupRewards_1_1" : index == 0 ? "popupRewards_2_1" : "popupRewards_2_2";
        int limit = count == 1 ? 35 : 19;
        if (!string.IsNullOrEmpty(nameKey))
            GameHelper.setTextModel(card.getChildByName("rewardAmount", true), lootText(item.amount, nameKey, limit));
        element(holderName)?.addChild(card);
    }

    /// <summary>"500x Coins" for two or more, else the name; the name is cut to the limit (3 less with an amount).</summary>
    public static string lootText(int amount, string nameKey, int limit) =>
        amount >= 2 ? fmt(amount) + "x " + GameHelper.handleLongText(nameKey, limit - 3) : GameHelper.handleLongText(nameKey, limit);

    /// <summary>A loot card when the popup's asset set has none: the picture and its text.</summary>
    public static GuiElement buildLootCard()
    {
        var card = new GuiElement("popupRewardItem") { preferredWidth = 200, preferredHeight = 225, mouseEnabled = false };
        LoginViews.skin(card, "popup_panel");
        var image = new GuiElement("rewardImage") { anchorY = 16, preferredWidth = 120, preferredHeight = 120, mouseEnabled = false };
        image.anchorAlign = GuiAlign.TOP_CENTER;
        image.pivotAlign = GuiAlign.TOP_CENTER;
        image.skin = new AssetSkin();
        card.addChild(image);
        LoginViews.text(card, "rewardAmount", 0, 170, 1.0f);
        return card;
    }

    /// <summary>The location's loot-drop text as at most two items ("type:id[:amount]" separated by ";"); none when empty.</summary>
    public virtual List<ItemDef>? parseLootDrop(int locationId) => parseLootText(locations?.getLootDrop(locationId));

    public static List<ItemDef>? parseLootText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var list = new List<ItemDef>();
        foreach (var entry in text.Split(';'))
        {
            var parts = entry.Split(':');
            if (parts.Length < 2) continue;
            int id = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
            int amount = parts.Length > 2 && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a) ? a : 0;
            list.Add(new ItemDef(id, parts[0], amount));
            if (list.Count == 2) break;
        }
        return list;
    }

    /// <summary>The refresh of the location: no cooldown, no dug cells, a new layout; then the popup is filled again.</summary>
    public virtual void refreshMine(int locationId)
    {
        (mapManager?.getLocation(locationId) ?? (_location?.def_id == locationId ? _location : null))?.resetProgress();
        refresh();
    }

    protected override void update_protected(double ms)
    {
        int remaining = _refreshedTime - (int)serverTime();
        if (remaining > 0) setText("popupTimer", LocalizationManager.formatTime(remaining));
        else if (_isRefreshing)
        {
            _isRefreshing = false;
            if (_location != null) refreshMine(_location.def_id);
        }
    }

    /// <summary>Enters the mine.</summary>
    public virtual void okMouseUp_handler(GuiMouseInput? input = null)
    {
        if (_location == null) return;
        _core?.getSoundManager()?.playSound(SND_BTN_2);
        hideDialog();
        openScreen?.Invoke(ScreenType.MINE, new Dictionary<string, object?> { ["mineId"] = _location.def_id });
    }

    /// <summary>Refreshes the mine for its gem price, after the gem confirmation.</summary>
    public virtual void refreshMouseUp_handler(GuiMouseInput? input = null)
    {
        if (_location == null) return;
        var price = new List<ItemDef> { new(GEMS, ItemType.MATERIAL, _location.getResetGemCost()) };
        if (_core != null) _core.checkGemsConfirmation(price, refreshMouseUp_confirmed, null);
        else refreshMouseUp_confirmed(null);
    }

    /// <summary>Pays the gems and queues "speedup_reset"; without the gems the gem shop opens and nothing is paid or sent.</summary>
    public virtual void refreshMouseUp_confirmed(object? _)
    {
        if (_location == null) return;
        if (inventory == null || !inventory.removeItem(ItemType.MATERIAL, GEMS, _location.getResetGemCost()))
        {
            showGemScreen?.Invoke();
            return;
        }
        dataManager?.speedupMine(_location.def_id);
        refreshMine(_location.def_id);
    }

    public virtual void onDeadlineStory_handler(int storyId)
    {
        if (_location == null) return;
        var l = mapManager?.getLocation(_location.def_id) ?? _location;
        if (l.getEventId() > 0 && l.getEventId() == storyId) hideDialog();
    }

    /// <summary>Closes.</summary>
    public virtual void buttonOkUp_handler(GuiMouseInput? input = null)
    {
        _core?.getSoundManager()?.playSound(SND_BTN_2);
        hideDialog();
    }

    /// <summary>Closes only on a release over the backdrop.</summary>
    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (input.target?.name == BLACK_SCREEN) base.backMouseUp_handler(input);
    }

    protected override void dispose_protected()
    {
        _deadlineSignal?.remove(onDeadlineStory_handler);
        _deadlineSignal = null;
        base.dispose_protected();
    }
}
