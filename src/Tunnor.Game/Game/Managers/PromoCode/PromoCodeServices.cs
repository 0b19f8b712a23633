using Tunnor.Game.App;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Game.Managers.PromoCode;

/// <summary>What the promo-code manager reads and changes of the game; the registry fills it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class PromoCodeServices
{
    /// <summary>Where a prepared code's rewards are credited and its task queued.</summary>
    public DataManager? dataManager { get; init; }
    /// <summary>The JSON channel that prepares a code.</summary>
    public ServerApi? serverApi { get; init; }

    /// <summary>The port over the core's own operations.</summary>
    public static PromoCodeServices of(Core core) => new()
    {
        dataManager = core.getDataManager() as DataManager,
        serverApi = core.getBackendManagers()?.getServerApi(),
    };
}
