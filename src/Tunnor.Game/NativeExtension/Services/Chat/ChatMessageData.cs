namespace Tunnor.Game.NativeExtension.Services.Chat;

/// <summary>One chat message.</summary>
public sealed class ChatMessageData
{
    public string? text;
    public string? uid;
    public string? k;
    public string? roomId;
    public string? deletedBy;
    public ChatMessageKey key = new();
    /// <summary>Team help-request record of a help-request line.</summary>
    public object? requestData;
    /// <summary>Team join-request record of a join-request line.</summary>
    public object? joinRequestData;
    public string? type;

    /// <summary>An empty message: zero key, every other field empty.</summary>
    public ChatMessageData() { }

    /// <summary>From one message object of the chat client; a missing text is "null", a missing number 0.</summary>
    public ChatMessageData(object? message)
    {
        if (message is null) return;
        text = ChatFields.Text(message, "m");
        uid = ChatFields.Text(message, "uid");
        k = ChatFields.Text(message, "k");
        roomId = ChatFields.Text(message, "RoomId");
        deletedBy = ChatFields.Text(message, "d");
        key = new ChatMessageKey(ChatFields.Long(message, "Seconds"), (int)ChatFields.Long(message, "Nanoseconds"));
        type = "text";
    }
}
