using System.Numerics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Gui;

/// <summary>GUI drawing through the scene renderer: GUI coordinates are the GUI root node's local coordinates.</summary>
internal sealed class RendererGuiDrawing : GuiDrawing
{
    private readonly Stack<RectF> _clips = new();
    private Texture? _white;
    private Scene.RenderContext? _context;
    private IRenderer _renderer = null!;
    private Cameras.Camera _camera = null!;

    public override IRenderer Renderer => _renderer;
    public override Matrix3x2 GuiToWorld => World;
    public override Cameras.Camera Camera => _camera;
    public Matrix3x2 World { get; private set; }
    public Scene.Stage? Stage { get; private set; }

    public void Begin(IRenderer renderer, Matrix3x2 world, RectF clip, Scene.Stage? stage, Cameras.Camera camera)
    {
        _renderer = renderer;
        _camera = camera;
        World = world;
        Stage = stage;
        _clips.Clear();
        _clips.Push(clip);
        _tree = null;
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
        // Quads under another clip cannot go into one record with the tree's.
        if (_tree != null) _tree.Volatile = true;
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

    /// <summary>
    /// Draws an element's skin into its rectangle: a skin whose quads can be kept and whose last draw here was from the
    /// same rectangle, colour, GUI transform and settings (its stamp taken after that draw) has its kept quads drawn
    /// again; any other draw works them out and keeps them for the next frame.
    /// </summary>
    public void DrawSkin(Skins.GuiSkin skin, float left, float top, float right, float bottom, float red, float green, float blue, float alpha)
    {
        if (!skin.TryDrawStamp(out var stamp))
        {
            skin.Kept?.Forget();
            if (_tree != null) _tree.Volatile = true;
            skin.render(left, top, right, bottom, red, green, blue, alpha);
            return;
        }
        var world = World;
        var kept = skin.Kept;
        if (kept != null && kept.Matches(left, top, right, bottom, red, green, blue, alpha, world, stamp) && _renderer.Replay(kept.Record!))
        {
            _tree?.Add(skin, stamp);
            return;
        }
        kept ??= skin.Kept = new KeptSkinQuads();
        var record = _renderer.BeginRecord(kept.Record);
        if (record == null)
        {
            // Inside a tree being recorded, or a renderer that keeps nothing: drawn afresh.
            kept.Forget();
            skin.render(left, top, right, bottom, red, green, blue, alpha);
            CollectAfterDraw(skin);
            return;
        }
        kept.Record = record;
        // Until this draw is finished the record holds none of a whole draw (a skin that throws leaves it half made).
        kept.Forget();
        bool drawable;
        try
        {
            skin.render(left, top, right, bottom, red, green, blue, alpha);
        }
        finally
        {
            drawable = _renderer.EndRecord();
        }
        // The stamp after the draw: a draw may settle what it reads (a wrapped text takes the rectangle's width).
        bool stamped = skin.TryDrawStamp(out stamp);
        kept.Keep(left, top, right, bottom, red, green, blue, alpha, world, stamp, drawable && stamped);
        if (_tree == null) return;
        if (stamped) _tree.Add(skin, stamp);
        else _tree.Volatile = true;
    }

    private void CollectAfterDraw(Skins.GuiSkin skin)
    {
        if (_tree == null) return;
        if (skin.TryDrawStamp(out var stamp)) _tree.Add(skin, stamp);
        else _tree.Volatile = true;
    }

    // The tree whose draw is being recorded now (trees do not nest: those inside it are drawn into its record).
    private KeptGuiTree? _tree;

    /// <summary>
    /// Draws an element's kept subtree again when it was drawn from the same colour and GUI transform and every skin in
    /// it still has the stamp it was drawn with; false (drawing nothing) otherwise.
    /// </summary>
    public bool ReplayTree(KeptGuiTree kept, float red, float green, float blue, float alpha)
    {
        if (!kept.Matches(red, green, blue, alpha, World) || !_renderer.Replay(kept.Record!)) return false;
        _tree?.AddFrom(kept);
        return true;
    }

    /// <summary>Starts recording a subtree's draw into <paramref name="kept"/>; false when no record can be made now (one is being made).</summary>
    public bool BeginTree(KeptGuiTree kept)
    {
        if (_tree != null) return false;
        var record = _renderer.BeginRecord(kept.Record);
        if (record == null) return false;
        kept.Record = record;
        kept.Begin();
        _tree = kept;
        return true;
    }

    /// <summary>Ends the subtree's record begun by <see cref="BeginTree"/>, keeping it when the renderer can draw it again as it stands.</summary>
    public void EndTree(KeptGuiTree kept, float red, float green, float blue, float alpha)
    {
        _tree = null;
        bool drawable = _renderer.EndRecord();
        kept.Keep(red, green, blue, alpha, World, drawable);
        if (!drawable && !kept.Volatile) kept.Wait = KeptGuiTree.FramesBeforeRetry;
    }

    public override void DrawNode(Scene.Node node, float red = 1f, float green = 1f, float blue = 1f, float alpha = 1f)
    {
        ArgumentNullException.ThrowIfNull(node);
        // Scene content drawn in the GUI follows its own changes, which reach no element.
        if (_tree != null) _tree.Volatile = true;
        DrawSubtree(node, World, alpha, red, green, blue);
    }

    public override void DrawComponent(Scene.RenderableComponent component, float x, float y, float scaleX, float scaleY,
        float red = 1f, float green = 1f, float blue = 1f, float alpha = 1f)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (_tree != null) _tree.Volatile = true;
        if (!component.Active || component.IsDisposed || !component.HasNode || alpha <= 0f) return;
        var ctx = Context();
        ctx.Node = component.Node;
        ctx.WorldMatrix = Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateTranslation(x, y) * World;
        (ctx.WorldAlpha, ctx.WorldRed, ctx.WorldGreen, ctx.WorldBlue) = (alpha, red, green, blue);
        component.render(ctx, _camera, true);
    }

    private void DrawSubtree(Scene.Node node, in Matrix3x2 parent, float pa, float pr, float pg, float pb)
    {
        if (!node.Active || !node.Visible || node.IsDisposed) return;
        float a = pa * node.Alpha;
        if (a <= 0f) return;
        float r = pr * node.Red, g = pg * node.Green, b = pb * node.Blue;
        var world = node.LocalMatrix * parent;
        var renderables = node.Renderables;
        for (int i = 0; i < renderables.Count; i++)
        {
            var comp = renderables[i];
            if (!comp.Active) continue;
            var ctx = Context();
            ctx.Node = node;
            ctx.WorldMatrix = world;
            (ctx.WorldAlpha, ctx.WorldRed, ctx.WorldGreen, ctx.WorldBlue) = (a, r, g, b);
            comp.render(ctx, _camera, true);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawSubtree(children[i], world, a, r, g, b);
    }

    private Scene.RenderContext Context()
    {
        _context ??= new Scene.RenderContext(_renderer);
        _context.Renderer = _renderer;
        return _context;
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
