using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Managers.LocationReplaces;

/// <summary>What the replacement map is built from; the core fills it in its start-up (<see cref="of"/>), tests give their own.</summary>
public sealed class LocationReplacesServices
{
    /// <summary>The "location_replaces" table; none maps nothing.</summary>
    public ILocationReplacesLoader? table { get; init; }
    /// <summary>The locations the player has played (the profile's "loc_prog").</summary>
    public JsonNode? playedEntries { get; init; }
    /// <summary>The player's id, which picks the side of an A/B pair; none reads the session's.</summary>
    public string? playerId { get; init; }

    /// <summary>The port over the core's loaded table and profile.</summary>
    public static LocationReplacesServices of(Core core) => new()
    {
        table = core.getLoadersManager()?.getLocationReplacesLoader(),
        playedEntries = (core.getDataManager() as DataManager)?.getMainXml()?["loc_prog"],
    };
}
