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
