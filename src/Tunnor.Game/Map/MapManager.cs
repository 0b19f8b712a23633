using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Common.Map;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Map;

/// <summary>
/// The cache of the world map's locations and their lock rules. Made by the core in its start-up (after the location
/// replacements) with the locations table and the player's profile; a location's record is made on its first
/// request (from the profile's "loc_prog") and kept until the manager is disposed.
/// </summary>
public class MapManager
{
    public const string PLATFORM_DESKTOP_ONLY = "desktop_only";

    private readonly Func<ILocationsLoader?> _locations;
    private readonly Func<JsonNode?> _progress;
    private readonly Func<double> _serverTime;
    private Dictionary<int, MapLocation>? _cachedLocations = new();

    public MapManager(Func<ILocationsLoader?> locations, Func<JsonNode?> progress, Func<double>? serverTime = null)
    {
        _locations = locations;
        _progress = progress;
        _serverTime = serverTime ?? ServerTime.getTimestamp;
    }

    /// <summary>The player the lock rules and lists read; a player in region 1 at level 0 with no quests when none is given.</summary>
    public IMapPlayer? player { get; set; }

    /// <summary>Over the core's tables and the data manager's profile.</summary>
    public static MapManager of(LoadersManager? loaders, DataManager? data, IMapPlayer? player = null) =>
        new(() => loaders?.getLocationLoader(), () => data?.getMainXml()?["loc_prog"]) { player = player };

    /// <summary>The cached record, made first when missing; none for an id the locations table lacks.</summary>
    public virtual MapLocation? getLocation(int id)
    {
        if (_cachedLocations == null) return null;
        if (_cachedLocations.TryGetValue(id, out var cached)) return cached;
        var table = _locations();
        if (table == null || !table.getKeys().Contains(id)) return null;
        var progress = _progress();
        var location = new MapLocation(id, table, progress as JsonArray ?? (progress is JsonObject o ? new JsonArray(o.DeepClone()) : null), _serverTime);
        _cachedLocations[id] = location;
        return location;
    }

    /// <summary>
    /// The locations of a list: under "tutorial" the tutorial's own ids as they are; otherwise the given ids (or every
    /// row of the table, then only those of the filter and the region, "refresh" and "father" of any region), each
    /// through its replacement, without repeats, hidden ids, regions the edition leaves out, desktop-only rows, test
    /// rows for non-testers and, outside "story", rows without an order.
    /// </summary>
    public virtual List<MapLocation> getLocations(int region, string filter, IReadOnlyList<int>? locationIds = null,
        IReadOnlyList<int>? tutorialLocations = null, IReadOnlyCollection<int>? hiddenLocations = null)
    {
        var result = new List<MapLocation>();
        var table = _locations();
        if (table == null) return result;
        if (filter == "tutorial")
        {
            foreach (int id in tutorialLocations ?? Array.Empty<int>())
                if (getLocation(id) is { } l) result.Add(l);
            return result;
        }
        var added = new HashSet<int>();
        bool explicitIds = locationIds != null;
        foreach (int id in locationIds ?? table.getKeys())
        {
            int rid = player?.getReplaceID(id) ?? id;
            if (added.Contains(rid) || hiddenLocations?.Contains(rid) == true) continue;
            if (!(player?.isValidLocation(table.getRegionId(rid)) ?? true)) continue;
            string mobileFilter = table.getMobileFilter(rid) ?? "";
            if (!explicitIds)
            {
                if (mobileFilter != filter) continue;
                if (table.getRegionId(rid) != region && mobileFilter != "refresh" && mobileFilter != "father") continue;
            }
            if (table.getPlatform(rid) == PLATFORM_DESKTOP_ONLY) continue;
            if (table.getTest(rid) != 0 && !(player?.isTester() ?? false)) continue;
            if (table.getOrderId(rid) == 0 && filter != "story") continue;
            if (getLocation(rid) is not { } location) continue;
            result.Add(location);
            added.Add(rid);
        }
        return result;
    }

    /// <summary>The names and locked texts of every cached location in the current language.</summary>
    public virtual void refreshLocalizations()
    {
        if (_cachedLocations == null) return;
        foreach (var l in _cachedLocations.Values) l.refreshLocalizations();
    }

    /// <summary>After a broken cell: the cached location's dug cells follow the floor's progress, capped at the mine's and the location's maximum.</summary>
    public virtual void onBreakTile_handler(MineLoader floor)
    {
        if (_cachedLocations == null || !_cachedLocations.TryGetValue(floor.getMineId(), out var location)) return;
        location.diggedTiles = Math.Min(floor.getProgress(true), location.allTiles);
    }

    public virtual void resetMineProgress(int id) => getLocation(id)?.resetProgress();

    /// <summary>Whether some row of the filter (the table's "filter" column) is open.</summary>
    public virtual bool isMineUnlockedWithFilter(string filter)
    {
        var table = _locations();
        if (table == null) return false;
        foreach (int id in table.getKeys())
            if (table.getFilter(id) == filter && !isMineLocked3(id, table)) return true;
        return false;
    }

    /// <summary>The lock rule over the row's requirements.</summary>
    public virtual bool isMineLocked3(int id, ILocationsLoader table) =>
        isMineLocked(table.getRegionId(id), table.getReqLevel(id), table.getReqStartTime(id), table.getReqQuestF(id), table.getReqQuestA(id),
            table.getReqQuestStep(id), table.getVisQuest(id), table.getVisQuestStep(id), table.getTest(id));

    /// <summary>The lock rule over the record's requirements; <paramref name="ignoreStartTime"/> leaves the start time out.</summary>
    public virtual bool isMineLocked2(MapLocation location, bool ignoreStartTime = false) =>
        isMineLocked(location.getRegionId(), location.getReqLevel(), ignoreStartTime ? 0 : location.getReqStartTime(), location.getReqQuestF(),
            location.getReqQuestA(), location.getReqQuestStep(), location.getVisQuest(), location.getVisQuestStep(), location.getTest());

    /// <summary>
    /// Locked: a region above the player's; a start time still ahead once the level is reached; the level short, or
    /// (with the level reached) the finished quest missing, or the active quest not at its step; a visibility quest
    /// neither finished nor at its step; a test location for a non-tester.
    /// </summary>
    public virtual bool isMineLocked(int regionId, int reqLevel, double reqStartTime, int questF, int questA, int stepA, int visQuest, int visStep, int test) =>
        LocationLocks.isLocked(new LocationRequirements(regionId, reqLevel, reqStartTime, questF, questA, stepA, visQuest, visStep, test),
            new LockPlayer(player), reqStartTime > 0 ? _serverTime() : 0);

    /// <summary>The map's player as the shared lock rule reads it: region 1, level 0, no quests when none is given.</summary>
    private readonly struct LockPlayer(IMapPlayer? p) : ILocationPlayer
    {
        public int lastRegion => p?.getLastRegion() ?? 1;
        public int level => p?.getLevel() ?? 0;
        public bool tester => p?.isTester() ?? false;
        public bool isQuestFinished(int questId) => p?.isQuestFinished(questId) ?? false;
        public bool isQuestActiveOrFinished(int questId, int step) => p?.isQuestActiveOrFinished(questId, step) ?? false;
    }

    public virtual void dispose()
    {
        _cachedLocations = null;
        player = null;
    }
}
