using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Backend;

/// <summary>
/// The cooking event's share of the data manager: the signals its client commands raise (the server's results
/// of a started game, an added item, the final score and a finished event mine). Its actions are queued
/// through <see cref="DataManager.addTask"/>.
/// </summary>
public sealed class CookingEventDataManager
{
    private readonly DataManager _dataManager;

    public CookingEventDataManager(DataManager dataManager) => _dataManager = dataManager;

    public DataManager dataManager => _dataManager;

    /// <summary>Item id, item score, game score.</summary>
    public Signal3<int, int, int> onAddItem { get; } = new();

    /// <summary>Item id, death-token progress.</summary>
    public Signal2<int, int> onMineFinished { get; } = new();

    /// <summary>Game score, total score.</summary>
    public Signal2<int, int> onEndGame { get; } = new();

    /// <summary>The items text of a started game.</summary>
    public Signal1<string> onStartCooking { get; } = new();

    public void dispose()
    {
        onAddItem.removeAll();
        onMineFinished.removeAll();
        onEndGame.removeAll();
        onStartCooking.removeAll();
    }
}
