using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Skeletal;

/// <summary>
/// A picture on a slot: its centre at (X, Y) in the bone's space, turned by Rotation degrees
/// (counter-clockwise, y up), Width × Height units (the picture's untrimmed size) times the scale.
/// </summary>
public sealed class RegionAttachment
{
    public RegionAttachment(string name, string path, Texture? texture)
    {
        Name = name;
        Path = path;
        Texture = texture;
    }

    public string Name { get; }

    /// <summary>The atlas region's name.</summary>
    public string Path { get; }

    /// <summary>The region's texture, or null when the atlas lacks it (nothing is drawn).</summary>
    public Texture? Texture { get; }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    public float Width { get; set; }
    public float Height { get; set; }
    public SkeletonColor Color { get; set; } = SkeletonColor.White;
}
