using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Components.Clip;

/// <summary>Makes the region attachments of a clip file, finding each texture by region name.</summary>
public class GAtlasAttachmentLoader
{
    public const string PLACEHOLDER_TEXTURE = "dev";
    public const string PREVIEW_PREFIX = "npc_preview";

    private readonly TextureRegistry _registry;
    public Atlas? atlas;

    /// <summary>Without an atlas, textures are the registry's "npc_preview_" + path.</summary>
    public GAtlasAttachmentLoader(Atlas? atlas, TextureRegistry registry)
    {
        this.atlas = atlas;
        _registry = registry;
    }

    /// <summary>The attachment for region <paramref name="path"/>; an unknown region draws the placeholder "dev"; none without a texture.</summary>
    public virtual RegionAttachment? newRegionAttachment(AttachmentBase? skin, string name, string path)
    {
        Texture? t;
        if (atlas != null) t = atlas.findRegion(path)?.rendererObject ?? _registry.Get(PLACEHOLDER_TEXTURE);
        else t = _registry.Get(PREVIEW_PREFIX + "_" + path);
        if (t == null || t.IsDisposed) return null;
        var att = new RegionAttachment(name) { rendererObject = t };
        double f = t.ScaleFactor, w = t.NativeWidth, h = t.NativeHeight;
        att.regionOffsetX = t.PivotX * f * (f * w);
        att.regionOffsetY = t.PivotY * f * (f * h);
        att.regionWidth = att.regionOriginalWidth = f * w;
        att.regionHeight = att.regionOriginalHeight = f * h;
        return att;
    }

    /// <summary>Disposes the atlas (which unloads its pages and so the atlas texture) and drops it.</summary>
    public virtual void dispose()
    {
        atlas?.dispose();
        atlas = null;
    }
}
