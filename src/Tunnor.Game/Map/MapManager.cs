using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Map;

/// <summary>
/// The cache of the world map's locations. Made by the core in its start-up with the locations table and
/// the player's profile; a location's record is made on its first request (from the profile's "loc_prog")
/// and kept until the manager is disposed.
/// </summary>
public class MapManager
{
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

    /// <summary>Over the core's tables and the data manager's profile.</summary>
    public static MapManager of(LoadersManager? loaders, DataManager? data) =>
        new(() => loaders?.getLocationLoader(), () => data?.getMainXml()?["loc_prog"]);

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

    /// <summary>After a broken cell: the cached location's dug cells follow the floor's progress, capped at the mine's and the location's maximum.</summary>
    public virtual void onBreakTile_handler(MineLoader floor)
    {
        if (_cachedLocations == null || !_cachedLocations.TryGetValue(floor.getMineId(), out var location)) return;
        location.diggedTiles = Math.Min(floor.getProgress(true), location.allTiles);
    }

    public virtual void resetMineProgress(int id) => getLocation(id)?.resetProgress();

    public virtual void dispose() => _cachedLocations = null;
}
