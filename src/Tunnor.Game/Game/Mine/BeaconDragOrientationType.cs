namespace Tunnor.Game.Game.Mine;

/// <summary>The orientation a draggable must have on a beacon piece.</summary>
public static class BeaconDragOrientationType
{
    public const string NONE = "none";
    public const string UP = "up";
    public const string RIGHT = "right";
    public const string DOWN = "down";
    public const string LEFT = "left";
}
