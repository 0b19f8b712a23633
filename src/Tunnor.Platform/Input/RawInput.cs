using System.Numerics;

namespace Tunnor.Platform.Input;

/// <summary>What a backend reads from its devices for one frame.</summary>
public sealed class RawInput
{
    public Vector2 MousePosition;
    public bool MouseLeftDown;

    /// <summary>
    /// The left button's presses and releases since the last frame, in order (true is a press),
    /// where the backend sees them as events: a press released before the frame polls is kept.
    /// </summary>
    public readonly List<(bool Down, Vector2 Position)> MouseButtonEdges = new();

    /// <summary>Wheel movement since the last frame (120 per notch).</summary>
    public Vector2 Wheel;

    public readonly HashSet<Key> KeysHeld = new();

    /// <summary>Characters typed since the last frame.</summary>
    public readonly System.Text.StringBuilder TypedText = new();

    public void ClearEdges()
    {
        Wheel = Vector2.Zero;
        TypedText.Clear();
        MouseButtonEdges.Clear();
    }
}
