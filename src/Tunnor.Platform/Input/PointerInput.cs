using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Input;

/// <summary>
/// One pointer event routed through the cameras to the nodes under the pointer. The first node
/// (top-most in draw order, top-most camera first) that is hit, or a component that takes the
/// input, sets <see cref="Captured"/> and becomes <see cref="Target"/>.
/// </summary>
public sealed class PointerInput
{
    public PointerInput(string type, float contextX, float contextY, int touchId = InputState.MouseTouchId)
    {
        Type = type;
        ContextX = contextX;
        ContextY = contextY;
        TouchId = touchId;
    }

    /// <summary>One of <see cref="PointerEvents"/>.</summary>
    public string Type { get; internal set; }

    /// <summary>Position in window pixels.</summary>
    public float ContextX { get; }
    public float ContextY { get; }

    public int TouchId { get; }

    /// <summary>Position in the world of the camera the input is passing through.</summary>
    public float WorldX { get; internal set; }
    public float WorldY { get; internal set; }

    /// <summary>Position in the coordinates of the node being visited (or of the target, once delivered).</summary>
    public float LocalX { get; set; }
    public float LocalY { get; set; }

    /// <summary>The camera the input came through, once one saw it.</summary>
    public Cameras.Camera? Camera { get; internal set; }

    public bool Captured { get; set; }

    /// <summary>The node that took the input.</summary>
    public Node? Target { get; set; }

    /// <summary>Whatever a component reports it was taken by (e.g. a GUI element).</summary>
    public object? TargetObject { get; set; }

    /// <summary>The touch was cancelled (focus lost); an up that makes no click.</summary>
    public bool Cancelled { get; internal set; }

    public override string ToString() => $"{Type} ({ContextX}, {ContextY}) target {Target?.Name ?? "none"}";
}
