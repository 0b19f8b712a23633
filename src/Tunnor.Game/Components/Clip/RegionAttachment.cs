using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Components.Clip;

/// <summary>The textured quad of an atlas region, placed relative to its symbol.</summary>
public class RegionAttachment : Attachment
{
    public RegionAttachment(string? name) : base(name)
    {
    }

    public double x, y;
    public double scaleX = 1, scaleY = 1;
    public double rotation;
    public double width, height;
    public double r = 1, g = 1, b = 1, a = 1;
    public string? path;

    /// <summary>The region's texture.</summary>
    public Texture? rendererObject;

    public double regionOffsetX, regionOffsetY, regionWidth, regionHeight, regionOriginalWidth, regionOriginalHeight;

    /// <summary>
    /// Drops the path and the texture, then clears the name. The texture is a region of an atlas
    /// shared by every clip of that atlas (or the shared placeholder): the atlas frees it when its
    /// pages are unloaded, never one attachment.
    /// </summary>
    public override void dispose()
    {
        path = null;
        rendererObject = null;
        base.dispose();
    }
}
