using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui.Layouts;

/// <summary>Children left to right ("horizontal").</summary>
public sealed class GuiHorizontalLayout : GuiStackLayout
{
    public new const string PROTOTYPE_NAME = "horizontal";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    protected override bool Vertical => false;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(GuiHorizontalLayout)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiHorizontalLayout));
    }
}
