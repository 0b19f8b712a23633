/*
 * Turns a pushed item command into a dispatch on the onAddItem slot of the cooking event's data
 * manager. ClientCommandsManager calls process when it empties its queue. A command without data
 * is dropped silently, one lacking a field is dropped with a log line.
 */
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend.ClientCommands;

/// <summary>"CookingEventGame:AddItem": an item added to the running cooking game, with its score and the game score.</summary>
public sealed class CookingEventAddItem : IClientCommand
{
    private readonly Func<CookingEventDataManager?> _cookingEvent;

    public CookingEventAddItem(Func<CookingEventDataManager?> cookingEvent) => _cookingEvent = cookingEvent;

    public void process(object? data)
    {
        if (data == null) return;
        TunnorError.info("cooking event data item: ", PHP.textOf(data as System.Text.Json.Nodes.JsonNode));
        if (!ClientCommandData.has(data, "item_id")) { TunnorError.info("CookingEventAddItem.process: missing item id"); return; }
        if (!ClientCommandData.has(data, "item_score")) { TunnorError.info("CookingEventAddItem.process: missing item_score"); return; }
        if (!ClientCommandData.has(data, "game_score")) { TunnorError.info("CookingEventAddItem.process: missing game_score"); return; }
        // The manager is looked up per command, and when there is none the command has no effect.
        // The argument order is fixed by the slot: item id, item score, game score.
        _cookingEvent()?.onAddItem.dispatch(ClientCommandData.textInteger(data, "item_id"), ClientCommandData.textInteger(data, "item_score"),
            ClientCommandData.textInteger(data, "game_score"));
    }
}
