/*
 * Names the pictures of a textures package: setup queues each url with the loader as a bitmap, and
 * createData wraps this descriptor in the TexturesPackage that later pairs each loaded picture
 * with its id.
 */
using Tunnor.Game.Assets.Resources.Loaders;

namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>A list of single pictures, each registered under its texture id.</summary>
public sealed class TexturesPackageDescriptor : PackageDescriptor
{
    public TexturesPackageDescriptor(IEnumerable<TextureRecord> textures)
    {
        this.textures = textures.ToList();
    }

    public IReadOnlyList<TextureRecord> textures { get; }

    public override Type dataClass => typeof(TexturesPackage);

    public override PackageResourceData createData() => new TexturesPackage(this);

    public override void setup(IPackageLoader loader)
    {
        foreach (var t in textures) loader.addItem(t.url, FFileLoader.TYPE_BITMAP);
    }
}
