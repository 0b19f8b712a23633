using Tunnor.Game.Components.Clip;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Npc;

/// <summary>The game's clip component on a scene node of its own, labelled with its asset id.</summary>
public class ClipExtended
{
    public GClip? spine;
    private string? _id;

    public virtual Node? node => spine is { HasNode: true } s ? s.Node : null;

    public string? id => _id;

    public virtual void init()
    {
        var n = new Node("clip_extended");
        spine = n.AddComponent(new GClip());
    }

    public virtual ClipStructure? getActiveStructure() => spine?.getActiveStructure();

    public virtual void setId(string id) => _id = id;
}
