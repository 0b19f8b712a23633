using System.Numerics;

namespace Tunnor.Platform.Input;

/// <summary>One finger (or the mouse standing in for one) in one frame, in window pixels.</summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 Delta);
