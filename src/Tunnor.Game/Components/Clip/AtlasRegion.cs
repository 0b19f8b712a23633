using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Components.Clip;

/// <summary>One region of a clip atlas page.</summary>
public sealed class AtlasRegion
{
    public AtlasPage? page;
    public string? name;
    public int x, y, width, height;
    public double u, v, u2, v2;
    public double offsetX, offsetY;
    public int originalWidth, originalHeight;
    public int index;

    /// <summary>The region is stored turned by 90 degrees on its page.</summary>
    public bool rotate;

    public int[]? splits;
    public int[]? pads;

    /// <summary>The region's texture, set by the texture loader.</summary>
    public Texture? rendererObject;
}
