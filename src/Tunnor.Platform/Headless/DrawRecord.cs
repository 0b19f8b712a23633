using System.Numerics;
using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Headless;

/// <summary>One quad as the recording renderer saw it, corners in pixels.</summary>
public readonly record struct DrawRecord(
    string TextureId, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 BottomRight,
    float Red, float Green, float Blue, float Alpha, BlendMode Blend, RenderFilter? Filter, string? Target, string? Text)
{
    public Vector2 Centre => (TopLeft + BottomRight) / 2f;
}
