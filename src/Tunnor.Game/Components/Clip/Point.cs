namespace Tunnor.Game.Components.Clip;

/// <summary>A 2D point of a clip (pivots), in clip units.</summary>
public sealed class Point
{
    public Point(double x = 0, double y = 0)
    {
        this.x = x;
        this.y = y;
    }

    public double x;
    public double y;

    public override string ToString() => $"({x}, {y})";
}
