namespace Tunnor.Platform.Prototypes;

/// <summary>
/// An object that XML view prototypes can create and fill. Each class level declares, as
/// public static members, <c>PROTOTYPE_NAME</c>, <c>PROTOTYPE_DEFAULT_CHILD_GROUP</c> and the
/// four parallel lists <c>PROTOTYPE_PROPERTY_NAMES</c>, <c>PROTOTYPE_PROPERTY_TYPES</c>,
/// <c>PROTOTYPE_PROPERTY_DEFAULTS</c> and <c>PROTOTYPE_PROPERTY_EXTRAS</c>, and chains
/// <see cref="getPrototype"/> and <see cref="bindPrototype"/> through its base class with
/// <see cref="PrototypeBinder.captureLevel"/> and <see cref="PrototypeBinder.bindLevel"/>.
/// </summary>
public interface IPrototypable
{
    /// <summary>Captures this object's properties, level by level from the most derived class, into <paramref name="prototype"/> (a new one when null).</summary>
    Prototype getPrototype(Prototype? prototype = null);

    /// <summary>Sets this object's properties from <paramref name="prototype"/>, base class level first.</summary>
    void bindPrototype(Prototype prototype);
}
