using System.Text;
using System.Text.Json;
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

    /// <summary>Replies shorter than this are read as they are; a longer one first has its command list cut.</summary>
    public const int CUT_FROM_CHARS = 64 * 1024;

    /// <summary>
    /// The reply text with its top-level "client_commands" list cut to the first <see cref="MAX_COMMANDS_PER_REPLY"/>
    /// commands, so that a reply holding a huge list costs no more to read than the commands that are taken. A short
    /// reply, one whose list is short enough, and a text that is no JSON object come back unchanged (the reader of the
    /// reply then judges them).
    /// </summary>
    public static string cutCommands(string text)
    {
        if (text.Length < CUT_FROM_CHARS || !text.Contains("\"client_commands\"", StringComparison.Ordinal)) return text;
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 256 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return text;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool commands = reader.ValueTextEquals("client_commands"u8);
                if (!reader.Read()) return text;
                if (!commands || reader.TokenType != JsonTokenType.StartArray)
                {
                    reader.Skip();
                    continue;
                }
                long cut = -1;
                int count = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    reader.Skip();
                    if (++count == MAX_COMMANDS_PER_REPLY) cut = reader.BytesConsumed;
                }
                if (reader.TokenType != JsonTokenType.EndArray || cut < 0 || count == MAX_COMMANDS_PER_REPLY) return text;
                int end = (int)reader.TokenStartIndex;
                TunnorError.warning("ClientCommandsManager.cutCommands", "a reply holds " + count + " client commands; the " +
                                                                      (count - MAX_COMMANDS_PER_REPLY) + " after the first " + MAX_COMMANDS_PER_REPLY + " are dropped");
                return Encoding.UTF8.GetString(bytes, 0, (int)cut) + Encoding.UTF8.GetString(bytes, end, bytes.Length - end);
            }
        }
        catch (JsonException)
        {
        }
        return text;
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
