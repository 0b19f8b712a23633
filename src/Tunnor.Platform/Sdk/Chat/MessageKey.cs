namespace Tunnor.Platform.Sdk.Chat;

/// <summary>A message's time key; the stub keeps nothing.</summary>
public readonly struct MessageKey
{
    public MessageKey(long seconds, int nanoseconds) { }

    public bool IsEmpty => true;

    public void SetTimestampFromSeconds(long seconds) { }
}
