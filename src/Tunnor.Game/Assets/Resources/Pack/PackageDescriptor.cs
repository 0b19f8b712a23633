namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>Describes a resource package; the key of its loaded data (compared by identity).</summary>
public abstract class PackageDescriptor
{
    /// <summary>The class of the data object that holds the loaded package.</summary>
    public abstract Type dataClass { get; }

    public abstract PackageResourceData createData();

    public virtual void setup(IPackageLoader loader)
    {
    }

    public static AtlasPackageDescriptor createAtlas(string atlasId, string textureId) => new(atlasId, textureId);

    public static TexturesPackageDescriptor createTextures(IEnumerable<TextureRecord> arr) => new(arr);
}
