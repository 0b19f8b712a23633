using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Utils.Atlas;

/// <summary>
/// One picture to place in a run-time atlas: before packing its region inside the source picture,
/// after packing its place in the atlas (top-left corner of the picture, margin excluded).
/// </summary>
public sealed class PackerRect
{
    public int x;
    public int y;
    public int width;
    public int height;
    public string id;
    public Texture? source;
    public double pivotX;
    public double pivotY;

    public PackerRect(int x, int y, int width, int height, string id, Texture? source)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
        this.id = id;
        this.source = source;
    }

    public void setPivot(double px, double py)
    {
        pivotX = px;
        pivotY = py;
    }

    public PackerRect clone() => new(x, y, width, height, id, source) { pivotX = pivotX, pivotY = pivotY };

    public override string ToString() => "[PackerRect " + id + " " + x + "," + y + " " + width + "x" + height + "]";
}
