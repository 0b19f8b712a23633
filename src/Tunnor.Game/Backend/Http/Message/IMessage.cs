namespace Tunnor.Game.Backend.Http.Message;

/// <summary>A message of the message-handler channel: an action and optional further form fields.</summary>
public interface IMessage
{
    string action { get; }

    IReadOnlyList<KeyValuePair<string, string?>>? @params { get; }
}
