using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Skeletal;

/// <summary>
/// A GUI skin ("GUISpineSkin") showing a skeletal animation: the component's active skeleton is
/// drawn with its origin at the centre of the element's rectangle, at the skin's scales, with the
/// element's alpha and colour. Copies share the component. The skin does not advance the skeleton:
/// its node's update pass (or its owner) does.
/// </summary>
public class GuiSpineSkin : GuiSkin
{
    public new const string PROTOTYPE_NAME = "GUISpineSkin";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "scaleX", "scaleY" };
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.FLOAT, PrototypeTypes.FLOAT };
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { "1", "1" };
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = { null, null };

    public GuiSpineSkin() : this(null)
    {
    }

    public GuiSpineSkin(string? id, SkeletonComponent? component = null, GuiSkin? origin = null, GuiSkinRegistry? registry = null)
        : base(id, origin, registry)
    {
        this.component = component;
    }

    /// <summary>The skeletal animation shown; shared with copies.</summary>
    public SkeletonComponent? component { get; set; }

    public float scaleX { get; set; } = 1f;
    public float scaleY { get; set; } = 1f;

    public override bool render(float left, float top, float right, float bottom, float red, float green, float blue, float alpha)
    {
        var drawing = GuiDrawing.Current;
        var c = component;
        if (drawing == null || c == null || c.IsDisposed || c.Skeleton == null) return false;
        drawing.DrawComponent(c, (left + right) / 2f, (top + bottom) / 2f, scaleX, scaleY, red, green, blue, alpha);
        return true;
    }

    protected override GuiSkin CreateCopy(GuiSkin origin) => new GuiSpineSkin(null, component, origin);

    protected override void CopyTo(GuiSkin copy)
    {
        base.CopyTo(copy);
        var c = (GuiSpineSkin)copy;
        c.scaleX = scaleX;
        c.scaleY = scaleY;
    }

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(GuiSpineSkin)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiSpineSkin));
    }
}
