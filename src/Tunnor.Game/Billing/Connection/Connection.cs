using System.Text.Json.Nodes;
using Tunnor.Game.Event;

namespace Tunnor.Game.Billing.Connection;

/// <summary>
/// Posts messages to one endpoint, strictly one at a time in hand-over order, each body carrying the
/// connection variables. Every message that is not cancelled ends in exactly one of
/// <see cref="onConnectionResponse"/> (a reply was read, whatever its status) or
/// <see cref="onConnectionError"/> (transport failure, time-out, unreadable reply), after the
/// message's own completion.
/// </summary>
public sealed class Connection
{
    private readonly Queue<MessageResponder> _responders = new();
    private readonly List<KeyValuePair<string, JsonNode?>> _variables = new();
    private readonly IConnectionConfig _config;
    private MessageResponder? _current;

    public Connection(IConnectionConfig config)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        foreach (var (name, value) in config.getVariables()) addMessageVariable(name, value);
    }

    public Signal1<MessageResponder> onConnectionResponse { get; } = new();
    public Signal1<MessageResponder> onConnectionError { get; } = new();

    /// <summary>Queues a message; attach the completion to the returned responder before returning to the main loop.</summary>
    public MessageResponder sendMessage(IMessage message)
    {
        var responder = new MessageResponder(_config.getApiUrl(), message);
        responder.setConnectionVariables(_variables);
        _responders.Enqueue(responder);
        processNext();
        return responder;
    }

    /// <summary>Sets one connection variable (replacing one of that name); bodies built afterwards carry it.</summary>
    public void addMessageVariable(string name, JsonNode? value)
    {
        int i = _variables.FindIndex(p => p.Key == name);
        if (i >= 0) _variables[i] = new(name, value);
        else _variables.Add(new(name, value));
    }

    /// <summary>Cancels the message in flight and every queued one; the connection stays usable.</summary>
    public void clear()
    {
        _current?.cancel();
        _current = null;
        while (_responders.Count > 0) _responders.Dequeue().cancel();
    }

    public void processNext()
    {
        if (_current != null || _responders.Count == 0) return;
        _current = _responders.Dequeue();
        _current.send(onResponse);
    }

    public void onResponse(MessageResponder responder)
    {
        if (!ReferenceEquals(responder, _current)) return;
        if (responder.getSuccess()) onConnectionResponse.dispatch(responder);
        else onConnectionError.dispatch(responder);
        _current = null;
        processNext();
    }
}
