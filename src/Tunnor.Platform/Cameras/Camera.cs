using System.Numerics;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Cameras;

/// <summary>
/// A context camera: draws the nodes of its groups into a part of the window. Its position
/// (its node's world position when it has a node) is the world point at the centre of its
/// view; its scale (zoom) maps world units to pixels. The normalized view rectangle is in
/// 0..1 of the window, with y measured from the bottom.
/// </summary>
public sealed class Camera
{
    private float _x, _y;

    public Camera(Node? node = null)
    {
        Node = node;
    }

    /// <summary>The node whose world position is the camera's, if any.</summary>
    public Node? Node { get; }

    public string Name { get; set; } = "";

    /// <summary>Groups drawn: a node is drawn when its mask meets this one (nodes with mask 0 follow their parent).</summary>
    public int Mask { get; set; } = CameraGroups.All;

    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;

    /// <summary>Drawing order among cameras (lower first); equal values keep the order added.</summary>
    public int Order { get; set; }

    public float NormalizedViewX { get; set; }
    public float NormalizedViewY { get; set; }
    public float NormalizedViewWidth { get; set; } = 1f;
    public float NormalizedViewHeight { get; set; } = 1f;

    /// <summary>Drawing and input are skipped while false.</summary>
    public bool Enabled { get; set; } = true;

    public float X
    {
        get => Node != null ? Node.WorldX : _x;
        set { if (Node != null) Node.X = value; else _x = value; }
    }

    public float Y
    {
        get => Node != null ? Node.WorldY : _y;
        set { if (Node != null) Node.Y = value; else _y = value; }
    }

    /// <summary>The camera's part of a window of the given size, in pixels (y downward).</summary>
    public RectF PixelRect(int screenWidth, int screenHeight)
    {
        float w = NormalizedViewWidth * screenWidth, h = NormalizedViewHeight * screenHeight;
        float x = NormalizedViewX * screenWidth;
        float y = (1f - NormalizedViewY - NormalizedViewHeight) * screenHeight;
        return new RectF(x, y, w, h);
    }

    /// <summary>World → pixel transform for a window of the given size.</summary>
    public Matrix3x2 ViewMatrix(int screenWidth, int screenHeight)
    {
        var r = PixelRect(screenWidth, screenHeight);
        return Matrix3x2.CreateTranslation(-X, -Y) * Matrix3x2.CreateScale(ScaleX, ScaleY) *
               Matrix3x2.CreateTranslation(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    public Vector2 ScreenToWorld(Vector2 pixel, int screenWidth, int screenHeight)
    {
        var r = PixelRect(screenWidth, screenHeight);
        float sx = ScaleX == 0 ? 1e-6f : ScaleX, sy = ScaleY == 0 ? 1e-6f : ScaleY;
        return new Vector2(X + (pixel.X - (r.X + r.Width / 2f)) / sx, Y + (pixel.Y - (r.Y + r.Height / 2f)) / sy);
    }

    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight) =>
        Vector2.Transform(world, ViewMatrix(screenWidth, screenHeight));

    /// <summary>Whether a node with this group mask is drawn by this camera.</summary>
    public bool Sees(int nodeMask) => nodeMask == 0 || (nodeMask & Mask) != 0;
}
