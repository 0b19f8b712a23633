using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Custom;

/// <summary>One tween registered with a <see cref="TweenController"/>: its node, the tween and its end action.</summary>
public sealed class TweenControllerData
{
    public TweenControllerData(Node node, TweenStep tween, Delegate? callback, object?[]? args)
    {
        this.node = node;
        this.tween = tween;
        this.callback = callback;
        this.args = args;
    }

    public Node node { get; }

    public TweenStep tween { get; }

    public Delegate? callback { get; }

    public object?[]? args { get; }
}
