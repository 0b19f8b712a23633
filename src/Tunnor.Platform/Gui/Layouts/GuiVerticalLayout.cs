using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui.Layouts;

/// <summary>Children top to bottom ("vertical").</summary>
public sealed class GuiVerticalLayout : GuiStackLayout
{
    public new const string PROTOTYPE_NAME = "vertical";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    protected override bool Vertical => true;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(GuiVerticalLayout)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiVerticalLayout));
    }
}
