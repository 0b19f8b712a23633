using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.CampLower;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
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

    private bool _selectedHint;
    private bool _debrisPopupVisible;
    private readonly bool[] _visibleLines = { true, true, false, false, false, false };
    private int _storageRowAnchorY = int.MaxValue;
    private int _regenRowAnchorY = int.MaxValue;

    private InventoryManager? _inventory;
    private ICampDataManager? _campData;
    private ICampTables? _tables;
    private ICampLowerServices? _services;
    private CampLowerView? _view;
    private Action? _regenChanged, _storageChanged;

    public CampLowerScreen() => showLoading = true;

    public override string title => Tunnor.Game.Backend.LocalizationManager.trans("GUI5259", null, true, null, "Lower camp");

    public override string? getTopTitle()
    {
        string line = _activeBuildline.ToString(CultureInfo.InvariantCulture);
        return Backend.LocalizationManager.trans("MOB015", new object?[] { line }, true, null, "Camp line " + line);
    }

    /// <summary>The lower camp leaves the back key to the core, which offers to leave the game.</summary>
    protected override bool handleSystemBackButton() => false;

    /// <summary>What the screen asks of the rest of the game (the core's at set-up; tests and scenes give their own).</summary>
    public ICampLowerServices? campServices { get => _services; set => _services = value; }

    /// <summary>Hands the screen its services (the core's at set-up; tests and scenes give their own).</summary>
    public virtual void bindServices(InventoryManager? inventory, ICampDataManager? campData, ICampTables? tables, IReadOnlyList<int>? boughtTileH = null, IReadOnlyList<int>? boughtTileC = null)
    {
        if (_inventory != null && _regenChanged != null)
        {
            _inventory.onRegenChanged.Remove(_regenChanged);
            _inventory.onStorageChanged.Remove(_storageChanged!);
        }
        _inventory = inventory;
        _campData = campData;
        _tables = tables;
        _regenChanged ??= animateRegenRow_handler;
        _storageChanged ??= animateStorageRow_handler;
        _inventory?.onRegenChanged.Add(_regenChanged);
        _inventory?.onStorageChanged.Add(_storageChanged);
        if (boughtTileH != null && boughtTileC != null)
        {
            _bought_tile_h.Clear(); _bought_tile_h.AddRange(boughtTileH);
            _bought_tile_c.Clear(); _bought_tile_c.AddRange(boughtTileC);
            _boughtTilesRead = true;
        }
    }

    /// <summary>The quest model told of buildings placed from the shop (the core's at set-up).</summary>
    public Quests.QuestManager? questManager { get; set; }

    public override void setup(Tunnor.Game.App.Core? p_core)
    {
        base.setup(p_core);
        questManager ??= p_core?.getQuestManager();
        if (_inventory != null || p_core == null) return;
        var dm = p_core.getDataManager() as DataManager;
        var loaders = p_core.getLoadersManager();
        bindServices(p_core.getInventoryManager() as InventoryManager, dm == null ? null : new DataManagerCampActions(dm), loaders == null ? null : new LoadersCampTables(loaders));
        _services ??= new CoreCampLowerServices(p_core);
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

    public virtual bool isBuildline_Up_ButtonDisabled() =>
        _activeBuildline <= 1 || (_selectedCampBuilding is { } b && lineSize(_activeBuildline - 1) < b.rows);

    public virtual bool isBuildline_Down_ButtonDisabled() => _activeBuildline >= 6 || !checkRopeReq(_activeBuildline + 1);

    /// <summary>
    /// Makes a line the active one: the lines near the old and the new one are drawn while the lines
    /// move (animated over 0.5 s), then only the three around the new one; a selected building moves
    /// to its best place on the new line.
    /// </summary>
    public virtual void setActiveBuildline(int position, bool animate = true)
    {
        if (position < 1 || position > 6 || (position > _activeBuildline && !checkRopeReq(position))) return;
        if (_debrisUnlockHighlighted) unhighlightDebrisUnlock();
        int old = _activeBuildline;
        for (int i = 1; i <= 6; i++) _visibleLines[i - 1] = Math.Abs(i - old) <= 1 || Math.Abs(i - position) <= 1;
        _activeBuildline = position;
        _view?.hideLockedText();
        if (_view != null && animate) _view.moveToActiveLine(this, true, handleLockText, activeBuildlineSet_handler);
        else
        {
            _view?.moveToActiveLine(this, false, null, null);
            activeBuildlineSet_handler();
            handleLockText();
        }
        _services?.setTitle(getTopTitle());
        if (_selectedCampBuilding is { } b)
        {
            var (line, slot) = getBestPositionForBuilding(b.rows, b.columns, position, b.instanceId);
            moveSelectedBuilding(line, slot);
        }
        refreshBuildings();
    }

    /// <summary>After a line change: only the lines within one position of the active one stay drawn.</summary>
    public virtual void activeBuildlineSet_handler()
    {
        for (int i = 1; i <= 6; i++) _visibleLines[i - 1] = Math.Abs(i - _activeBuildline) <= 1;
        _view?.refreshLineVisibility(this);
    }

    public bool isLineVisible(int position) => position >= 1 && position <= 6 && _visibleLines[position - 1];

    public virtual void handleLockText() => _view?.showLockedText(this);

    public virtual void buildlineUpMouseDown_handler()
    {
        if (isBuildline_Up_ButtonDisabled()) return;
        _services?.playSound("snd_btn");
        setActiveBuildline(_activeBuildline - 1);
    }

    public virtual void buildlineDownMouseDown_handler()
    {
        if (isBuildline_Down_ButtonDisabled()) return;
        _services?.playSound("snd_btn");
        setActiveBuildline(_activeBuildline + 1);
    }

    /// <summary>
    /// An x designed for a screen 2048 wide, on this viewport: the nearest integer to
    /// x · W / 2048 + left − right, where W = right − left; 2048 gives 0.
    /// </summary>
    public static int recalculatePosition(double x, double screenLeft, double screenRight)
    {
        double w = screenRight - screenLeft;
        return (int)Math.Round(x * w / 2048 + screenLeft - screenRight, MidpointRounding.AwayFromZero);
    }

    /// <summary>How far "scroll" must move left so that slots column to column + size − 1 are on screen (0 when they are).</summary>
    public static int scrollToColumnShift(double scrollX, int column, int size, double viewportWidth)
    {
        double a = scrollX + (column + size) * SLOT_WIDTH + 20;
        int b = (int)Math.Floor(viewportWidth);
        return a > b ? (int)Math.Ceiling(a - b) : 0;
    }

    public virtual void scrollToColumn(int column, int size) => _view?.scrollToColumn(column, size);

    /// <summary>A press on the lines: they follow the pointer sideways.</summary>
    public virtual void scrollMouseDown_handler(double touchX) => _view?.startScrollDrag(this, touchX);

    /// <summary>The floating buttons follow the lines while they are dragged.</summary>
    public virtual void invalidateButtons0() => invalidateButtons1();

    public virtual void invalidateButtons1()
    {
        if (isDisposed || _core == null || _core.isDisposed()) return;
        _view?.placeFloatingButtons(this);
    }

    /// <summary>The back button to the upper camp; ignored while a building is being placed.</summary>
    public virtual void campMouseDown_handler()
    {
        _services?.playSound("SND_BTN_2");
        if (_selectedCampBuilding != null) return;
        var tweens = Stage?.Tweens;
        if (tweens != null) tweens.NextFrame(showUpperScreen);
        else showUpperScreen();
    }

    public virtual void showUpperScreen() => _core?.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());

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
        if (defId < 1 || field(d, "back") is true) return;
        if (_selectedCampBuilding != null) cancelPlacementKeepingData();
        CampBuilding? building;
        if (field(d, "other_camp_set") is true)
        {
            // the first building of that kind that stands only in the other layout
            int other = campState == 1 ? 2 : 1;
            building = _inventory.getCampBuildings().FirstOrDefault(b => b.def_id == defId && b.getSlot(other) != -1 && b.getSlot(campState) == -1);
            if (building == null)
            {
                TunnorError.error("CampLowerScreen.show_start()", "nepodarilo sa vytvorit/najst budovu");
                return;
            }
        }
        else building = _inventory.newCampBuilding(defId);
        if (building == null) return;
        var (line, slot) = getBestPositionForBuilding(building.rows, building.columns, null, building.instanceId == 0 ? null : building.instanceId);
        // the building's line comes into view, scrolled to the building
        setActiveBuildline(line, true);
        _activeBuildline = line;
        building.addInstance(campState, line, slot);
        scrollToColumn(slot, building.columns);
        selectBuilding(line, 0, building);
        moveSelectedBuilding(line, slot);
    }

    public virtual void selectBuilding(int line, int slot, CampBuilding? building = null)
    {
        if (_debrisUnlockHighlighted) unhighlightDebrisUnlock();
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
        _services?.hideBottomMenu();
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
        var displaced = activeBuildings().Where(o => o != b && o.getLineId(set) == line && isIntersect(o.getSlot(set), o.columns, s, c)).ToList();
        foreach (var other in displaced) showMoveToStorage(line, other.getSlot(set));
        foreach (var other in displaced) _inventory.moveFromCampToStorage(other);
        b.addInstance(set, line, s);
        if (sale != null)
        {
            bool offer = field(d, "offer") is true;
            _inventory.buy(offer ? "special" : "standard", sale.id, sale.getRequirements());
            _inventory.maxBuild++;
            b.instanceId = _inventory.maxBuild;
            _campData.purchaseBuildingFromShop(sale.id, offer, lineId, slotSent);
            _services?.achievementChange("building", "buy", 0, 1);
            _inventory.addItem(ItemType.BUILDING, b.def_id, 1);
            _inventory.moveFromStorageToCamp(b, true);
            deleteDataSale();
            if ((_tables?.getBuildingStaminaReg(b.def_id) ?? 0) > 0)
                questManager?.doQuestAction(Quests.QuestAction.create(Quests.ObjectiveType.GET, 0, Quests.ObjectiveType.BUILDING_REG, 1));
            if ((_tables?.getBuildingMaxStamina(b.def_id) ?? 0) > 0)
                questManager?.doQuestAction(Quests.QuestAction.create(Quests.ObjectiveType.GET, 0, Quests.ObjectiveType.BUILDING_STORAGE, 1));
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

    /// <summary>Drops the selection without touching the screen data (a new request in the data replaces it).</summary>
    private void cancelPlacementKeepingData()
    {
        if (_selectedCampBuilding is not { } b) return;
        if (!(_inventory?.getCampBuildings().Contains(b) ?? false)) b.removeInstance(campState);
        _selectedCampBuilding = null;
        _placementValid = true;
    }

    public virtual void cancelPlacement()
    {
        if (_selectedCampBuilding is not { } b) return;
        if (field(data(), "actionType") is string { Length: > 0 }) b.removeInstance(campState);
        unselect();
    }

    public virtual void deleteDataSale()
    {
        var d = data();
        if (d.ContainsKey("saleItem")) d["saleItem"] = null;
    }

    public virtual void clearData()
    {
        var d = data();
        deleteDataSale();
        foreach (var k in new[] { "actionType", "offer", "item" }) if (d.ContainsKey(k)) d[k] = null;
        d["objectId"] = 0;
        d["other_camp_set"] = false;
    }

    public virtual void unselect()
    {
        _selectedCampBuilding = null;
        _placementValid = true;
        _services?.showBottomMenu("camp");
        clearData();
        refreshBuildings();
    }

    /// <summary>The confirm button: the floating price of a purchase, the confirmation, the sound.</summary>
    public virtual void confirmMouseDown_handler()
    {
        if (!_placementValid) return;
        displayBuildingPrice();
        if (confirmPlacement()) _services?.playSound("snd_building_placed");
        else endDisplayBuildingPrice();
    }

    public virtual void cancelMouseDown_handler()
    {
        _services?.playSound("SND_BTN_2");
        cancelPlacement();
    }

    /// <summary>The lines of the floating price of a shop purchase: "-", the amount, a blank and the material's name; at most four.</summary>
    public virtual List<string> buildingPriceLines()
    {
        var lines = new List<string>();
        foreach (var r in getDataSale()?.getRequirements() ?? new List<ItemDef>())
        {
            if (lines.Count == 4) break;
            lines.Add("-" + GameHelper.formatNumber(r.amount) + " " + (_tables?.getObjectName(r.object_id, ItemType.MATERIAL) ?? "#" + r.object_id));
        }
        return lines;
    }

    public virtual void displayBuildingPrice()
    {
        if (getDataSale() == null) return;
        _view?.floatPrice(this, buildingPriceLines());
    }

    public virtual void endDisplayBuildingPrice() => _view?.hidePrice();

    /// <summary>The picture of the building on a slot flies off towards the storage.</summary>
    public virtual void showMoveToStorage(int line, int slot) => _view?.flyToStorage(line, slot);

    /// <summary>A press on the selected building's first slot flashes the line once (0.8 s).</summary>
    public virtual void buildlineMouseDown_handler(int line, int slot)
    {
        if (_selectedCampBuilding == null || _selectedHint || line != _activeBuildline || slot != _selectedBuildingIndex) return;
        _selectedHint = true;
        if (_view == null || !_view.flashLine(line, hintHighlight_handler)) hintHighlight_handler();
    }

    public virtual void hintHighlight_handler() => _selectedHint = false;

    public bool selectedHint => _selectedHint;

    /// <summary>
    /// The selected building goes to storage. Only a building that stands in the camp (it has an instance id
    /// the server knows) can be stored; a building still being brought in is simply taken back.
    /// </summary>
    public virtual void storeMouseUp_handler()
    {
        if (Ui.DragController.isDragging()) return;
        if (_selectedCampBuilding is not { } b || _inventory == null) return;
        _services?.playSound("SND_BTN_2");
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
        if (Ui.DragController.isDragging()) return;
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
        if (Ui.DragController.isDragging() || line != _activeBuildline || slot < 0) return;
        if (_selectedCampBuilding != null)
        {
            _services?.playSound("SND_BTN_2");
            moveSelectedBuilding(line, isDebris(line, slot) ? 0 : slot);
        }
        else if (isDebris(line, slot))
        {
            if (!(_services?.isUnlockedUI("debris") ?? true)) return;
            _services?.playSound("SND_BTN_2");
            highlightDebrisUnlock();
        }
        else
        {
            if (!(_services?.isUnlockedUI("building") ?? true)) return;
            _services?.playSound("SND_BTN_2");
            selectBuilding(line, slot);
        }
    }

    /// <summary>
    /// What the tutorial's arrow points at: the debris popup's material button while the popup shows,
    /// else the cancel button while a building is selected, else the preview's unlock button, else the
    /// first debris slot that can be cleared.
    /// </summary>
    public override List<object>? getArrowObjects(object? actions, bool start)
    {
        GuiElement? target = _debrisPopupVisible ? _view?.find("debrisPopupConfirmButton")
            : _selectedCampBuilding != null ? _view?.find("cancel_button")
            : _debrisUnlockHighlighted ? getDebrisUnlock()
            : getFirstDebris();
        return target == null ? null : new List<object> { target };
    }

    public virtual GuiElement? getDebrisUnlock() => _view?.find("debrisButtons")?.getChildByName("unlock", true);

    /// <summary>The line of the first slot the tutorial points at: the first open line with debris; 0 when none.</summary>
    public virtual int firstDebrisLine()
    {
        for (int p = 1; p <= 6; p++)
            if (checkRopeReq(p) && lineHasDebris(p)) return p;
        return 0;
    }

    public virtual GuiElement? getFirstDebris()
    {
        int p = firstDebrisLine();
        return p == 0 ? null : _view?.debrisPicture(p, getFirstDebrisIndex(p));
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

    // ---- view geometry (units of the 2048-wide design)

    /// <summary>The anchor y of "scroll" that brings a line (its y inside "scroll" and its height in rows) to its place.</summary>
    public static float scrollTargetY(int lineY, int rows) => 240 - lineY - SLOT_WIDTH * rows + 700;

    /// <summary>An x inside "scroll" moved so that, with the scroll's x added, it stays between 430 and 1810.</summary>
    public static float clampOnScreen(float x, float scrollX) =>
        x + scrollX < 430 ? 430 - scrollX : x + scrollX > 1810 ? 1810 - scrollX : x;

    /// <summary>The x of the placement buttons: the selected building's centre, kept on screen.</summary>
    public static float placementButtonsX(float scrollX, int index, int columns) => clampOnScreen(SLOT_WIDTH * index + 60 * columns, scrollX);

    /// <summary>The x of the debris buttons over the first debris slot, at least 430 and at most the right edge − 300.</summary>
    public static float debrisButtonsX(float scrollX, int cleared, float rightEdge)
    {
        float x = scrollX + SLOT_WIDTH * cleared + 60;
        int r = (int)Math.Round(rightEdge, MidpointRounding.AwayFromZero);
        if (x < 430) x = 430;
        if (x > r - 300) x = r - 300;
        return x;
    }

    /// <summary>The knob of the layout switch: 6 for layout 1, −55 for layout 2.</summary>
    public static int switchKnobX(int campState) => campState == 2 ? -55 : 6;

    /// <summary>The list bounds of the lines' drag: −(left + 300) and 3140 (the drag range designed for 2048 units is the same on every width).</summary>
    public static (int min, int max) scrollDragBounds(double screenLeft, double screenRight) =>
        ((int)Math.Round(-(screenLeft + 300), MidpointRounding.AwayFromZero), recalculatePosition(2048, screenLeft, screenRight) + 3140);

    /// <summary>
    /// Where a debris reward starts and how far it falls: x over the cleared slot (scroll x + 120 · cleared − 60,
    /// truncated), y 800, sideways 80 · r2 + 100 (to the left when r1 ≥ 0.5) and up 80 · r3 + 30.
    /// </summary>
    public static (int x, int y, double dx, double dy) dropPlacement(double scrollX, int cleared, double r1, double r2, double r3) =>
        ((int)(scrollX + SLOT_WIDTH * cleared - SLOT_WIDTH + 60), 800, (80 * r2 + 100) * (r1 >= 0.5 ? -1 : 1), 80 * r3 + 30);

    /// <summary>The data's "actionType": "shop", "storage" or none.</summary>
    public string? actionType => CampLowerScreen.field(data(), "actionType") as string;

    /// <summary>A building of the storage entry being placed is left out of the lines.</summary>
    public virtual bool isHiddenFromLines(CampBuilding b) =>
        field(data(), "item") is ShopItemStruct item && item.item_id_instance == b.instanceId && b.instanceId != 0;

    /// <summary>Clearing this debris slot gives loot (its picture shows a treasure).</summary>
    public virtual bool hasLoot(int position, int slot)
    {
        if (_tables == null || position < 1 || position > 6) return false;
        int lineId = InventoryManager.DEBRIS_BUILDLINE_IDS[position - 1];
        int lootSlot = _tables.getOrientation(lineId) == "left" ? InventoryManager.DEBRIS_SLOTS_PER_LINE - slot : slot - 1;
        return _tables.getLoot(lineId, lootSlot) is { Count: > 0 };
    }

    public void registerDrag(Ui.DragController controller)
    {
        addDragController(controller);
        controller.setSoundEnabled(_core?.getSoundManager());
    }

    public Tunnor.Platform.Scene.Node? guiNode => _ui is { HasNode: true } ui ? ui.Node : null;

    // ---- discount

    /// <summary>A special week lowers the debris prices: a "debris_discount" week runs while the camp has debris, and the stories are open.</summary>
    public virtual bool canApplyDebrisDiscount() =>
        _services != null && _services.debrisDiscountWeek(_inventory?.hasDebris() ?? false) != null && _services.storiesOpen();

    /// <summary>An amount of a debris price after the discount in force: the nearest integer to coefficient × amount, halves up.</summary>
    public virtual int discounted(int amount)
    {
        if (!canApplyDebrisDiscount()) return amount;
        double k = _services!.debrisDiscountWeek(_inventory?.hasDebris() ?? false)?.coefficient ?? 1;
        return (int)Math.Floor(k * amount + 0.5);
    }

    /// <summary>The material price of the next debris slot of the active line, discounted; empty without a price row.</summary>
    public virtual List<ItemDef> debrisMaterialPrice()
    {
        int row = getLineId();
        if (row == 0) return new List<ItemDef>();
        return (_tables?.getLineRequirements(row) ?? new List<ItemDef>()).Select(r => new ItemDef(r.object_id, r.type, discounted(r.amount))).ToList();
    }

    /// <summary>The gem price of the next debris slot of the active line, discounted; 0 without a price row.</summary>
    public virtual int debrisGemPrice()
    {
        int row = getLineId();
        return row == 0 ? 0 : discounted(_tables?.getLineGems(row) ?? 0);
    }

    // ---- clearing

    /// <summary>Every material of the price row is held. A line without a price row cannot be cleared.</summary>
    public virtual bool canDestroyDebrisWithMaterials()
    {
        if (!lineHasDebris(_activeBuildline) || !checkRopeReq(_activeBuildline)) return false;
        if (getLineId() == 0 || _inventory == null) return false;
        return _inventory.canPay(debrisMaterialPrice());
    }

    public virtual bool canDestroyDebrisWithGems()
    {
        if (!lineHasDebris(_activeBuildline) || !checkRopeReq(_activeBuildline)) return false;
        return getLineId() != 0 && _inventory != null && _inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM) >= debrisGemPrice();
    }

    /// <summary>The material button of the debris popup: clears the slot when every material is held.</summary>
    public virtual bool debrisPopupConfirmUp_handler()
    {
        if (!canDestroyDebrisWithMaterials() || !removeDebris(false)) return false;
        _services?.playSound("SND_DEBRIS");
        return true;
    }

    /// <summary>The gem button of the debris popup: the spending of gems is confirmed first where the player asks for that.</summary>
    public virtual void debrisPopupGemUp_handler()
    {
        if (getLineId() == 0 || !lineHasDebris(_activeBuildline)) return;
        var cost = new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, debrisGemPrice()) };
        if (_services != null) _services.checkGemsConfirmation(cost, _ => debrisPopupGemUp_confirmed());
        else debrisPopupGemUp_confirmed();
    }

    /// <summary>After the gem confirmation: clears the slot for gems, or opens the gem shop when they are short.</summary>
    public virtual bool debrisPopupGemUp_confirmed()
    {
        if (getLineId() == 0 || !lineHasDebris(_activeBuildline) || !checkRopeReq(_activeBuildline)) return false;
        if (!canDestroyDebrisWithGems())
        {
            _services?.showGemScreen();
            return false;
        }
        if (!removeDebris(true)) return false;
        _services?.playSound("SND_DEBRIS");
        return true;
    }

    /// <summary>Clears the leftmost debris slot of the active line: drops, the server action, the price, the bought count.</summary>
    public virtual bool removeDebris(bool gems)
    {
        if (_inventory == null || _tables == null) return false;
        int row = getLineId();
        if (row == 0) return false;
        int pos = _activeBuildline, h = lineSize(pos);
        int gemPrice = debrisGemPrice();
        var materials = debrisMaterialPrice();
        createDebrisDrops(row);
        _inventory.removeDebris(pos, gems ? "gems" : "standard");
        if (gems) _inventory.removeItem(ItemType.MATERIAL, ItemId.ITEM_GEM, gemPrice);
        else foreach (var r in materials) _inventory.removeItem(ItemType.MATERIAL, r.object_id, r.amount);
        int k = boughtIndex(h);
        if (k < 0) { _bought_tile_h.Add(h); _bought_tile_c.Add(1); }
        else _bought_tile_c[k]++;
        _services?.achievementChange("debris", "remove", 0, 1);
        hideDebrisPopup();
        return true;
    }

    /// <summary>The rewards of the slot about to be cleared, credited at once; materials and experience also fly to the top menu.</summary>
    public virtual List<ItemDef> createDebrisDrops(int priceRowId)
    {
        var items = new List<ItemDef>();
        if (_inventory == null || _tables == null) return items;
        int b = clearedCount(_activeBuildline);
        int lineId = _inventory.getActiveBuildlineId(_activeBuildline);
        int lootSlot = _tables.getOrientation(lineId) == "left" ? InventoryManager.DEBRIS_SLOTS_PER_LINE - b : b - 1;
        items.AddRange(_tables.getLoot(lineId, lootSlot) ?? new List<ItemDef>());
        if (priceRowId > 0 && _tables.getLineExp(priceRowId) > 0) items.Add(new ItemDef(1, "system", _tables.getLineExp(priceRowId)));
        foreach (var i in items)
        {
            _inventory.addReward("createDebrisDrops", i.type, i.object_id, i.amount);
            if (i.type is ItemType.MATERIAL or "system") _view?.dropDebris(this, i, _tables.getObjectAsset(i.object_id, i.type), _services?.getDecalTargetElement(i.type, i.object_id));
        }
        return items;
    }

    // ---- debris preview and popup

    public bool debrisPopupVisible => _debrisPopupVisible;

    /// <summary>Shows which slot a clearing takes, with its floating buttons; a selected building is dropped.</summary>
    public virtual void highlightDebrisUnlock()
    {
        if (!lineHasDebris(_activeBuildline)) return;
        if (_selectedCampBuilding != null) unselect();
        _debrisUnlockHighlighted = true;
        refreshBuildings();
    }

    public virtual void unhighlightDebrisUnlock()
    {
        _debrisUnlockHighlighted = false;
        _debrisPopupVisible = false;
        refreshBuildings();
    }

    public bool getDbrisUnlockHighlighted() => _debrisUnlockHighlighted;

    public virtual void unlockMouseDown_handler() => showDebrisPopup();

    public virtual void cancelUnlockMouseDown_handler() => unhighlightDebrisUnlock();

    public virtual void showDebrisPopup()
    {
        if (!_debrisUnlockHighlighted) return;
        _debrisPopupVisible = true;
        refreshBuildings();
    }

    /// <summary>A release on the popup's backdrop closes it; one on an element inside it does not.</summary>
    public virtual void debrisPopupUp_handler(bool onBackdrop)
    {
        if (onBackdrop) hideDebrisPopup();
    }

    public virtual void hideDebrisPopup() => unhighlightDebrisUnlock();

    /// <summary>A material cost of the popup: the amount asked and, when the player holds less, " (" held ")".</summary>
    public virtual List<(ItemDef cost, string have, bool enough)> debrisCosts()
    {
        var list = new List<(ItemDef, string, bool)>();
        foreach (var c in debrisMaterialPrice())
        {
            int held = _inventory?.getItemAmount(ItemType.MATERIAL, c.object_id) ?? 0;
            bool enough = held >= c.amount;
            list.Add((c, enough ? "" : " (" + held.ToString(CultureInfo.InvariantCulture) + ")", enough));
        }
        return list;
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

    public virtual string lockedText()
    {
        string level = lockedLevel().ToString(CultureInfo.InvariantCulture);
        return LocalizationManager.trans("MOB049", new object?[] { level }, true, null, "Reach level " + level + " to open the next line");
    }

    /// <summary>One filled cell of a parameter row: its slot, its text and whether it shows regeneration (else storage).</summary>
    public readonly record struct ParameterCell(int slot, string text, bool regen);

    /// <summary>
    /// The parameter row of a line: empty unless it is the active line; each building of the active layout
    /// on it (the selected one aside) fills its slots with its value per slot, and the selected building its
    /// own with "+" in front. Cells of displaced buildings are left to the loss row.
    /// </summary>
    public virtual List<ParameterCell> parameterRow(int line)
    {
        var cells = new Dictionary<int, ParameterCell>();
        if (line != _activeBuildline) return new List<ParameterCell>();
        int set = campState;
        foreach (var b in activeBuildings().Where(b => b != _selectedCampBuilding && b.getLineId(set) == line))
            fill(cells, b.getSlot(set), b, false);
        foreach (var loss in lossRow(line)) cells.Remove(loss.slot);
        if (_selectedCampBuilding is { } sel) fill(cells, _selectedBuildingIndex, sel, true);
        return cells.Values.OrderBy(c => c.slot).ToList();
    }

    private static void fill(Dictionary<int, ParameterCell> cells, int slot, CampBuilding b, bool plus)
    {
        string text = (plus ? "+" : "") + GameHelper.formatNumber(valuePerSlot(b));
        for (int i = slot; i < slot + b.columns; i++)
            if (i >= 0 && i < InventoryManager.DEBRIS_SLOTS_PER_LINE) cells[i] = new ParameterCell(i, text, showsRegen(b));
    }

    /// <summary>The loss row of a line: while a building is selected on the active line, every slot of each building it would displace shows "-" and its value per slot.</summary>
    public virtual List<ParameterCell> lossRow(int line)
    {
        var cells = new List<ParameterCell>();
        if (_selectedCampBuilding is not { } sel || line != _activeBuildline) return cells;
        int set = campState;
        foreach (var b in activeBuildings().Where(b => b != sel && b.getLineId(set) == line && isIntersect(b.getSlot(set), b.columns, _selectedBuildingIndex, sel.columns)))
            for (int i = b.getSlot(set); i < b.getSlot(set) + b.columns; i++)
                if (i >= 0 && i < InventoryManager.DEBRIS_SLOTS_PER_LINE)
                    cells.Add(new ParameterCell(i, "-" + valuePerSlot(b).ToString(CultureInfo.InvariantCulture), showsRegen(b)));
        return cells.OrderBy(c => c.slot).ToList();
    }

    /// <summary>The camp totals of the info tab: the regeneration and storage labels with their values, and the free slots.</summary>
    public virtual (string regen, string regenValue, string storage, string storageValue, string slots) infoTexts() => (
        LocalizationManager.trans("MOB018", null, true, null, "Regeneration").ToUpperInvariant(),
        (_inventory?.getStaminaRegen() ?? 0).ToString(CultureInfo.InvariantCulture),
        LocalizationManager.trans("MOB019", null, true, null, "Energy storage").ToUpperInvariant(),
        (_inventory?.getMaxStamina() ?? 0).ToString(CultureInfo.InvariantCulture),
        LocalizationManager.trans("MOB021", null, true, null, "Free slots").ToUpperInvariant() + " " + getFreeSlots().ToString(CultureInfo.InvariantCulture));

    public virtual void refreshInfoText() => _view?.refreshInfo(this);

    public virtual void refreshParameters() => _view?.refreshParameters(this);

    // ---- the info tab's rows jump when the camp's totals change

    public int regenRowAnchorY => _regenRowAnchorY;
    public int storageRowAnchorY => _storageRowAnchorY;

    public virtual void animateRegenRow_handler() => animateRow("regenRow", true);

    public virtual void animateStorageRow_handler() => animateRow("storageRow", false);

    private void animateRow(string name, bool regen)
    {
        if (isDisposed || _view?.find(name) is not { } row) return;
        if (regen && _regenRowAnchorY == int.MaxValue) _regenRowAnchorY = (int)Math.Round(row.anchorY);
        if (!regen && _storageRowAnchorY == int.MaxValue) _storageRowAnchorY = (int)Math.Round(row.anchorY);
        animateStaminaRow(row, regen ? _regenRowAnchorY : _storageRowAnchorY);
        string texture = regen ? "particla_mobily_g" : "particla_mobily_b";
        particlesStaminaRow(row, texture, Platform.Graphics.BlendMode.Additive);
        particlesStaminaRow(row, texture, Platform.Graphics.BlendMode.Multiply);
        refreshInfoText();
    }

    /// <summary>The row jumps 30 up and back in 0.2 s each way; every jump ends at the resting y.</summary>
    public virtual void animateStaminaRow(GuiElement row, int restingY) => _view?.jumpRow(row, restingY);

    public virtual void particlesStaminaRow(GuiElement row, string texture, Platform.Graphics.BlendMode blend) => _view?.rowParticles(this, row, texture, blend);

    // ---- layouts

    /// <summary>The second layout is a bought extension: the switch shows only while the player owns extension 2.</summary>
    public virtual bool ownsSecondLayout() => _inventory?.hasItem(ItemType.EXTENSION, 2, 1) ?? false;

    public virtual void setCampSwitch() => _view?.refreshSwitch(this, false);

    /// <summary>Switches to the other camp layout and queues the switch; refused while a building is selected or without the second layout.</summary>
    public virtual void switchMouseDown_handler()
    {
        if (_campData == null || _selectedCampBuilding != null || !ownsSecondLayout()) return;
        if (_debrisUnlockHighlighted) unhighlightDebrisUnlock();
        _campData.campState = campState == 1 ? 2 : 1;
        _campData.switchCamp();
        _services?.playSound("SND_BTN_2");
        _view?.refreshSwitch(this, true);
        _inventory?.refreshStats();
        refreshBuildings();
    }

    // ---- view

    public virtual void refreshBuildings()
    {
        if (isDisposed || _view == null) return;
        _view.refresh(this);
    }

    public virtual string? buildingAsset(int defId) => _tables?.getBuildingAsset(defId);

    public virtual string? objectAsset(int id, string type) => _tables?.getObjectAsset(id, type);

    public InventoryManager? inventory => _inventory;

    public CampLowerView? campView => _view;

    protected override void showStart()
    {
        if (_prototypeInstance == null && _ui != null)
        {
            _view = new CampLowerView(this, Stage);
            _prototypeInstance = _view.build(getCamera()?.getViewport(), _core?.hasNotch() ?? false);
            _ui.AddView(_prototypeInstance);
        }
        _services?.showBottomMenu("camp");
        setActiveBuildline(1, false);
        refreshInfoText();
        setCampSwitch();
        setData(_data);
        refreshBuildings();
        base.showStart();
    }

    public override void unpauseScreen()
    {
        base.unpauseScreen();
        refreshBuildings();
        setCampSwitch();
        if (_selectedCampBuilding != null) _services?.hideBottomMenu();
    }

    protected override void hideStart()
    {
        if (_selectedCampBuilding != null) cancelPlacement();
        if (_debrisUnlockHighlighted) unhighlightDebrisUnlock();
        if (_view?.find("scroll") is { } scroll) Ui.DragController.getController(scroll)?.dispose();
        base.hideStart();
    }

    public override void onDispose()
    {
        if (_inventory != null && _regenChanged != null)
        {
            _inventory.onRegenChanged.Remove(_regenChanged);
            _inventory.onStorageChanged.Remove(_storageChanged!);
        }
        base.onDispose();
    }
}
