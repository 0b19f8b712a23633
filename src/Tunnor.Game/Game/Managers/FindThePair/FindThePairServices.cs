using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Game.Managers.FindThePair;

/// <summary>What the find-the-pair manager and a card's turn read of the game; the registry and the popup fill it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class FindThePairServices
{
    /// <summary>The running weeks (the registry's, made before this manager).</summary>
    public SpecialWeeksManager? specialWeeks { get; init; }
    /// <summary>The boards' table with its cards and prices.</summary>
    public IPlayboardLoader? boards { get; init; }
    /// <summary>The player state the board is read from once.</summary>
    public JsonObject? profile { get; init; }
    /// <summary>The player's level.</summary>
    public Func<int> level { get; init; } = static () => 0;
    /// <summary>Whether the game this turn belongs to has ended.</summary>
    public Func<bool> isDisposed { get; init; } = static () => false;
    /// <summary>Whether a bought gem amount is not yet synchronised with the server.</summary>
    public Func<bool> gemsDirty { get; init; } = static () => false;
    /// <summary>Where a synchronisation is asked for before the turn.</summary>
    public Func<DataManager?> dataManager { get; init; } = static () => null;
    /// <summary>The JSON channel the turn is sent on.</summary>
    public Func<ServerApi?> serverApi { get; init; } = static () => null;

    /// <summary>The port over the core's own operations.</summary>
    public static FindThePairServices of(Core core) => new()
    {
        specialWeeks = core.getGameManagers()?.getSpecialWeeksManager(),
        boards = core.getLoadersManager()?.getPlayboardLoader(),
        profile = (core.getDataManager() as DataManager)?.getMainXml(),
        level = () => (core.getInventoryManager() as InventoryManager)?.getLevel() ?? 0,
        isDisposed = core.isDisposed,
        gemsDirty = core.getGemsDirty,
        dataManager = () => core.getDataManager() as DataManager,
        serverApi = () => core.getBackendManagers()?.getServerApi(),
    };
}
