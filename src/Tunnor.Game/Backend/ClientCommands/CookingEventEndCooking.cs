/*
 * Passes the two scores of an ended cooking game to the onEndGame slot of the cooking event's data
 * manager; a command lacking either score is logged and goes no further.
 */
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend.ClientCommands;

/// <summary>"CookingEventGame:AddGameScore": the final score of a cooking game.</summary>
public sealed class CookingEventEndCooking : IClientCommand
{
    private readonly Func<CookingEventDataManager?> _cookingEvent;

    public CookingEventEndCooking(Func<CookingEventDataManager?> cookingEvent) => _cookingEvent = cookingEvent;

    public void process(object? data)
    {
        if (data == null) return;
        if (!ClientCommandData.has(data, "game_score")) { TunnorError.info("CookingEventEndCooking.process: missing game score"); return; }
        if (!ClientCommandData.has(data, "total_score")) { TunnorError.info("CookingEventEndCooking.process: missing total score"); return; }
        // Both scores are integers, so swapping them would still compile: game score comes first,
        // total score second.
        _cookingEvent()?.onEndGame.dispatch(ClientCommandData.textInteger(data, "game_score"), ClientCommandData.textInteger(data, "total_score"));
    }
}
