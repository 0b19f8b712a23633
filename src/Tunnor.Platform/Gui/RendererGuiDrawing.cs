using System.Numerics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Gui;

/// <summary>GUI drawing through the scene renderer: GUI coordinates are the GUI root node's local coordinates.</summary>
internal sealed class RendererGuiDrawing : GuiDrawing
{
    private readonly Stack<RectF> _clips = new();
    private Texture? _white;

    public IRenderer Renderer { get; private set; } = null!;
    public Matrix3x2 World { get; private set; }
    public Scene.Stage? Stage { get; private set; }

    public void Begin(IRenderer renderer, Matrix3x2 world, RectF clip, Scene.Stage? stage)
    {
        Renderer = renderer;
        World = world;
        Stage = stage;
        _clips.Clear();
        _clips.Push(clip);
    }

    public void End()
    {
        if (_clips.Count > 1)
        {
            var bottom = _clips.Last();
            Renderer.SetView(Renderer.View, bottom);
        }
        _clips.Clear();
    }

    public override void PushClip(float left, float top, float width, float height)
    {
        var m = World * Renderer.View;
        var a = Vector2.Transform(new Vector2(left, top), m);
        var b = Vector2.Transform(new Vector2(left + width, top + height), m);
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), x1 = MathF.Max(a.X, b.X), y1 = MathF.Max(a.Y, b.Y);
        var cur = _clips.Peek();
        float l = MathF.Max(x0, cur.Left), t = MathF.Max(y0, cur.Top), r = MathF.Min(x1, cur.Right), bt = MathF.Min(y1, cur.Bottom);
        var clip = new RectF(l, t, MathF.Max(0, r - l), MathF.Max(0, bt - t));
        _clips.Push(clip);
        Renderer.SetView(Renderer.View, clip);
    }

    public override void PopClip()
    {
        if (_clips.Count <= 1) return;
        _clips.Pop();
        Renderer.SetView(Renderer.View, _clips.Peek());
    }

    public override void DrawTexture(Texture texture, float x, float y, float scaleX, float scaleY, float rotation,
        float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null, bool centred = true)
    {
        float f = texture.ScaleFactor;
        var m = centred ? Matrix3x2.CreateTranslation(texture.PivotX * f, texture.PivotY * f) : Matrix3x2.Identity;
        m *= QuadGeometry.Placement(x, y, scaleX, scaleY, rotation) * World;
        Renderer.DrawQuadMatrix(texture, m.M11, m.M12, m.M21, m.M22, m.M31, m.M32, red, green, blue, alpha, blend, filter);
    }

    public override void FillRect(float left, float top, float width, float height, float red, float green, float blue, float alpha)
    {
        var white = White();
        if (white == null || width <= 0 || height <= 0) return;
        DrawTexture(white, left + width / 2f, top + height / 2f, width, height, 0, red, green, blue, alpha);
    }

    private Texture? White()
    {
        if (_white is { IsDisposed: false }) return _white;
        var textures = Stage?.Textures;
        if (textures == null) return null;
        const string id = "gui_white_pixel";
        _white = textures.Get(id) ?? textures.CreateFromPixels(id, 1, 1, new byte[] { 255, 255, 255, 255 });
        return _white;
    }

    /// <summary>A text run through the renderer's text drawing.</summary>
    public void DrawLayout(global::Tunnor.Platform.Text.TextLayout layout, float x, float y, float red, float green, float blue, float alpha) =>
        Renderer.DrawText(layout, Matrix3x2.CreateTranslation(x, y) * World, 0xFFFFFF, red, green, blue, alpha);
}
