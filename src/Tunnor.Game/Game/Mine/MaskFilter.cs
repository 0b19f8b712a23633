using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Game.Mine;

/// <summary>Holder of the crack decal's tile picture.</summary>
public sealed class MaskFilter
{
    public Texture? texture;
    public object? fragmentConstants;
}
