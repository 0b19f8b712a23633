using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Game.Managers.Offers;

/// <summary>What the special-offers manager reads of the game at its first listing; the registry fills it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class OffersServices
{
    /// <summary>The "offers" table.</summary>
    public IOffersLoader? offers { get; init; }
    /// <summary>The "extras" table (hidden tablets).</summary>
    public IExtrasLoader? extras { get; init; }
    /// <summary>The player's level and purchases.</summary>
    public InventoryManager? inventory { get; init; }
    /// <summary>The hero skins the player owns.</summary>
    public TunnorSkinManager? skins { get; init; }
    /// <summary>The player's last region.</summary>
    public int lastRegion { get; init; }

    /// <summary>The port over the core's own operations; the hero skins are the registry's manager's.</summary>
    public static OffersServices of(Core core) => new()
    {
        offers = core.getLoadersManager()?.getOffersLoader(),
        extras = core.getLoadersManager()?.getExtrasLoader(),
        inventory = core.getInventoryManager() as InventoryManager,
        skins = core.getGameManagers()?.getTunnorSkinManager(),
        lastRegion = (core.getDataManager() as DataManager)?.getLastRegion() ?? 0,
    };
}
