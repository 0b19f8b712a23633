namespace Tunnor.Game.NativeExtension.Services.Chat;

/// <summary>A message's time key: orders messages and names the message older or later ones are loaded from.</summary>
public sealed class ChatMessageKey
{
    public long seconds;
    public int nanoseconds;

    public ChatMessageKey() { }

    public ChatMessageKey(long seconds, int nanoseconds)
    {
        this.seconds = seconds;
        this.nanoseconds = nanoseconds;
    }
}
