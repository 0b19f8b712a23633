using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.CampLower;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Screens;

/// <summary>
/// The lower camp: six build lines of 24 slots with the buildings of the active camp layout, debris
/// cleared slot by slot from the left of each line, and the placement mode in which a building is
/// bought, brought in from storage or the other layout, moved, stored or sold.
///
/// Life cycle: the services (inventory, camp actions, tables) come from the core at set-up, or from
/// <see cref="bindServices"/>; the line model lives in the inventory and is read fresh at every
/// refresh, so the screen keeps only the active line, the debris bought per line height and the
/// selection. Every change of the camp is queued for the server as it happens.
/// </summary>
public partial class CampLowerScreen : TitledScreen
{
    public static readonly IReadOnlyList<int> FREE_ROPE_LEVELS = new[] { 0, 0, 25, 25, 45, 45 };
    public const int SLOT_WIDTH = 120;

    private int _activeBuildline = 1;
    private readonly List<int> _buildlineSizes = new() { 2, 2, 3, 3, 4, 4 };
    private readonly List<int> _bought_tile_h = new();
    private readonly List<int> _bought_tile_c = new();
    private CampBuilding? _selectedCampBuilding;
    private int _selectedBuildingIndex;
    private bool _placementValid = true;
    private bool _debrisUnlockHighlighted;
    private bool _boughtTilesRead;

    private InventoryManager? _inventory;
    private ICampDataManager? _campData;
    private ICampTables? _tables;
    private CampLowerView? _view;

    public CampLowerScreen() => showLoading = true;

    public override string title => "Lower camp";

    public override string? getTopTitle() => "Camp line " + _activeBuildline.ToString(CultureInfo.InvariantCulture);

    /// <summary>Hands the screen its services (the core's at set-up; tests and scenes give their own).</summary>
    public virtual void bindServices(InventoryManager? inventory, ICampDataManager? campData, ICampTables? tables, IReadOnlyList<int>? boughtTileH = null, IReadOnlyList<int>? boughtTileC = null)
    {
        _inventory = inventory;
        _campData = campData;
        _tables = tables;
        if (boughtTileH != null && boughtTileC != null)
        {
            _bought_tile_h.Clear(); _bought_tile_h.AddRange(boughtTileH);
            _bought_tile_c.Clear(); _bought_tile_c.AddRange(boughtTileC);
            _boughtTilesRead = true;
        }
    }

    public override void setup(Tunnor.Game.App.Core? p_core)
    {
        base.setup(p_core);
        if (_inventory != null || p_core == null) return;
        var dm = p_core.getDataManager() as DataManager;
        var loaders = p_core.getLoadersManager();
        bindServices(p_core.getInventoryManager() as InventoryManager, dm == null ? null : new DataManagerCampActions(dm), loaders == null ? null : new LoadersCampTables(loaders));
        if (dm != null) initBuildingBlocksFromGenerator(dm.getMainXml());
    }

    /// <summary>Reads the debris bought per line height from the profile's camp ("bought_tile_h", "bought_tile_c").</summary>
    public virtual void initBuildingBlocksFromGenerator(System.Text.Json.Nodes.JsonObject? profile)
    {
        if (_boughtTilesRead || profile?["camp"] is not System.Text.Json.Nodes.JsonObject camp) return;
        _boughtTilesRead = true;
        static List<int> ints(System.Text.Json.Nodes.JsonNode? n) =>
            (n?.ToString() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0).ToList();
        _bought_tile_h.AddRange(ints(camp["bought_tile_h"]));
        _bought_tile_c.AddRange(ints(camp["bought_tile_c"]));
        while (_bought_tile_c.Count < _bought_tile_h.Count) _bought_tile_c.Add(0);
    }

    // ---- lines and slots

    public int activeBuildline => _activeBuildline;
    public int campState => _campData?.campState ?? CampBuilding.CAMP_STATE_1;
    public int lineSize(int position) => position >= 1 && position <= 6 ? _buildlineSizes[position - 1] : 0;

    public virtual int clearedCount(int position) =>
        _inventory != null && position >= 1 && position <= 6 ? _inventory.getDebrisInstance()[position - 1] : 0;

    public virtual bool isDebris(int position, int slot) => slot >= clearedCount(position);

    public virtual int getFirstDebrisIndex(int position)
    {
        int c = clearedCount(position);
        return c < InventoryManager.DEBRIS_SLOTS_PER_LINE ? c : 0;
    }

    public virtual bool checkRopeReq(int position)
    {
        if (position < 1 || position > 6) return false;
        return (_inventory?.getRopeId() ?? 0) >= (_tables?.getReqRope(InventoryManager.DEBRIS_BUILDLINE_IDS[position - 1]) ?? 0);
    }

    public virtual bool isBuildline_Up_ButtonDisabled() => _activeBuildline <= 1;

    public virtual bool isBuildline_Down_ButtonDisabled() => _activeBuildline >= 6 || !checkRopeReq(_activeBuildline + 1);

    public virtual void setActiveBuildline(int position, bool animate = true)
    {
        if (position < 1 || position > 6 || (position > _activeBuildline && !checkRopeReq(position))) return;
        _activeBuildline = position;
        _debrisUnlockHighlighted = false;
        if (_selectedCampBuilding is { } b)
        {
            var (line, slot) = getBestPositionForBuilding(b.rows, b.columns, position, b.instanceId);
            moveSelectedBuilding(line, slot);
        }
        refreshBuildings();
    }

    public virtual void buildlineUpMouseDown_handler() { if (!isBuildline_Up_ButtonDisabled()) setActiveBuildline(_activeBuildline - 1); }

    public virtual void buildlineDownMouseDown_handler() { if (!isBuildline_Down_ButtonDisabled()) setActiveBuildline(_activeBuildline + 1); }

    /// <summary>Buildings of the active layout on a line whose span holds the slot.</summary>
    public virtual List<CampBuilding> getBuildingsOnPosition(int line, int slot) =>
        activeBuildings().Where(b => b.getLineId(campState) == line && b.getSlot(campState) <= slot && slot < b.getSlot(campState) + b.columns).ToList();

    public static bool isIntersect(int s1, int c1, int s2, int c2) => (s1 >= s2 && s1 < s2 + c2) || (s2 >= s1 && s2 < s1 + c1);

    public virtual IEnumerable<CampBuilding> activeBuildings() =>
        (_inventory?.getCampBuildings() ?? new List<CampBuilding>()).Where(b => b.hasCampState(campState)).ToList();

    // ---- placement

    public bool isSelectedCampBuilding() => _selectedCampBuilding != null;
    public bool canCancel() => _selectedCampBuilding != null;
    public CampBuilding? selectedCampBuilding => _selectedCampBuilding;
    public int selectedBuildingIndex => _selectedBuildingIndex;
    public bool placementValid => _placementValid;

    private IDictionary<string, object?> data()
    {
        if (_data is not IDictionary<string, object?> d) _data = d = new Dictionary<string, object?>();
        return d;
    }

    private static object? field(IDictionary<string, object?> d, string key) => d.TryGetValue(key, out var v) ? v : null;

    private static int intOf(object? v) => v switch
    {
        int i => i,
        long l => (int)l,
        double f => (int)f,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => i,
        _ => 0,
    };

    public virtual SaleItemStruct? getDataSale() => data().TryGetValue("saleItem", out var s) ? s as SaleItemStruct : null;

    public virtual int getBuildingIdToBuy() => getDataSale()?.id ?? 0;

    /// <summary>Takes the screen data; when it names a building, the building is put at its best place and selected.</summary>
    public override void setData(object? p_data)
    {
        base.setData(p_data);
        if (_inventory == null || _tables == null) return;
        var d = data();
        int defId = intOf(field(d, "objectId"));
        if (defId < 1) return;
        CampBuilding? building = null;
        if (field(d, "other_camp_set") is true && field(d, "item") is ShopItemStruct item)
            building = _inventory.getCampBuilding(item.item_id_instance);
        building ??= _inventory.newCampBuilding(defId);
        if (building == null) return;
        var (line, slot) = getBestPositionForBuilding(building.rows, building.columns, null, building.instanceId == 0 ? null : building.instanceId);
        building.addInstance(campState, line, slot);
        _activeBuildline = line;
        selectBuilding(line, 0, building);
        moveSelectedBuilding(line, slot);
    }

    public virtual void selectBuilding(int line, int slot, CampBuilding? building = null)
    {
        _debrisUnlockHighlighted = false;
        if (building != null)
        {
            _selectedBuildingIndex = slot;
            _selectedCampBuilding = building;
        }
        else
        {
            var found = getBuildingsOnPosition(line, slot).FirstOrDefault();
            if (found == null) return;
            _selectedCampBuilding = found;
            _selectedBuildingIndex = found.getSlot(campState);
        }
        refreshBuildings();
    }

    /// <summary>Moves the selected building on the active line: its right end stops before the debris, and a line too low marks it invalid.</summary>
    public virtual void moveSelectedBuilding(int line, int slot)
    {
        if (_selectedCampBuilding is not { } b) return;
        int c = b.columns;
        int s = slot;
        if (isDebris(line, s + c - 1))
        {
            int j = s + c - 2;
            while (j >= 1 && isDebris(line, j)) j--;
            s = j + 1 - c;
        }
        if (s < 0)
        {
            _selectedBuildingIndex = 0;
            _placementValid = false;
        }
        else
        {
            _selectedBuildingIndex = s;
            _placementValid = lineSize(line) >= b.rows;
        }
        refreshBuildings();
    }

    /// <summary>The first free run of slots long enough for the building: [line, slot].</summary>
    public virtual (int line, int slot) getBestPositionForBuilding(int rows, int columns, int? line = null, int? instanceId = null)
    {
        for (int k = 1; k <= 6; k++)
        {
            if (!checkRopeReq(k)) continue;
            if (line == null ? lineSize(k) < rows : k != line) continue;
            var occupied = new bool[InventoryManager.DEBRIS_SLOTS_PER_LINE];
            for (int i = 0; i < occupied.Length; i++) occupied[i] = isDebris(k, i);
            foreach (var b in activeBuildings())
                if (b.getLineId(campState) == k && (instanceId == null || b.instanceId != instanceId))
                    for (int i = b.getSlot(campState); i < b.getSlot(campState) + b.columns; i++)
                        if (i >= 0 && i < occupied.Length) occupied[i] = true;
            int run = 0;
            for (int i = 0; i < occupied.Length; i++)
            {
                run = occupied[i] ? 0 : run + 1;
                if (columns > 0 && run == columns) return (k, i - columns + 1);
            }
            if (line != null) return (k, 0);
        }
        for (int k = 1; k <= 6; k++)
            if (lineSize(k) >= rows && checkRopeReq(k)) return (k, 0);
        return (1, 0);
    }

    /// <summary>The server's slot of a building: lines 1, 3 and 5 count from the other end.</summary>
    public static int serverSlot(int line, int slot, int columns) =>
        line % 2 == 1 ? InventoryManager.DEBRIS_SLOTS_PER_LINE - slot - columns : slot;

    /// <summary>
    /// Confirms the selection where it stands: the buildings it covers go to storage, then the purchase,
    /// the placement from storage or the other layout, or the move is queued. A purchase whose price
    /// cannot be taken places nothing.
    /// </summary>
    public virtual bool confirmPlacement()
    {
        if (_selectedCampBuilding is not { } b || _inventory == null || _campData == null || _tables == null) return false;
        if (!_placementValid) return false;
        int line = _activeBuildline, s = _selectedBuildingIndex, c = b.columns, set = campState;
        int lineId = InventoryManager.DEBRIS_BUILDLINE_IDS[line - 1];
        int slotSent = serverSlot(line, s, c);
        var d = data();
        var sale = getDataSale();
        int defId = intOf(field(d, "objectId"));
        if (sale != null && !_inventory.canPay(sale.getRequirements()))
        {
            TunnorError.warning("CampLowerScreen.confirmPlacement", "the price of sale " + sale.id + " cannot be paid; nothing is bought", false);
            return false;
        }
        foreach (var other in activeBuildings().Where(o => o != b && o.getLineId(set) == line && isIntersect(o.getSlot(set), o.columns, s, c)).ToList())
            _inventory.moveFromCampToStorage(other);
        b.addInstance(set, line, s);
        if (sale != null)
        {
            bool offer = field(d, "offer") is true;
            _inventory.buy(offer ? "special" : "standard", sale.id, sale.getRequirements());
            _inventory.maxBuild++;
            b.instanceId = _inventory.maxBuild;
            _campData.purchaseBuildingFromShop(sale.id, offer, lineId, slotSent);
            _inventory.addItem(ItemType.BUILDING, b.def_id, 1);
            _inventory.moveFromStorageToCamp(b, true);
        }
        else if (defId >= 1)
        {
            bool otherSet = field(d, "other_camp_set") is true;
            if (!otherSet)
            {
                _inventory.maxBuild++;
                b.instanceId = _inventory.maxBuild;
                _campData.placeBuilding(b.def_id, lineId, slotSent, 0);
            }
            else _campData.placeBuilding(b.instanceId, lineId, slotSent, 1);
            if (_tables.getBuildingStaminaReg(b.def_id) > 0) _inventory.addMechanicToken("place_stamina_reg_building");
            if (_tables.getBuildingMaxStamina(b.def_id) > 0) _inventory.addMechanicToken("place_storage_building");
            if ((field(d, "actionType") as string) == "storage") _inventory.moveFromStorageToCamp(b, !otherSet);
            else _inventory.refreshStats();
            d["objectId"] = 0;
        }
        else _campData.moveBuilding(b.instanceId, lineId, slotSent);
        unselect();
        return true;
    }

    public virtual void cancelPlacement()
    {
        if (_selectedCampBuilding is not { } b) return;
        if (field(data(), "actionType") is string { Length: > 0 }) b.removeInstance(campState);
        unselect();
    }

    public virtual void clearData()
    {
        var d = data();
        if (d.ContainsKey("saleItem")) d["saleItem"] = null;
        foreach (var k in new[] { "actionType", "offer", "item" }) if (d.ContainsKey(k)) d[k] = null;
        d["objectId"] = 0;
        d["other_camp_set"] = false;
    }

    public virtual void unselect()
    {
        _selectedCampBuilding = null;
        _placementValid = true;
        clearData();
        refreshBuildings();
    }

    /// <summary>
    /// The selected building goes to storage. Only a building that stands in the camp (it has an instance id
    /// the server knows) can be stored; a building still being brought in is simply taken back.
    /// </summary>
    public virtual void storeMouseUp_handler()
    {
        if (_selectedCampBuilding is not { } b || _inventory == null) return;
        if (isUnconfirmedArrival(b)) { cancelPlacement(); return; }
        _inventory.moveFromCampToStorage(b);
        unselect();
    }

    /// <summary>The selected building stands in the camp, so it may be stored or sold.</summary>
    public bool canStoreSelected() => _selectedCampBuilding is { } b && !isUnconfirmedArrival(b);

    private bool isUnconfirmedArrival(CampBuilding b) =>
        field(data(), "actionType") is string { Length: > 0 } || !(_inventory?.getCampBuildings().Contains(b) ?? false);

    /// <summary>The sale popup's callback: the selected building goes to storage and is sold from there.</summary>
    public virtual void buildingSold_handler(int defId)
    {
        if (_selectedCampBuilding is not { } b || _inventory == null || b.def_id != defId) return;
        if (isUnconfirmedArrival(b)) { cancelPlacement(); return; }
        _inventory.moveFromCampToStorage(b);
        _inventory.sellBuilding(defId, true);
        unselect();
    }

    public virtual void sellMouseUp_handler()
    {
        if (_selectedCampBuilding is not { } b || isUnconfirmedArrival(b)) return;
        _core?.getPopupManager()?.showDialog(typeof(Popup.SellBuildingPoupup), new Dictionary<string, object?>
        {
            ["buildingId"] = b.def_id,
            ["callback"] = (Action<int>)buildingSold_handler,
        });
    }

    /// <summary>A release on a slot of the active line: move the selection, preview debris, or select the building there.</summary>
    public virtual void slotReleased(int line, int slot)
    {
        if (line != _activeBuildline || slot < 0) return;
        if (_selectedCampBuilding != null) moveSelectedBuilding(line, isDebris(line, slot) ? 0 : slot);
        else if (isDebris(line, slot)) { _debrisUnlockHighlighted = true; refreshBuildings(); }
        else selectBuilding(line, slot);
    }

    // ---- debris

    public bool debrisUnlockHighlighted => _debrisUnlockHighlighted;

    private int boughtIndex(int height) => _bought_tile_h.IndexOf(height);

    public virtual int boughtCount(int height) { int k = boughtIndex(height); return k < 0 ? 0 : _bought_tile_c[k]; }

    /// <summary>The price row of the next debris slot of the active line; 0 when the table has none.</summary>
    public virtual int getLineId()
    {
        int h = lineSize(_activeBuildline);
        int order = boughtCount(h) + 1;
        foreach (var id in _tables?.getLineKeys() ?? Array.Empty<int>())
            if (_tables!.getLineHeight(id) == h && _tables.getLineOrder(id) == order) return id;
        TunnorError.warning("CampLowerScreen.getLineId()", "line not found! _activeBuildline: " + _activeBuildline + " my_height: " + h, false);
        return 0;
    }

    public virtual bool lineHasDebris(int position) => clearedCount(position) < InventoryManager.DEBRIS_SLOTS_PER_LINE;

    /// <summary>Every material of the price row is held. A line without a price row cannot be cleared.</summary>
    public virtual bool canDestroyDebrisWithMaterials()
    {
        if (!lineHasDebris(_activeBuildline) || !checkRopeReq(_activeBuildline)) return false;
        int row = getLineId();
        if (row == 0 || _inventory == null) return false;
        return _inventory.canPay(_tables!.getLineRequirements(row));
    }

    public virtual bool canDestroyDebrisWithGems()
    {
        if (!lineHasDebris(_activeBuildline) || !checkRopeReq(_activeBuildline)) return false;
        int row = getLineId();
        return row != 0 && _inventory != null && _inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM) >= _tables!.getLineGems(row);
    }

    public virtual bool debrisPopupConfirmUp_handler() => canDestroyDebrisWithMaterials() && removeDebris(false);

    public virtual bool debrisPopupGemUp_confirmed() => canDestroyDebrisWithGems() && removeDebris(true);

    /// <summary>Clears the leftmost debris slot of the active line: drops, the server action, the price, the bought count.</summary>
    public virtual bool removeDebris(bool gems)
    {
        if (_inventory == null || _tables == null) return false;
        int row = getLineId();
        if (row == 0) return false;
        int pos = _activeBuildline, h = lineSize(pos);
        createDebrisDrops(row);
        _inventory.removeDebris(pos, gems ? "gems" : "standard");
        if (gems) _inventory.removeItem(ItemType.MATERIAL, ItemId.ITEM_GEM, _tables.getLineGems(row));
        else foreach (var r in _tables.getLineRequirements(row) ?? new List<ItemDef>()) _inventory.removeItem(ItemType.MATERIAL, r.object_id, r.amount);
        int k = boughtIndex(h);
        if (k < 0) { _bought_tile_h.Add(h); _bought_tile_c.Add(1); }
        else _bought_tile_c[k]++;
        _debrisUnlockHighlighted = false;
        refreshBuildings();
        return true;
    }

    public virtual void createDebrisDrops(int priceRowId)
    {
        if (_inventory == null || _tables == null) return;
        int b = clearedCount(_activeBuildline);
        int lineId = _inventory.getActiveBuildlineId(_activeBuildline);
        int lootSlot = _tables.getOrientation(lineId) == "left" ? InventoryManager.DEBRIS_SLOTS_PER_LINE - b : b - 1;
        var items = new List<ItemDef>(_tables.getLoot(lineId, lootSlot) ?? new List<ItemDef>());
        if (priceRowId > 0 && _tables.getLineExp(priceRowId) > 0) items.Add(new ItemDef(1, "system", _tables.getLineExp(priceRowId)));
        foreach (var i in items) _inventory.addReward("createDebrisDrops", i.type, i.object_id, i.amount);
    }

    // ---- parameters

    /// <summary>The value a building shows in each of its slots: regeneration, else storage, over its columns.</summary>
    public static int valuePerSlot(CampBuilding b)
    {
        if (b.columns <= 0) return 0;
        int value = b.regen != 0 ? b.regen : b.storage;
        return (int)Math.Floor(value / (double)b.columns);
    }

    public static bool showsRegen(CampBuilding b) => b.regen != 0;

    /// <summary>Cleared slots of all lines less the columns of the active layout's buildings, at least 0.</summary>
    public virtual int getFreeSlots()
    {
        int free = 0;
        for (int p = 1; p <= 6; p++)
            for (int i = 0; i < InventoryManager.DEBRIS_SLOTS_PER_LINE; i++)
                if (!isDebris(p, i)) free++;
        free -= activeBuildings().Sum(b => b.columns);
        return Math.Max(0, free);
    }

    /// <summary>The rope level the locked-line text names for the line below the active one.</summary>
    public virtual int lockedLevel() => _activeBuildline < 6 ? FREE_ROPE_LEVELS[_activeBuildline] : 0;

    public virtual bool lockTextShown() => _activeBuildline < 6 && !checkRopeReq(_activeBuildline + 1);

    // ---- layouts

    /// <summary>Switches to the other camp layout and queues the switch.</summary>
    public virtual void switchMouseDown_handler()
    {
        if (_campData == null || _selectedCampBuilding != null) return;
        _campData.campState = campState == 1 ? 2 : 1;
        _campData.switchCamp();
        _inventory?.refreshStats();
        refreshBuildings();
    }

    // ---- view

    public virtual void refreshBuildings()
    {
        if (isDisposed || _view == null) return;
        _view.refresh(this);
    }

    public virtual int? tablesPriceGems() { int r = getLineId(); return r == 0 ? null : _tables?.getLineGems(r); }

    public virtual List<ItemDef> priceMaterials() { int r = getLineId(); return r == 0 ? new List<ItemDef>() : _tables?.getLineRequirements(r) ?? new List<ItemDef>(); }

    public virtual string? buildingAsset(int defId) => _tables?.getBuildingAsset(defId);

    public InventoryManager? inventory => _inventory;

    protected override void showStart()
    {
        if (_prototypeInstance == null && _ui != null)
        {
            _view = new CampLowerView(this);
            _prototypeInstance = _view.build(getCamera()?.getViewport());
            _ui.AddView(_prototypeInstance);
        }
        base.showStart();
        refreshBuildings();
    }

    protected override void hideStart()
    {
        if (_selectedCampBuilding != null) cancelPlacement();
        base.hideStart();
    }
}
