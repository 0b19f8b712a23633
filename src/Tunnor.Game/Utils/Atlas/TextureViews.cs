using Tunnor.Game.Assets;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Utils.Atlas;

/// <summary>A texture over part of a picture for one drawing, disposed by the caller without touching the picture.</summary>
public static class TextureViews
{
    private static int _serial;

    public static Texture view(Texture picture, RectF region)
    {
        var registry = AssetTextures.registry() ?? throw new InvalidOperationException("no texture registry");
        string id = "__view_" + (++_serial);
        var sub = registry.CreateSubTexture(picture.Parent ?? picture, id, region);
        sub.ScaleFactor = 1;
        return sub;
    }
}
