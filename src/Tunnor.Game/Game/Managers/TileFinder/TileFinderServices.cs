namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>What the tile finder's player side starts from; the registry fills it from the core (<see cref="of"/>), tests and sample scenes give their own.</summary>
public sealed class TileFinderServices
{
    /// <summary>The server time of the last activation, in whole seconds.</summary>
    public int lastUsedTime { get; init; }
    /// <summary>The ids of the locations where the finder was activated, as the profile holds them.</summary>
    public IEnumerable<string> locations { get; init; } = Array.Empty<string>();
    /// <summary>The gems a speed-up costs.</summary>
    public int speedupCost { get; init; }
    /// <summary>The seconds the finder takes to recharge.</summary>
    public int cooldown { get; init; }
    /// <summary>The count of undug cells below which the finder is offered.</summary>
    public int threshold { get; init; }

    /// <summary>The port over the core's profile and configuration table.</summary>
    public static TileFinderServices of(Core core)
    {
        var data = core.getDataManager() as DataManager;
        var configs = core.getLoadersManager()?.getConfigsLoader();
        return new()
        {
            lastUsedTime = data?.finder_last_time ?? 0,
            locations = (data?.finder_locations ?? new List<int>()).Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            speedupCost = configs?.getTileFinderSpeedupGems() ?? 0,
            cooldown = configs?.getTileFinderCooldown() ?? 0,
            threshold = configs?.getTileFinderTreshold() ?? 0,
        };
    }
}
