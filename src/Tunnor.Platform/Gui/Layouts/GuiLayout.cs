using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui.Layouts;

/// <summary>
/// Places the children of an element (instead of their own anchors along the layout's axis)
/// and gives the element its content size when it has no preferred size.
/// </summary>
public abstract class GuiLayout : IPrototypable
{
    public const string PROTOTYPE_NAME = "layout";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "gap" };
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.FLOAT };
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { "0" };
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = { null };

    private float _gap;

    /// <summary>Space between children, may be negative (overlap).</summary>
    public float gap
    {
        get => _gap;
        set
        {
            _gap = value;
            element?.setDirty();
        }
    }

    /// <summary>The element this layout arranges.</summary>
    public GuiElement? element { get; internal set; }

    /// <summary>The size the children need: width, height.</summary>
    public abstract (float Width, float Height) measure(GuiElement container);

    /// <summary>Lays out the children inside the container's laid-out rectangle.</summary>
    public abstract void Arrange(GuiElement container);

    public virtual Prototype getPrototype(Prototype? prototype = null) =>
        PrototypeBinder.captureLevel(this, prototype, typeof(GuiLayout));

    public virtual void bindPrototype(Prototype prototype) =>
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiLayout));
}
