using System.Xml.Linq;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Assets.Resources;

/// <summary>Turns loaded packages and packaged pictures into textures of the texture registry.</summary>
public static class TATextureHelper
{
    /// <summary>The registered texture of an id, or a new one made from the packaged picture stored under it.</summary>
    public static Texture? getTexture(TextureRegistry registry, string resourceId, IEmbeddedAssetsDababase database)
    {
        var existing = registry.Get(resourceId);
        if (existing != null) return existing;
        return database.getResource(resourceId) switch
        {
            TextureSource source => registry.CreateFromSource(resourceId, source),
            byte[] bytes => registry.CreateFromImage(resourceId, bytes),
            _ => null,
        };
    }

    /// <summary>The atlas texture and one sub-texture per region of an atlas package; null after a failure (reported).</summary>
    public static IReadOnlyList<Texture>? createAtlas(TextureRegistry registry, AtlasPackage data, bool prefixParentId = false)
    {
        string textureId = data.atlasDesc.textureId;
        var existing = registry.Get(textureId);
        if (existing != null) return new[] { existing };
        Texture? texture = null;
        try
        {
            texture = registry.CreateFromSource(textureId, data.getTextureBitmap());
        }
        catch (Exception e)
        {
            TunnorError.error("TATextureHelper.createAtlas - subtexture failed", textureId + " error: " + e.Message);
        }
        try
        {
            if (texture == null) throw new InvalidOperationException("no atlas texture " + textureId);
            return registry.CreateFromAtlasXml(texture, data.getAtlasText(), prefixParentId);
        }
        catch (Exception e)
        {
            // A sheet that cannot be cut leaves no picture behind under the atlas id either.
            texture?.Dispose();
            TunnorError.error("TATextureHelper.createAtlas - textures failed", textureId + " error: " + e.Message);
            return null;
        }
    }

    /// <summary>One texture per picture of a textures package; ids already registered are reported and skipped.</summary>
    public static List<Texture> createTextures(TextureRegistry registry, TexturesPackage data)
    {
        var made = new List<Texture>();
        foreach (var (bd, id) in data.getTextureBitmap())
        {
            if (registry.Has(id))
            {
                TunnorError.warning("TATextureHelper.createTextures", id + " already exists!", false);
                continue;
            }
            if (bd == null) continue;
            made.Add(registry.CreateFromSource(id, bd));
        }
        return made;
    }

    /// <summary>Hands every child element of a skin sheet to the prototype factory.</summary>
    public static void createPrototypes(XElement root, Action<XElement> factory)
    {
        foreach (var child in root.Elements()) factory(child);
    }
}
