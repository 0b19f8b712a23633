namespace Tunnor.Game.Components.Clip;

/// <summary>The two drawing conventions of a clip.</summary>
public static class GClipType
{
    /// <summary>Quads placed by position, scale and rotation (every clip of the game).</summary>
    public const int FLASH = 0;

    /// <summary>Quads placed by a full matrix per symbol.</summary>
    public const int SPINE = 1;
}
