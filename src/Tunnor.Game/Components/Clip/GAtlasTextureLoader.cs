using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Components.Clip;

/// <summary>Gives every page of a clip atlas the one atlas texture and turns every region into a sub-texture of it.</summary>
public class GAtlasTextureLoader : TextureLoader
{
    private readonly TextureRegistry _registry;
    private Texture? _texture;

    /// <summary>The texture is <paramref name="texture"/>, else the registry's texture under <paramref name="id"/>, else one made from <paramref name="image"/>.</summary>
    public GAtlasTextureLoader(TextureRegistry registry, string id, byte[]? image, Texture? texture)
    {
        _registry = registry;
        _texture = texture ?? registry.Get(id) ?? (image != null ? registry.CreateFromImage(id, image) : null);
    }

    public virtual void loadPage(AtlasPage page, string path)
    {
        page.rendererObject = _texture;
        if (_texture == null) return;
        page.width = (int)(_texture.ScaleFactor * _texture.NativeWidth);
        page.height = (int)(_texture.ScaleFactor * _texture.NativeHeight);
    }

    /// <summary>Takes the sub-texture "page id_region name" when it exists (a second atlas over the same texture), else cuts it.</summary>
    public virtual void loadRegion(AtlasRegion region)
    {
        var p = region.page?.rendererObject;
        if (p == null || p.IsDisposed) return;
        string id = p.Id + "_" + region.name;
        var t = _registry.Get(id);
        if (t == null)
        {
            bool rot = region.rotate;
            var rect = new RectF(p.Region.X + region.x, p.Region.Y + region.y, rot ? region.height : region.width, rot ? region.width : region.height);
            var frame = new RectF((float)region.offsetX, (float)region.offsetY, rot ? region.originalHeight : region.originalWidth, rot ? region.originalWidth : region.originalHeight);
            t = _registry.CreateSubTexture(p, id, rect, frame, rot);
        }
        region.rendererObject = t;
    }

    public virtual void unloadPage(AtlasPage page) => page.rendererObject?.Dispose();

    public virtual void dispose()
    {
    }

    public virtual Texture? getTexture() => _texture;
}
