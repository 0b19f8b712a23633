/*
 * Passes a finished mine's item id and death-token progress to the onMineFinished slot of the
 * cooking event's data manager, once both fields are known to be present.
 */
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend.ClientCommands;

/// <summary>"CookingEvent:ClaimCompletedMineReward": the reward of a finished event mine.</summary>
public sealed class CookingEventClaimCompletedMineReward : IClientCommand
{
    private readonly Func<CookingEventDataManager?> _cookingEvent;

    public CookingEventClaimCompletedMineReward(Func<CookingEventDataManager?> cookingEvent) => _cookingEvent = cookingEvent;

    public void process(object? data)
    {
        if (data == null) return;
        if (!ClientCommandData.has(data, "item_id")) { TunnorError.info("CookingEventClaimCompletedMineReward.process: missing item id"); return; }
        if (!ClientCommandData.has(data, "death_token_progress")) { TunnorError.info("CookingEventClaimCompletedMineReward.process: missing death_token_progress"); return; }
        // The slot takes two plain integers, so the order here must match its listener. Without a
        // manager the command is used up and does nothing.
        _cookingEvent()?.onMineFinished.dispatch(ClientCommandData.textInteger(data, "item_id"), ClientCommandData.textInteger(data, "death_token_progress"));
    }
}
