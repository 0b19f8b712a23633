using System.Numerics;
using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Scene;

/// <summary>What a component's render hook gets: the renderer and its node's world values for this draw.</summary>
public sealed class RenderContext
{
    internal RenderContext(IRenderer renderer)
    {
        Renderer = renderer;
    }

    public IRenderer Renderer { get; internal set; }

    public Node Node { get; internal set; } = null!;

    /// <summary>The node's local → world transform.</summary>
    public Matrix3x2 WorldMatrix;

    public float WorldAlpha;
    public float WorldRed;
    public float WorldGreen;
    public float WorldBlue;
}
