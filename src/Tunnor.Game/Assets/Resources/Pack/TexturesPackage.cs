using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>A loaded textures package.</summary>
public sealed class TexturesPackage : PackageResourceData
{
    public TexturesPackage(TexturesPackageDescriptor descriptor) : base(descriptor)
    {
        texturesDesc = descriptor;
    }

    public TexturesPackageDescriptor texturesDesc { get; }

    /// <summary>A new list, in the descriptor's order, of the pictures with their texture ids.</summary>
    public List<(TextureSource? bd, string id)> getTextureBitmap() =>
        texturesDesc.textures.Select(t => (getResource(t.url) as TextureSource, t.id)).ToList();
}
