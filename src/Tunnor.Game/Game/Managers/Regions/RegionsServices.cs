using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Managers.Regions;

/// <summary>What the regions manager reads of the game; the registry (and the core before it exists) fills it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class RegionsServices
{
    /// <summary>The "cities" table.</summary>
    public ICitiesLoader? cities { get; init; }
    /// <summary>The "regions" table.</summary>
    public IRegionsLoader? regions { get; init; }
    /// <summary>The player's last region (the profile's), whose first city is the last city shown.</summary>
    public int lastRegion { get; init; }

    /// <summary>The port over the core's own operations.</summary>
    public static RegionsServices of(Core core) => new()
    {
        cities = core.getLoadersManager()?.getCitiesLoader(),
        regions = core.getLoadersManager()?.getRegionsLoader(),
        lastRegion = (core.getDataManager() as DataManager)?.getLastRegion() ?? 0,
    };
}
