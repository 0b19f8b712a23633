using Tunnor.Game.App;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Game.Managers.Panteon;

/// <summary>What the pantheon manager and its announcements read of the game; the registry fills it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class PanteonServices
{
    /// <summary>The pantheon's table.</summary>
    public IPanteonLoader? loader { get; init; }
    /// <summary>The inventory whose tablet gains are announced.</summary>
    public InventoryManager? inventory { get; init; }
    /// <summary>Where the pantheon popup opens.</summary>
    public Func<IPopupManager?> popups { get; init; } = static () => null;
    /// <summary>What loads the pantheon's clips.</summary>
    public Func<SpineManager?> spines { get; init; } = static () => null;

    /// <summary>The port over the core's own operations.</summary>
    public static PanteonServices of(Core core) => new()
    {
        loader = core.getLoadersManager()?.getPanteonLoader(),
        inventory = core.getInventoryManager() as InventoryManager,
        popups = core.getPopupManager,
        spines = core.getSpineManager,
    };
}
