using System.Text.Json.Nodes;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Pathfinding;

namespace Tunnor.Game.Game.Mine;

/// <summary>The floor side of the tile finder: fetching every floor of the location and offering each as a searchable floor.</summary>
public partial class MineLoader : ISearchableFloor
{
    private AStarLib? _astar_tf;
    private Dictionary<int, MineLoader>? _otherFloorsMap;
    private int _otherFloorsCounted;
    private ITileFinderController? _tileFinderController;
    /// <summary>The last path the tile finder found, as column, row pairs.</summary>
    public List<int>? tileFinderPath;
    private Action? _tfGetDataCallback;
    private bool _updatedWithWalkableNpcs;

    public AStarLib? tileFinderGrid => _astar_tf;
    public IReadOnlyDictionary<int, MineLoader>? otherFloors => _otherFloorsMap;
    public virtual ITileFinderController? getTileFinderController() => _tileFinderController;

    /// <summary>Makes the floor's tile-finder controller and, where the tile finder runs, its grid and the gathering of the other floors.</summary>
    public virtual void initTileFinderController(bool testerMode = false)
    {
        _tileFinderController = _host.createTileFinderController();
        if (!testerMode && !_host.wasTileFinderActivatedInLocation(getMineId())) return;
        _astar_tf = new AStarLib(getMineWidth(), getMineHeight(), 1);
        getAllFloors();
    }

    private int floorCount() => _host.loaders?.getLocationLoader()?.getFloors(getMineId()) ?? 0;

    /// <summary>Asks the server for every floor of the location.</summary>
    public virtual void getAllFloors()
    {
        _updatedWithWalkableNpcs = false;
        var controller = _tileFinderController;
        if (controller is { isInitialized: true } && (controller.locationId != getMineId() || !controller.isFloorInitialized(getOrderID()))) controller.clear();
        if (controller is { isInitialized: true }) return;
        _otherFloorsCounted = 0;
        _otherFloorsMap = new Dictionary<int, MineLoader>();
        for (int p = 1; p <= floorCount(); p++) _host.getFloorData(getMineId(), p, addAnotherFloorData);
    }

    /// <summary>One floor's answer: read into its own floor loader, unless the floor was never entered.</summary>
    public virtual void addAnotherFloorData(JsonObject answer)
    {
        if (MineDescription.IsNotEntered(answer)) TunnorError.info("non instanced floor");
        else
        {
            var floor = new MineLoader(_host);
            floor._mineData.mineId = getMineId();
            floor._mineData.floorId = MineJson.@int(answer, MineDescription.LEVEL_ID);
            floor._segmented_region_id = _segmented_region_id;
            floor.parse2(getMineId(), answer);
            floor.parse();
            floor.updateWalkability();
            floor.updateTFPathfinding(false);
            (_otherFloorsMap ??= new())[floor.getMineFloorId()] = floor;
        }
        _otherFloorsCounted++;
        if (_otherFloorsCounted != floorCount()) return;
        _tileFinderController?.init(getMineId(), floorsForSearch(), floorCount(), false);
        var callback = _tfGetDataCallback;
        _tfGetDataCallback = null;
        callback?.Invoke();
    }

    private Dictionary<int, ISearchableFloor> floorsForSearch() =>
        (_otherFloorsMap ?? new()).ToDictionary(e => e.Key, e => (ISearchableFloor)e.Value);

    /// <summary>Builds the tile finder's grid: doors, pits and movable objects passable, levers and hints not, cells a beacon will dig open.</summary>
    public virtual void updateTFPathfinding(bool walkableNpcs)
    {
        if (_updatedWithWalkableNpcs) return;
        int width = getMineWidth(), height = getMineHeight();
        _astar_tf = new AStarLib(width, height, 1);
        var miscValues = new HashSet<string>();
        var toDig = new HashSet<string>();
        foreach (var beacon in MineJson.list(getFloorJSON() ?? _floorJson, "beacons", "beacon"))
        {
            if (beacon == null) { TunnorError.warning("MineLoader.updateTFPathfinding()", "beacon_def undefined _mineId: " + getMineId() + " _floorId: " + getFloorId()); continue; }
            if (beacon["actions"] is not JsonObject holder || !holder.ContainsKey("action"))
            {
                TunnorError.warning("MineLoader.updateTFPathfinding()", "beacon_def has no actions?! _mineId: " + getMineId() + " _floorId: " + getFloorId());
                continue;
            }
            foreach (var action in MineJson.list(holder["action"]))
            {
                if (action == null) { TunnorError.warning("MineLoader.updateTFPathfinding()", "action_def undefined _mineId: " + getMineId() + " _floorId: " + getFloorId()); continue; }
                string layer = MineJson.text(action, "layer") ?? "";
                string values = MineJson.text(action, "values") ?? "";
                if (layer == "misc")
                    foreach (var v in values.Split(',')) if (v.Length > 0) miscValues.Add(v);
                if (layer == "status" && values.Contains('2'))
                    foreach (var t in (MineJson.text(action, "tiles") ?? "").Split(';')) if (t.Length > 0) toDig.Add(t);
            }
        }
        int count = width * height;
        if (_tileDefs == null) TunnorError.warning("MineLoader.updateTFPathfinding()", "_tileDefs is null!  _mineId: " + getMineId() + " _floorId: " + getFloorId());
        else if (_tileDefs.Count < count)
            TunnorError.warning("MineLoader.updateTFPathfinding()", "_tileDefs.length < tileCount: " + _tileDefs.Count + " < " + count + " _mineId: " + getMineId() + " _floorId: " + getFloorId());
        for (int i = 0; i < count; i++)
        {
            int column = i % width, row = i / width;
            var cell = _tileDefs != null && i < _tileDefs.Count ? _tileDefs[i] : null;
            // A cell the floor lacks is blocked.
            int v = MineTile.WALKABLE_UNDUG;
            if (cell != null)
            {
                v = (_astar?.getWalkability(column, row) ?? 0) & ~MineTile.WALKABLE_FOG;
                if (cell.beaconActivation is BeaconActivationType.DOOR or BeaconActivationType.PIT || cell.canMove()) v = 0;
                if (cell.beaconActivation == BeaconActivationType.DOOR_R)
                    v = cell.beaconActive || miscValues.Contains("B_" + cell.miscId + "_" + cell.beaconPart + "_1") ? 0 : MineTile.WALKABLE_UNDUG;
                if (cell.beaconActivation is BeaconActivationType.USE or BeaconActivationType.SENSOR) v = MineTile.WALKABLE_UNDUG;
                if (walkableNpcs && cell.npcId > 0) v &= ~MineTile.WALKABLE_NPC;
                if (cell.isHint()) v = MineTile.WALKABLE_UNDUG;
                if (toDig.Contains(row + "," + column)) v = 0;
            }
            _astar_tf.setWalkability(column, row, v);
        }
        if (walkableNpcs) _updatedWithWalkableNpcs = true;
    }

    /// <summary>The tile-finder path from start to target (the target opened for the search), led by the start or a neighbouring target.</summary>
    public virtual List<int> getPath(int startX, int startY, int targetX, int targetY)
    {
        var path = new List<int>();
        if (startX == -1 || startY == -1 || targetX == -1 || targetY == -1 || _astar_tf == null) return path;
        bool inside = targetX >= 0 && targetY >= 0 && targetX < _astar_tf.mapWidth && targetY < _astar_tf.mapHeight;
        int saved = inside ? _astar_tf.getWalkability(targetX, targetY) : 0;
        if (inside) _astar_tf.setWalkability(targetX, targetY, 0);
        bool found = _astar_tf.FindPath(startX, startY, targetX, targetY) == AStarLib.FOUND;
        var steps = found ? new List<int>(_astar_tf.pathArray) : null;
        if (inside) _astar_tf.setWalkability(targetX, targetY, saved);
        if (startX == targetX && startY == targetY) path.AddRange(new[] { startX, startY });
        else if (Math.Abs(startX - targetX) + Math.Abs(startY - targetY) == 1) path.AddRange(new[] { targetX, targetY });
        if (steps != null) path.AddRange(steps);
        return path;
    }

    public virtual int getOrderID() => _mineData.floorId;
    public virtual int getSizeX() => getMineWidth();
    public virtual int getSizeY() => getMineHeight();
    public virtual int getLocationID() => getMineId();

    /// <summary>Orders two entries by "def_id".</summary>
    public static int sortArrayByDefId(JsonNode? a, JsonNode? b) => MineJson.@int(a, FloorEntry.DEF_ID).CompareTo(MineJson.@int(b, FloorEntry.DEF_ID));

    private List<int> ways(string key, List<int>? ids)
    {
        var entries = MineJson.list(_mineJson?[key]);
        var sorted = entries.OrderBy(e => MineJson.@int(e, FloorEntry.DEF_ID)).ToList();
        var result = new List<int>();
        foreach (int id in ids ?? new())
        {
            bool any = false;
            for (int i = 0; i < sorted.Count; i++)
            {
                var e = sorted[i];
                if (MineJson.@int(e, FloorEntry.DEF_ID) != id) continue;
                any = true;
                int order = MineJson.@int(e, "order_id");
                result.AddRange(new[] { MineJson.@int(e, FloorEntry.COLUMN), MineJson.@int(e, FloorEntry.ROW), MineJson.@int(e, "floor_id"), order != 0 ? order : i + 1 });
            }
            if (!any) result.AddRange(new[] { -1, -1, -1, -1 });
        }
        return result;
    }

    /// <summary>The tile finder's entrance groups (column, row, target floor id, order id).</summary>
    public virtual List<int> getEntrances() => ways("entrances", _entrances);

    /// <summary>The tile finder's exit groups (column, row, target floor id, order id).</summary>
    public virtual List<int> getExits() => ways("exits", _exits);

    public virtual List<int> getTeleports()
    {
        var node = _mineJson?["teleports"];
        var entries = node is JsonObject o && o.ContainsKey("teleport") ? MineJson.list(o["teleport"]) : MineJson.list(node);
        var result = new List<int>();
        foreach (var e in entries.OrderBy(e => MineJson.@int(e, FloorEntry.DEF_ID)))
            result.AddRange(new[] { MineJson.@int(e, FloorEntry.DEF_ID), MineJson.@int(e, "target_teleport_id"), MineJson.@int(e, FloorEntry.COLUMN), MineJson.@int(e, FloorEntry.ROW) });
        return result;
    }

    public virtual List<int> getUndugTiles()
    {
        var result = new List<int>();
        foreach (var t in _tileDefs ?? new())
            if (t.getTileId() > 0 && t.getStaminaCost() >= 0 && t.tileStatus == 0) result.AddRange(new[] { t.mineX, t.mineY });
        return result;
    }

    /// <summary>Rebuilds this floor's and every gathered floor's grid with NPC cells walkable.</summary>
    public virtual void updateAllLTFPathFindings()
    {
        updateTFPathfinding(true);
        foreach (var floor in _otherFloorsMap?.Values ?? Enumerable.Empty<MineLoader>()) floor.updateTFPathfinding(true);
    }

    /// <summary>
    /// Searches the way to the nearest undug cell from the hero's cell; before the floors have arrived the
    /// search waits for them. Without a way it is tried once more with NPC cells walkable. The found way is
    /// kept in <see cref="tileFinderPath"/> (empty when none) for the view to animate, and handed to
    /// <paramref name="found"/> once the search ends (an empty way without a tile finder).
    /// </summary>
    public virtual void findTile(int heroColumn, int heroRow, Action<List<int>>? found = null)
    {
        var controller = _tileFinderController;
        if (controller == null)
        {
            found?.Invoke(new List<int>());
            return;
        }
        if (!controller.isInitialized)
        {
            _tfGetDataCallback = () => findTile(heroColumn, heroRow, found);
            getAllFloors();
            return;
        }
        var path = controller.find(heroColumn, heroRow, this);
        if (path.Count == 0 && !_updatedWithWalkableNpcs)
        {
            updateAllLTFPathFindings();
            controller.clear();
            controller.init(getMineId(), floorsForSearch(), _otherFloorsCounted, true);
            path = controller.find(heroColumn, heroRow, this);
        }
        tileFinderPath = path;
        found?.Invoke(path);
    }
}
