using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Game.Managers.Spines;

/// <summary>A spine object that builds its clip on the first request after its loader has loaded.</summary>
public class AutoCreationSpine : BaseSpine
{
    public int index;
    public int id;

    public AutoCreationSpine(SPINELoader? loader) : base(loader)
    {
    }

    public override SkeletonComponent? getClip(bool loop = false)
    {
        if (_clip == null && _loader is { } l && l.isLoaded()) createClip(loop);
        return _clip;
    }

    public virtual void createClip(bool loop)
    {
        if (_loader is not { } l || l.getId() is not { } clipId || l.getAtlasData() is not { } atlas || l.getTexture() is not { } texture || l.getJsonData() is not { } json) return;
        _clip = build(clipId, atlas, texture, json, loop);
    }
}
