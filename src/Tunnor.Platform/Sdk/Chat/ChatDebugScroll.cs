namespace Tunnor.Platform.Sdk.Chat;

/// <summary>A debug behaviour of the chat client: flags while a drag on it lasts.</summary>
public sealed class ChatDebugScroll
{
    public static bool IsDragging;

    public void OnBeginDrag() => IsDragging = true;

    public void OnEndDrag() => IsDragging = false;
}
