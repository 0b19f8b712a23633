using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Scene;

/// <summary>A component that draws: the stage calls <see cref="render"/> for every camera that sees its node.</summary>
public abstract class RenderableComponent : Component
{
    /// <summary>Draws through <see cref="RenderContext.Renderer"/> with the node's world values in <paramref name="context"/>.</summary>
    public abstract void render(RenderContext context, Cameras.Camera camera, bool useMatrix);

    /// <summary>The drawn area in the node's local coordinates, used for hit tests; false when there is none.</summary>
    public virtual bool getBounds(out RectF bounds)
    {
        bounds = default;
        return false;
    }
}
