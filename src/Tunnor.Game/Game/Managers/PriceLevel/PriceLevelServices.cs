using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Game.Managers.PriceLevel;

/// <summary>What the price-level manager reads of the game; the registry fills it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class PriceLevelServices
{
    /// <summary>The JSON channel that answers the player's price level.</summary>
    public ServerApi? serverApi { get; init; }
    public IPopupManager? popups { get; init; }

    /// <summary>The port over the core's own operations.</summary>
    public static PriceLevelServices of(Core core) => new()
    {
        serverApi = core.getBackendManagers()?.getServerApi(),
        popups = core.getPopupManager(),
    };
}
