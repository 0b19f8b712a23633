using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Game.Mine.Actions;
using Tunnor.Game.Pathfinding;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The model of one mine floor: its cells (row-major, index x + y × width), the lists and maps of its
/// special cells, the walk grid, progress and floor flags, and the loading chain that builds them.
/// Life: made once by its owner (the mine screen, or the tile finder for another floor); <see cref="load"/>
/// fetches the floor layout, asks the server for the mine description, reads both (<see cref="parse"/>)
/// and calls back; a "change_level" answer reads the next floor into the same object.
/// </summary>
public partial class MineLoader
{
    public const int CELL_SIZE = 60;

    private readonly IMineServices _host;
    private bool _forceLoading = true;
    private List<BeaconActionsManager>? _beaconActions;

    /// <summary>The beacon scripts running on the floor.</summary>
    public IReadOnlyList<BeaconActionsManager>? beaconActions => _beaconActions;

    /// <summary>The view that draws this floor (set by the mine renderer); null while none does.</summary>
    public IMineView? renderer;
    private List<string?>? _soundsToLoad;
    private int _params_mask;
    private readonly Signal2<MineTile, bool> _onLoot = new();
    private int _key;
    private Action? _callback;
    private Dictionary<int, List<MineTile>>? _beacons;
    private Dictionary<int, MineTile>? _teleports;
    private readonly MineData _mineData = new();
    private JsonObject? _mineJson;
    private JsonObject? _floorJson;
    private List<MineTile>? _tileDefs;
    private int _floorWidth;
    private int _floorHeight;
    private AStarLib? _astar;
    private int _progress;
    private int _progressMax;
    private int _segmented_region_id;
    private List<string>? _floorMusic;
    private List<int>? _staminaValues = null;
    private List<int>? _entrances;
    private List<int>? _exits;

    /// <summary>Removes an NPC from the view (the mine renderer sets it); the view clears the NPC of every covered cell.</summary>
    public Action<MineTile, double>? removeNpcFromView;

    public MineLoader(IMineServices host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public IMineServices host => _host;

    /// <summary>(cell, from a beacon): a cell's loot is to be paid out.</summary>
    public Signal2<MineTile, bool> onLoot => _onLoot;

    public IAddonsLoader? addonsLoader => _readAddons ?? _host.loaders?.getAddonsLoader();

    // The addons table while the cells of a floor are made (each cell keeps it).
    private IAddonsLoader? _readAddons;
    public IAtlasLoader? atlasLoader => _host.loaders?.getAtlasLoader();
    public ITokensLoader? tokensLoader => _host.loaders?.getTokensLoader();
    public IDraggablesLoader? draggablesLoader => _host.loaders?.getDraggablesLoader();

    public bool forceLoading => _forceLoading;
    public int key => _key;
    public int segmentedRegionId => _segmented_region_id;
    public IReadOnlyList<string?>? soundsToLoad => _soundsToLoad;
    public JsonObject? mineJson => _mineJson;
    public JsonObject? floorJson => _floorJson;

    public virtual int getMineId() => _mineData.mineId;
    public virtual int getFloorId() => _mineData.floorId;
    public virtual MineData getMineData() => _mineData;
    public virtual List<MineTile>? getTiles() => _tileDefs;

    public virtual MineTile? getTileAt(int x, int y)
    {
        if (x < 0 || y < 0 || x >= getMineWidth() || y >= getMineHeight()) return null;
        int i = x + y * getMineWidth();
        return _tileDefs != null && i < _tileDefs.Count ? _tileDefs[i] : null;
    }

    public virtual List<object> getNpc(int id)
    {
        var list = new List<object>();
        foreach (var t in _tileDefs ?? new()) if (t.npcId == id && t.npc != null) list.Add(t.npc);
        return list;
    }

    public virtual MineTile? getDraggableTile(int id) => _tileDefs?.FirstOrDefault(t => t.draggableId == id);

    public virtual int getMineWidth() => _mineData.mineWidth;
    public virtual int getMineHeight() => _mineData.mineHeight;
    public virtual int getFloorWidth() => _floorWidth;
    public virtual int getFloorHeight() => _floorHeight;
    public virtual bool isUnderwater() => (_params_mask & 1) != 0;
    public virtual bool isNoir() => (_params_mask & 2) != 0;
    public virtual bool isInSpace() => (_params_mask & 4) != 0;
    public virtual List<string>? getFloorMusic() => _floorMusic;
    public virtual List<int>? getStaminaValues() => _staminaValues;
    /// <summary>The floor's entrance ids, ascending.</summary>
    public IReadOnlyList<int>? entranceIds => _entrances;

    /// <summary>The floor's exit ids, ascending.</summary>
    public IReadOnlyList<int>? exitIds => _exits;
    public virtual List<MineTile>? getBeaconParts(int beaconId) => _beacons != null && _beacons.TryGetValue(beaconId, out var l) ? l : null;
    public IReadOnlyDictionary<int, List<MineTile>>? beaconMap => _beacons;
    public IReadOnlyDictionary<int, MineTile>? teleportMap => _teleports;
    public virtual MineTile? getTeleportTile(int teleportId) => _teleports != null && _teleports.TryGetValue(teleportId, out var t) ? t : null;

    public virtual AStarLib? astar => _astar;

    /// <summary>The walk value of a cell; 0 with a warning when the grid cannot answer.</summary>
    public virtual int getAStar(int x, int y)
    {
        if (_astar == null) { TunnorError.warning("MineLoader.getAStar", "_astar is null!"); return 0; }
        if (x < 0 || x >= _astar.mapWidth) { TunnorError.warning("MineLoader.getAStar", "invalid x [" + x + "]!"); return 0; }
        if (y < 0 || y >= _astar.mapHeight) { TunnorError.warning("MineLoader.getAStar", "invalid y [" + y + "]!"); return 0; }
        return _astar.getWalkability(x, y);
    }

    public virtual void setAStar(int x, int y, int value) => _astar?.setWalkability(x, y, value);

    public virtual int getProgress(bool capToMax = false) => capToMax ? Math.Min(_progress, _progressMax) : _progress;
    public virtual void setProgress(int value) => _progress = value;
    public virtual void incProgress(int amount = 1) => _progress += amount;
    public virtual int getProgressMax() => _progressMax;

    /// <summary>Starts building the player's current floor of the mine; <paramref name="callback"/> runs when it is ready.</summary>
    public virtual void load(int mineId, int segmentedRegionId, Action? callback, bool force)
    {
        _beaconActions = null;
        _callback = callback;
        if (mineId != _mineData.mineId)
        {
            _mineData.mineId = mineId;
            _mineData.floorId = 1;
        }
        _forceLoading = force;
        _segmented_region_id = segmentedRegionId;
        _host.setLoadingInfo("Loading floor plans...");
        _host.setLoadingPopupText("00");
        var floors = _host.floors;
        if (floors == null) return;
        if (!floors.loadFloor(mineId, floorLoaded_handler, floorFailed_handler)) _host.mineLoadedFirstTime(mineId);
    }

    /// <summary>The floor layout file could not be loaded or read: the player gets the connection error view.</summary>
    public virtual void floorFailed_handler(string error)
    {
        if (!_host.isAlive) return;
        TunnorError.warning("MineLoader.floorFailed_handler", "Floor load failed mine: " + _mineData.mineId + " floor: " + _mineData.floorId + " " + error);
        _host.showIOError();
    }

    /// <summary>The floor layout file is stored: ask the server for the mine description.</summary>
    public virtual void floorLoaded_handler()
    {
        if (!_host.isAlive) return;
        _host.setLoadingPopupText("11");
        _floorJson = _host.floors?.getFloor(_mineData.mineId, _mineData.floorId, true, true);
        _host.setLoadingInfo("Examining floor...");
        _host.enterMine(_mineData.mineId, mapLoaded_handler);
    }

    /// <summary>The mine description arrived (also the answer of "change_level"): read the floor and call back.</summary>
    public virtual void mapLoaded_handler(JsonObject description)
    {
        _mineJson = description;
        _host.setLoadingPopupText("22");
        parse();
        if (floorRefused)
        {
            // The description cannot be played: the player gets the connection error view and its restart.
            _host.showIOError();
            return;
        }
        // Pictures and sounds of the floor are loaded by the asset step, which calls back when done;
        // the model is complete here.
        calcBoundries();
        _astar_tf = null;
        if (_host.getItemAmount("extension", 4) >= 1) initTileFinderController();
        _callback?.Invoke();
    }

    /// <summary>
    /// The camera area over the revealed part of the floor in world pixels, at least one screen large;
    /// keeps its size in cells. A floor with no revealed cell takes the hero's cell as its area.
    /// </summary>
    public virtual (int x, int y, int width, int height) calcBoundries()
    {
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        foreach (var t in _tileDefs ?? new())
        {
            if (!t.visible) continue;
            minX = Math.Min(minX, t.mineX);
            maxX = Math.Max(maxX, t.mineX);
            minY = Math.Min(minY, t.mineY);
            maxY = Math.Max(maxY, t.mineY);
        }
        if (minX > maxX)
        {
            minX = maxX = _mineData.curColumn;
            minY = maxY = _mineData.curRow;
        }
        _floorWidth = maxX - minX;
        _floorHeight = maxY - minY;
        var (left, right, top, bottom) = _host.uiViewport;
        double zoom = _host.mineZoom == 0 ? 1 : _host.uiZoom / _host.mineZoom;
        int across = (int)Math.Truncate((right - left) / CELL_SIZE * zoom);
        int down = (int)Math.Truncate((bottom - top) / CELL_SIZE * zoom);
        if (_floorWidth < across)
        {
            minX -= (int)Math.Truncate((across - _floorWidth) * 0.5);
            _floorWidth = across;
        }
        if (_floorHeight < down)
        {
            minY -= (int)Math.Truncate((down - _floorHeight) * 0.5);
            _floorHeight = down;
        }
        return (minX * CELL_SIZE, minY * CELL_SIZE, _floorWidth * CELL_SIZE, _floorHeight * CELL_SIZE);
    }

    /// <summary>True when the location is a rotating mine (its "chance" is above 0).</summary>
    public virtual bool isRotable(int mineId) => (_host.loaders?.getLocationLoader()?.getChance(mineId) ?? 0) > 0;
}
