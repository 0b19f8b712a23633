using System.Globalization;
using Tunnor.Common.Tasks;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using static Tunnor.Common.Tasks.TaskShapes;

namespace Tunnor.Game.Backend;

/// <summary>
/// The cooking event's share of the data manager: the five kinds of tasks it queues (start, add an item, end a game,
/// take a death token back, claim a level reward) and the four slots its client commands dispatch to (the items of a
/// started game, an added item, the final score and a finished event mine). Each add operation replaces the slot's
/// listener, so a slot holds at most the one set last.
/// </summary>
public sealed class CookingEventDataManager
{
    public const string START_FREE = "StartFree";
    public const string START_USING_GEMS = "StartUsingGems";
    public const string START_USING_TICKET = "StartUsingTicket";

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

    public void addStartCookingCallback(Action<string> listener)
    {
        onStartCooking.removeAll();
        onStartCooking.add(listener);
    }

    public Signal1<string> getStartCookingCallback() => onStartCooking;

    public void addMineFinishedCallback(Action<int, int> listener)
    {
        onMineFinished.removeAll();
        onMineFinished.add(listener);
    }

    public Signal2<int, int> getMineFinishedCallback() => onMineFinished;

    public void addGameItemCallback(Action<int, int, int> listener)
    {
        onAddItem.removeAll();
        onAddItem.add(listener);
    }

    public Signal3<int, int, int> getAddGameItemCallback() => onAddItem;

    public void addEndGameCallback(Action<int, int> listener)
    {
        onEndGame.removeAll();
        onEndGame.add(listener);
    }

    public Signal2<int, int> getEndGameCallback() => onEndGame;

    public bool handleTask(object? task) => true;

    private static string n(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void removeDeathToken(int eventId) =>
        _dataManager.addTask(new DataStackTask<CookingEventGameRemoveDeathToken>(TaskNames.COOKING_EVENT_GAME_REMOVE_DEATH_TOKEN).element(CookingEventGameRemoveDeathToken.event_id, eventId).finish());

    public void cookingStartFree(int eventId) => cookingStart(CookingEventGameStartFree.event_id, eventId);

    public void cookingStartUsingGems(int eventId) => cookingStart(CookingEventGameStartUsingGems.event_id, eventId);

    public void cookingStartUsingTicket(int eventId) => cookingStart(CookingEventGameStartUsingTicket.event_id, eventId);

    public void cookingStart<TTask>(TaskNumber<TTask> eventField, int eventId) where TTask : IGameTaskShape
    {
        var task = new DataStackTask<TTask>(TTask.Name).element(eventField, eventId).finish();
        TunnorError.info("starting cooking: " + task.xml_string);
        _dataManager.addTask(task, 0);
    }

    /// <summary>Dispatches the data's "items" to the start slot once, then drops the slot's listener.</summary>
    public void fireStartCookingCallback(object? data)
    {
        if (data == null || !ClientCommands.ClientCommandData.has(data, "items")) return;
        onStartCooking.dispatch(ClientCommands.ClientCommandData.text(data, "items"));
        onStartCooking.removeAll();
    }

    public void claimReward(int eventId, int levelId)
    {
        var task = new DataStackTask<CookingEventClaimReward>(TaskNames.COOKING_EVENT_CLAIM_REWARD).element(CookingEventClaimReward.event_id, eventId).element(CookingEventClaimReward.level, levelId).finish();
        TunnorError.info(task.xml_string);
        _dataManager.addTask(task);
    }

    public void endCookingGame(int eventId) =>
        _dataManager.addTask(new DataStackTask<CookingEventGameEndGame>(TaskNames.COOKING_EVENT_GAME_END_GAME).element(CookingEventGameEndGame.event_id, eventId).finish(), 0);

    public void addGameItem(int eventId) =>
        _dataManager.addTask(new DataStackTask<CookingEventGameAddItem>(TaskNames.COOKING_EVENT_GAME_ADD_ITEM + ":").element(CookingEventGameAddItem.event_id, eventId).finish(), 0);

    public void dispose()
    {
        onAddItem.removeAll();
        onMineFinished.removeAll();
        onEndGame.removeAll();
        onStartCooking.removeAll();
    }
}
