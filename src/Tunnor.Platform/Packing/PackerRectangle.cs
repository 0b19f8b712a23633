namespace Tunnor.Platform.Packing;

/// <summary>
/// A rectangle for the max-rects packer. Before packing, <see cref="x"/>, <see cref="y"/>,
/// <see cref="width"/> and <see cref="height"/> usually hold the picture's region inside its
/// source; after packing, x and y hold the top-left corner of the picture in the packed area
/// (its margin excluded). <see cref="id"/>, <see cref="source"/> and the pivot travel along.
/// </summary>
public sealed class PackerRectangle
{
    public PackerRectangle(int x, int y, int width, int height, string id, Graphics.Texture? source)
    {
        Set(x, y, width, height, id, source);
    }

    public int x;
    public int y;
    public int width;
    public int height;
    public string id = "";
    public Graphics.Texture? source;
    public float pivotX;
    public float pivotY;

    /// <summary>Fills every field; the pivot becomes (0, 0).</summary>
    public PackerRectangle Set(int x, int y, int width, int height, string id, Graphics.Texture? source)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), $"packer rectangle \"{id}\" has a negative size {width} x {height}");
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
        this.id = id ?? "";
        this.source = source;
        pivotX = 0;
        pivotY = 0;
        return this;
    }

    public override string ToString() => $"{id} ({x}, {y}, {width} x {height})";
}
