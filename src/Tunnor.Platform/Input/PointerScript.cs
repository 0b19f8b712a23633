using System.Numerics;

namespace Tunnor.Platform.Input;

/// <summary>
/// A pointer driven by a program instead of the mouse: while a host has one, every frame reads the
/// pointer's position and button from it, and adds its held keys and the text it typed to the device's (the wheel
/// still comes from the device).
/// </summary>
public sealed class PointerScript
{
    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Whether the button is held.</summary>
    public bool Down { get; set; }

    /// <summary>Keys held by the program.</summary>
    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Text typed by the program and not yet read; the next frame takes it as typed into the focused field.</summary>
    public System.Text.StringBuilder TypedText { get; } = new();
}
