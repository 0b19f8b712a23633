using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Sdk.Chat;

/// <summary>A debug behaviour of the chat client: flags while a drag on it lasts.</summary>
public sealed class ChatDebugScroll
{
    public static bool IsDragging { get => s_dragging.Value; set => s_dragging.Value = value; }

    private static readonly FlowLocal<bool> s_dragging = new(false);

    public void OnBeginDrag() => IsDragging = true;

    public void OnEndDrag() => IsDragging = false;
}
