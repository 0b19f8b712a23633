using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.TieredOffers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Screens.Shop;

/// <summary>
/// What the tiered offer screen reads and changes when it is not the running game's (scenes and tests): the
/// manager, the tables, the inventory and the actions. Whatever is left empty comes from the core.
/// </summary>
public class TieredOfferServices
{
    public TieredOffersManager? manager;
    public ITieredOffersLoader? offers;
    public LoadersManager? loaders;
    public InventoryManager? inventory;
    /// <summary>Revalidates the manager's offers; by default the manager's own revalidation with the core.</summary>
    public Action? revalidate;
    /// <summary>Queues "buy_tiered_offer" (offer id, tier id).</summary>
    public Action<int, int>? queueBuy;
    /// <summary>Queues "view_tiered_offer" (offer id).</summary>
    public Action<int>? queueView;
    public Action? showGemScreen;
    /// <summary>Asks for the gem confirmation, then calls back with the data (not at all when declined).</summary>
    public Action<List<ItemDef>, Action<object?>, object?>? checkGemsConfirmation;
    public Action? back;
}
