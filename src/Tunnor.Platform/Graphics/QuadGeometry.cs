using System.Numerics;

namespace Tunnor.Platform.Graphics;

/// <summary>The corners of a texture's quad, shared by every renderer.</summary>
public static class QuadGeometry
{
    /// <summary>
    /// The quad's local box: left, top, width, height (pivot at the origin). A region stored
    /// turned in its atlas (<see cref="Texture.Rotated"/>, a quarter turn counter-clockwise) is drawn
    /// upright, so its drawn width is the region's height and the other way round.
    /// </summary>
    public static (float Left, float Top, float Width, float Height) LocalBox(Texture t)
    {
        float w = t.Rotated ? t.Height : t.Width, h = t.Rotated ? t.Width : t.Height, f = t.ScaleFactor;
        return (-w / 2f - t.PivotX * f, -h / 2f - t.PivotY * f, w, h);
    }

    /// <summary>The 2×2 matrix plus translation of a quad placed by position, scale and rotation.</summary>
    public static Matrix3x2 Placement(float x, float y, float scaleX, float scaleY, float rotation)
    {
        // Most quads are not turned: the same matrix without the two library calls.
        if (rotation == 0f) return new Matrix3x2(scaleX, 0f, 0f, scaleY, x, y);
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        return new Matrix3x2(scaleX * cos, scaleX * sin, -scaleY * sin, scaleY * cos, x, y);
    }

    /// <summary>Corners top-left, top-right, bottom-left, bottom-right after <paramref name="m"/>.</summary>
    public static void Corners(Texture t, in Matrix3x2 m, out Vector2 tl, out Vector2 tr, out Vector2 bl, out Vector2 br)
    {
        var (l, top, w, h) = LocalBox(t);
        tl = Vector2.Transform(new Vector2(l, top), m);
        tr = Vector2.Transform(new Vector2(l + w, top), m);
        bl = Vector2.Transform(new Vector2(l, top + h), m);
        br = Vector2.Transform(new Vector2(l + w, top + h), m);
    }
}
