using Tunnor.Game.Client.Core;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Npc;

/// <summary>
/// A skeleton component on a scene node of its own, with a string label. The caller sets the
/// component up (atlas, texture, skeletons) and adds <see cref="node"/> to its own node; animations
/// then play through <see cref="playAnimation"/>, which never restarts the one already playing.
/// Life: <see cref="init"/> makes the node and component; <see cref="dispose"/> disposes them once.
/// </summary>
public class SpineExtended : AbstractGameObject
{
    public SkeletonComponent? spine;
    private string? _id;
    private string? _currentAnim;

    public virtual Node? node => spine is { HasNode: true } s ? s.Node : null;

    public string? id => _id;

    public string? currentAnim => _currentAnim;

    public virtual void init()
    {
        var n = new Node("spine_extended");
        spine = n.AddComponent(new SkeletonComponent());
    }

    public virtual void setId(string id) => _id = id;

    /// <summary>Starts <paramref name="name"/> on track 0 unless it is the animation last started here.</summary>
    public virtual void playAnimation(string name, bool setupPose = true, bool changeSkeleton = false, bool loop = true)
    {
        var s = spine;
        if (s == null) return;
        if (changeSkeleton) s.setActiveSkeleton(name);
        if (setupPose) s.setToSetupPose();
        if (name != _currentAnim)
        {
            s.setAnimation(0, name, loop);
            _currentAnim = name;
        }
    }

    public override void dispose()
    {
        if (isDisposed()) return;
        base.dispose();
        var s = spine;
        spine = null;
        if (s == null) return;
        if (s.HasNode) s.Node.Dispose();
        else s.onDispose();
    }
}
