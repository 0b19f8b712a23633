using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Scene;

/// <summary>Draws a texture with its node's world transform and colour.</summary>
public class Sprite : RenderableComponent
{
    private Texture? _texture;

    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    /// <summary>Sets the texture by its id in the node's stage (none when the id is not held or the node is detached).</summary>
    public string? TextureId
    {
        get => _texture?.Id;
        set => _texture = value == null ? null : (Stage?.Textures.Get(value));
    }

    public BlendMode BlendMode { get; set; } = BlendMode.Normal;

    public RenderFilter? Filter { get; set; }

    public override void render(RenderContext context, Cameras.Camera camera, bool useMatrix)
    {
        var t = _texture;
        if (t == null || t.IsDisposed) return;
        ref readonly var m = ref context.WorldMatrix;
        context.Renderer.DrawQuadMatrix(t, m.M11, m.M12, m.M21, m.M22, m.M31, m.M32,
            context.WorldRed, context.WorldGreen, context.WorldBlue, context.WorldAlpha, BlendMode, Filter);
    }

    public override bool getBounds(out RectF bounds)
    {
        var t = _texture;
        if (t == null || t.IsDisposed)
        {
            bounds = default;
            return false;
        }
        var (l, top, w, h) = QuadGeometry.LocalBox(t);
        bounds = new RectF(l, top, w, h);
        return true;
    }
}
