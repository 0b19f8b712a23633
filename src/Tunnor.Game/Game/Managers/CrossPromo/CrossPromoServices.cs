using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Stage = Tunnor.Platform.Scene.Stage;

namespace Tunnor.Game.Game.Managers.CrossPromo;

/// <summary>What the cross-promotion manager reads and changes of the game; the registry fills it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class CrossPromoServices
{
    /// <summary>Where the promotion's popup opens.</summary>
    public IPopupManager? popups { get; init; }
    /// <summary>Where the confirmation is queued; its reward answer comes back to the manager.</summary>
    public DataManager? dataManager { get; init; }
    /// <summary>The "crosspromo" table, read when first needed.</summary>
    public Func<ICrossPromoLoader?> table { get; init; } = static () => null;
    /// <summary>The JSON channel that says whether a promotion runs for the player.</summary>
    public Func<ServerApi?> serverApi { get; init; } = static () => null;
    /// <summary>The inventory the reward gems go to.</summary>
    public Func<InventoryManager?> inventory { get; init; } = static () => null;
    /// <summary>Whether the tutorial is finished (no promotion before).</summary>
    public Func<bool> tutorialFinished { get; init; } = static () => false;
    /// <summary>The stage whose tweens time the promotion's delays (none: at once).</summary>
    public Func<Stage?> stage { get; init; } = static () => null;

    /// <summary>The port over the core's own operations.</summary>
    public static CrossPromoServices of(Core core) => new()
    {
        popups = core.getPopupManager(),
        dataManager = core.getDataManager() as DataManager,
        table = () => core.getLoadersManager()?.getCrossPromoLoader(),
        serverApi = () => core.getBackendManagers()?.getServerApi(),
        inventory = () => core.getInventoryManager() as InventoryManager,
        tutorialFinished = core.isTutorialFinished,
        stage = () => core.stage,
    };
}
