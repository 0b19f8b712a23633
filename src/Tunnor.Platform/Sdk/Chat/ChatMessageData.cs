namespace Tunnor.Platform.Sdk.Chat;

/// <summary>A message as the chat client declares it; the property names are the keys the game reads.</summary>
public class ChatMessageData
{
    public string? m { get; set; }
    public string? uid { get; set; }
    public string? d { get; set; }
    public object? t { get; set; }
    public string? k { get; set; }
    public string? RoomId { get; set; }
    public long Seconds => 0;

    public int Nanoseconds
    {
        get => 0;
        set => throw new NotImplementedException();
    }

    public DateTime DateTime => default;

    public int CompareKey(ChatMessageData other) => 0;

    public static int CompareKeys(ChatMessageData a, ChatMessageData b) => 0;
}
