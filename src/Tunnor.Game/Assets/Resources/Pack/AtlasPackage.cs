using System.Xml.Linq;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>A loaded atlas package: its sheet and its picture.</summary>
public sealed class AtlasPackage : PackageResourceData
{
    public AtlasPackage(AtlasPackageDescriptor descriptor) : base(descriptor)
    {
        atlasDesc = descriptor;
    }

    public AtlasPackageDescriptor atlasDesc { get; }

    /// <summary>The atlas sheet, parsed afresh on every call.</summary>
    public XDocument getAtlasXml() => XDocument.Parse(getAsString(atlasDesc.atlasId) ?? throw new FormatException("atlas sheet " + atlasDesc.atlasId + " is empty"));

    /// <summary>The atlas sheet's text.</summary>
    public string getAtlasText() => getAsString(atlasDesc.atlasId) ?? "";

    /// <summary>The decoded atlas picture.</summary>
    public TextureSource getTextureBitmap() =>
        getResource(atlasDesc.textureId) as TextureSource ?? throw new InvalidCastException("atlas picture " + atlasDesc.textureId + " is not a picture");
}
