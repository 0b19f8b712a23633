using Tunnor.Game.Client.Core;
using Tunnor.Game.Utils;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Custom;

/// <summary>
/// Keeps, per scene node, the tweens started on it with an end action, so that all pending tweens of
/// a node stop at once (their end actions still running) when the node goes away or its view is
/// cleared. A record lives from <see cref="addTween"/> until its tween completes, its node is stopped
/// or its node is forgotten.
/// </summary>
public class TweenController : AbstractGameObject
{
    private readonly Dictionary<Node, List<TweenControllerData>> _tweens = new(ReferenceEqualityComparer.Instance);

    public virtual Dictionary<Node, List<TweenControllerData>> tweens() => _tweens;

    /// <summary>Registers the tween; its completion action is replaced by <see cref="finishTween"/>.</summary>
    public virtual void addTween(Node node, TweenStep tween, Delegate? callback = null, object?[]? args = null)
    {
        if (!_tweens.TryGetValue(node, out var list)) _tweens[node] = list = new List<TweenControllerData>();
        var data = new TweenControllerData(node, tween, callback, args);
        list.Add(data);
        // the controller's end replaces any completion set before; update actions stay
        tween.Sequence.OnComplete(new Action(() => { }));
        tween.OnComplete(new Action<TweenControllerData>(finishTween), data);
    }

    public virtual void finishTween(TweenControllerData data)
    {
        removeTween(data.node, data);
        data.callback?.DynamicInvoke(data.args ?? Array.Empty<object?>());
    }

    public virtual void removeTween(Node node, TweenControllerData data)
    {
        if (_tweens.TryGetValue(node, out var list)) list.Remove(data);
    }

    public virtual void removeTweens(Node node) => _tweens.Remove(node);

    /// <summary>Stops every registered tween of the node where it stands, running the end actions in registration order.</summary>
    public virtual void stopTweens(Node node)
    {
        if (!_tweens.Remove(node, out var list)) return;
        foreach (var data in list)
        {
            data.callback?.DynamicInvoke(data.args ?? Array.Empty<object?>());
            GameHelper.disposeTween(data.tween);
        }
    }

    public virtual void stopAllTweens()
    {
        foreach (var node in _tweens.Keys.ToList()) stopTweens(node);
    }
}
