using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Game.Managers.Spines;

/// <summary>The camp's button animations: the clip is built on the first request once the loader has loaded.</summary>
public class ButtonSpine : BaseSpine
{
    public ButtonSpine(SPINELoader? loader) : base(loader)
    {
    }

    public override SkeletonComponent? getClip(bool loop = false)
    {
        if (_clip == null && _loader is { } l && l.isLoaded() && l.getId() is { } clipId && l.getAtlasData() is { } atlas && l.getTexture() is { } texture && l.getJsonData() is { } json)
            _clip = build(clipId, atlas, texture, json, loop);
        return _clip;
    }
}
