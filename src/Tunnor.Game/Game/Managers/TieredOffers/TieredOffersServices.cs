using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Game.Managers.TieredOffers;

/// <summary>What the tiered-offers manager reads of the game at a revalidation; the registry and the offer screen fill it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class TieredOffersServices
{
    /// <summary>The "tiered_offers" table.</summary>
    public ITieredOffersLoader? offers { get; init; }
    /// <summary>The player's level.</summary>
    public InventoryManager? inventory { get; init; }
    /// <summary>The player's last region and the bought and seen lists.</summary>
    public DataManager? dataManager { get; init; }
    /// <summary>Whether the edition offers tiered offers at all.</summary>
    public bool available { get; init; }

    /// <summary>The port over the core's own operations.</summary>
    public static TieredOffersServices of(Core core) => new()
    {
        offers = core.getLoadersManager()?.getTieredOffersLoader(),
        inventory = core.getInventoryManager() as InventoryManager,
        dataManager = core.getDataManager() as DataManager,
        available = core.getChinaChecker()?.tieredOfferAvailable() ?? false,
    };
}
