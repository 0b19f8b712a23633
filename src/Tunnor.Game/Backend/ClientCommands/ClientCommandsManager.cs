using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend.ClientCommands;

/// <summary>
/// Collects the commands the server pushes inside synchronize replies ("client_commands": one command object
/// or a list of them, each {"name", "data"}) and runs them later from the frame update, each through the
/// handler registered for its name.
/// </summary>
public class ClientCommandsManager
{
    private readonly IDataManagerHost _core;
    private readonly Func<CookingEventDataManager?> _cookingEvent;
    private readonly Dictionary<string, IClientCommand> _commandsMap = new(StringComparer.Ordinal);
    private List<JsonNode?> _stack = new();

    public ClientCommandsManager(IDataManagerHost core, Func<CookingEventDataManager?> cookingEvent)
    {
        _core = core;
        _cookingEvent = cookingEvent;
        registerCommands();
    }

    /// <summary>Most commands taken from one reply; the rest of a longer list is dropped with a warning.</summary>
    public const int MAX_COMMANDS_PER_REPLY = 100;

    /// <summary>Commands received and not yet run.</summary>
    public int pending => _stack.Count;

    public virtual void registerCommands()
    {
        _commandsMap["OfferWall:WasPrepared"] = new OfferWallRewardPrepared(_core);
        _commandsMap["CookingEvent:ClaimCompletedMineReward"] = new CookingEventClaimCompletedMineReward(_cookingEvent);
        _commandsMap["CookingEventGame:Start"] = new CookingEventStartCooking(_cookingEvent);
        _commandsMap["CookingEventGame:AddItem"] = new CookingEventAddItem(_cookingEvent);
        _commandsMap["CookingEventGame:AddGameScore"] = new CookingEventEndCooking(_cookingEvent);
    }

    /// <summary>Runs every waiting command in arrival order, then empties the queue.</summary>
    public virtual void processStack()
    {
        if (_stack.Count == 0) return;
        var stack = _stack;
        _stack = new();
        foreach (var entry in stack)
        {
            if (entry is not JsonObject command || !command.ContainsKey("name") || !command.ContainsKey("data")) continue;
            string name = PHP.textOf(command["name"]);
            TunnorError.info("processing command name: " + name);
            if (_commandsMap.TryGetValue(name, out var handler)) handler.process(command["data"]);
            else TunnorError.info("ClientCommandsManager.process: " + "Unknown client command: '" + name + "'");
        }
    }

    /// <summary>Queues the "client_commands" of a synchronize reply.</summary>
    public virtual void processResponse(JsonObject reply)
    {
        if (!reply.TryGetPropertyValue("client_commands", out var field)) return;
        if (field is JsonArray list)
        {
            int taken = Math.Min(list.Count, MAX_COMMANDS_PER_REPLY);
            for (int i = 0; i < taken; i++) _stack.Add(list[i]?.DeepClone());
            if (list.Count > taken)
                TunnorError.warning("ClientCommandsManager.processResponse", "a reply holds " + list.Count + " client commands; the " +
                                                                            (list.Count - taken) + " after the first " + taken + " are dropped");
        }
        else if (field != null) _stack.Add(field.DeepClone());
    }
}
