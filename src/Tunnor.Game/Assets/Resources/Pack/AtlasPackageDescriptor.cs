using Tunnor.Game.Assets.Resources.Loaders;

namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>One atlas picture with its XML sheet of regions.</summary>
public sealed class AtlasPackageDescriptor : PackageDescriptor
{
    public AtlasPackageDescriptor(string atlasId, string textureId)
    {
        this.atlasId = atlasId;
        this.textureId = textureId;
    }

    /// <summary>Packaged path of the atlas sheet.</summary>
    public string atlasId { get; }

    /// <summary>Packaged path of the atlas picture, also the atlas texture's id.</summary>
    public string textureId { get; }

    public override Type dataClass => typeof(AtlasPackage);

    public override PackageResourceData createData() => new AtlasPackage(this);

    public override void setup(IPackageLoader loader)
    {
        loader.addItem(atlasId, FFileLoader.TYPE_STRING);
        loader.addItem(textureId, FFileLoader.TYPE_BITMAP);
    }

    public override string ToString() => "[AtlasPackageDescriptor " + textureId + "]";
}
