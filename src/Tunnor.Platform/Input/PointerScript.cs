using System.Numerics;

namespace Tunnor.Platform.Input;

/// <summary>
/// A pointer driven by a program instead of the mouse: while a host has one, every frame reads the
/// pointer's position and button from it, and adds its held keys to the device's (wheel and text still come
/// from the device).
/// </summary>
public sealed class PointerScript
{
    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Whether the button is held.</summary>
    public bool Down { get; set; }

    /// <summary>Keys held by the program.</summary>
    public HashSet<Key> KeysHeld { get; } = new();
}
