using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Tweens.Prototypes;

/// <summary>
/// A tween described in a prototype ("tweenSequence"): its "tweenStep" children run in order; with
/// <see cref="jumpLabel"/> the end jumps back to that label <see cref="jumpTimes"/> times.
/// <see cref="play"/> starts it on a target through a tween engine.
/// </summary>
public sealed class TweenSequencePrototype : IPrototypable
{
    public const string PROTOTYPE_NAME = "tweenSequence";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "jumpLabel", "jumpTimes" };
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.STRING, PrototypeTypes.INT };
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { null, "0" };
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = new string?[2];

    public string? jumpLabel { get; set; }
    public int jumpTimes { get; set; }

    public List<TweenStepPrototype> steps { get; } = new();

    /// <summary>Starts the tween on a target.</summary>
    public TweenSequence play(TweenEngine engine, object target)
    {
        var seq = engine.Tween(target);
        foreach (var s in steps) s.AddTo(seq);
        if (!string.IsNullOrEmpty(jumpLabel) && jumpTimes > 0) seq.JumpTo(jumpLabel, jumpTimes);
        return seq;
    }

    public Prototype getPrototype(Prototype? prototype = null)
    {
        prototype = PrototypeBinder.captureLevel(this, prototype, typeof(TweenSequencePrototype));
        foreach (var s in steps) prototype.AddChild(s.getPrototype());
        return prototype;
    }

    public void bindPrototype(Prototype prototype)
    {
        PrototypeBinder.bindLevel(this, prototype, typeof(TweenSequencePrototype));
        foreach (var (_, child) in prototype.Children)
            if (PrototypeFactory.Current.createPrototypeInstance(child) is TweenStepPrototype s) steps.Add(s);
    }
}
