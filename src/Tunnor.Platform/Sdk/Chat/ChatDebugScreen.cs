namespace Tunnor.Platform.Sdk.Chat;

/// <summary>A debug behaviour of the chat client; does nothing.</summary>
public sealed class ChatDebugScreen
{
}
