namespace Tunnor.Platform.Maths;

/// <summary>An axis-aligned rectangle (x, y is the top-left corner).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public bool Contains(float px, float py) => px >= X && py >= Y && px < X + Width && py < Y + Height;
}
