/*
 * Carries one tween step between its prototype and a live sequence. bindPrototype fills the scalar
 * properties through PrototypeBinder and builds values from the child prototypes, and getPrototype
 * writes both back. AddTo then replays the step onto a TweenSequence, using FindEase to turn ease
 * names into functions, so binding has to come first.
 */
using System.Reflection;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Tweens.Prototypes;

/// <summary>A step of a tween ("tweenStep"): a duration, a start delay, an ease, a label and its property changes ("tweenFloat" children).</summary>
public sealed class TweenStepPrototype : IPrototypable
{
    public const string PROTOTYPE_NAME = "tweenStep";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    /// <summary>
    /// The four arrays line up by index: entry 2 is ease, a STRING whose default is null. A new
    /// property needs an entry in each.
    /// </summary>
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "duration", "delay", "ease", "label" };
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.STRING, PrototypeTypes.STRING };
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { "0", "0", null, null };
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = new string?[4];

    public double duration { get; set; }
    public double delay { get; set; }
    public string? ease { get; set; }
    public string? label { get; set; }

    public List<TweenFloatPrototype> values { get; } = new();

    /// <summary>Adds this step to a sequence.</summary>
    public void AddTo(TweenSequence sequence)
    {
        // A negative duration becomes 0, because the TweenStep constructor throws on it; NaN
        // passes through Math.Max and still throws there.
        var step = sequence.Step(Math.Max(0, duration));
        if (delay > 0) step.Delay(delay);
        // With no ease found the step keeps its initial Eases.Linear.
        if (FindEase(ease) is { } e) step.Ease(e);
        if (!string.IsNullOrEmpty(label)) step.Label(label);
        foreach (var v in values)
        {
            // TweenProperty.For throws on an empty name, so a nameless change is skipped.
            if (v.property.Length == 0) continue;
            // A null here makes TweenStep.Apply use the step's ease for this change.
            var ve = FindEase(v.ease);
            if (v.relative) step.By(v.property, v.value, ve);
            else step.To(v.property, v.value, ve);
        }
    }

    /// <summary>An ease of <see cref="Eases"/> by name, case ignored; null (reported) when there is none of that name.</summary>
    public static Ease? FindEase(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var f = typeof(Eases).GetFields(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase) && x.FieldType == typeof(Ease));
        if (f == null) PrototypeFactory.Current.Report("TweenStepPrototype", $"no ease is named \"{name}\"");
        return f?.GetValue(null) as Ease;
    }

    public Prototype getPrototype(Prototype? prototype = null)
    {
        prototype = PrototypeBinder.captureLevel(this, prototype, typeof(TweenStepPrototype));
        foreach (var v in values) prototype.AddChild(v.getPrototype());
        return prototype;
    }

    public void bindPrototype(Prototype prototype)
    {
        PrototypeBinder.bindLevel(this, prototype, typeof(TweenStepPrototype));
        // Children that do not become a TweenFloatPrototype are ignored; the rest keep their
        // order.
        foreach (var (_, child) in prototype.Children)
            if (PrototypeFactory.Current.createPrototypeInstance(child) is TweenFloatPrototype v) values.Add(v);
    }
}
