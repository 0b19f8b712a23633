using Tunnor.Platform.Cameras;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// Stands over the cell the hero digs and draws that cell's own picture, which the mine renderer fades
/// out over the dig time. It carries the 14 crack frames, which the renderer times and starts but which
/// are not drawn. Life: made hidden with the renderer's layers; shown and hidden per dig.
/// </summary>
public sealed class BreakDecal : RenderableComponent, IBreakDecal
{
    public const string PROTOTYPE_NAME = "BreakDecal";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";

    public FrameAnimation? frameAnimation { get; private set; }

    public MaskFilter? maskFilter { get; private set; }

    public Texture? tileTexture
    {
        get => maskFilter?.texture;
        set
        {
            maskFilter ??= new MaskFilter();
            maskFilter.texture = value;
        }
    }

    public override void init()
    {
        maskFilter ??= new MaskFilter();
        frameAnimation = new FrameAnimation { Repeat = false };
        var textures = Stage?.Textures;
        if (textures != null)
            frameAnimation.SetFrames(Enumerable.Range(1, 14).Select(i => textures.Get("break_" + i)).OfType<Texture>());
    }

    public Node getNode() => Node;

    public override void render(RenderContext context, Camera camera, bool useMatrix)
    {
        var t = tileTexture;
        if (t == null || t.IsDisposed) return;
        ref readonly var m = ref context.WorldMatrix;
        context.Renderer.DrawQuadMatrix(t, m.M11, m.M12, m.M21, m.M22, m.M31, m.M32,
            context.WorldRed, context.WorldGreen, context.WorldBlue, context.WorldAlpha, BlendMode.Normal, null);
    }

    public override bool getBounds(out RectF bounds)
    {
        bounds = default;
        return false;
    }
}
