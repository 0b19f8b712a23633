using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Tweens.Prototypes;

/// <summary>One numeric property change of a tween step ("tweenFloat"): to <see cref="value"/>, or by it when <see cref="relative"/>.</summary>
public sealed class TweenFloatPrototype : IPrototypable
{
    public const string PROTOTYPE_NAME = "tweenFloat";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "property", "value", "relative", "ease" };
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.STRING, PrototypeTypes.FLOAT, PrototypeTypes.BOOL, PrototypeTypes.STRING };
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { "", "0", "false", null };
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = new string?[4];

    public string property { get; set; } = "";
    public double value { get; set; }
    public bool relative { get; set; }

    /// <summary>The ease by name of <see cref="Eases"/> ("QuadOut", "quadOut"…); none uses the step's.</summary>
    public string? ease { get; set; }

    public Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(TweenFloatPrototype));

    public void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(TweenFloatPrototype));
}
