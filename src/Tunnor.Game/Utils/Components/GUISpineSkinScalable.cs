using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Utils.Components;

/// <summary>
/// A GUI skin that draws a skeleton centred in its element's rectangle at a scale of its own, so
/// that the animation keeps its size when the element is stretched. The skeleton is any drawable
/// component (a skeletal animation or a clip); one that takes part in updates
/// (<see cref="IUpdatable"/>) can be advanced by the skin.
///
/// Life: made (a skin without origin that is updatable listens to the stage's frame signal and
/// advances the skeleton) → attached to an element and drawn on every render → disposed (stops
/// listening). Clones share the skeleton and never advance it.
/// </summary>
public class GUISpineSkinScalable : GuiSkin
{
    public new const string PROTOTYPE_NAME = "GUISpineSkinScalable";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "scaleX", "scaleY" };
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.FLOAT, PrototypeTypes.FLOAT };
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { "1", "1" };
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = new string?[2];

    private Stage? _stage;
    private readonly Action<double>? _update;

    /// <summary>The skeleton drawn; shared with every clone.</summary>
    public RenderableComponent? spine;

    public double scaleX { get; set; } = 1;
    public double scaleY { get; set; } = 1;

    public GUISpineSkinScalable() : this(null, null, null, false)
    {
    }

    /// <summary>
    /// An updatable skin without origin advances the skeleton on <paramref name="stage"/>'s frame
    /// signal (the skeleton's own stage when none is given).
    /// </summary>
    public GUISpineSkinScalable(string? p_id, RenderableComponent? p_spine, GuiSkin? p_origin = null, bool p_updatable = true, Stage? stage = null)
        : base(p_id ?? "", p_origin)
    {
        spine = p_spine;
        if (p_origin != null || !p_updatable) return;
        _stage = stage ?? p_spine?.Stage;
        if (_stage == null) return;
        _update = update_handler;
        _stage.OnUpdate.Add(_update);
    }

    public override float getMinWidth() => 0;

    public override float getMinHeight() => 0;

    /// <summary>Draws the skeleton with its origin at the rectangle's centre, at the skin's scales and the given alpha; tints are not applied.</summary>
    public override bool render(float p_left, float p_top, float p_right, float p_bottom, float p_red, float p_green, float p_blue, float p_alpha)
    {
        var drawing = GuiDrawing.Current;
        if (drawing != null && spine != null && !spine.IsDisposed)
            drawing.DrawComponent(spine, (p_left + p_right) / 2, (p_top + p_bottom) / 2, (float)scaleX, (float)scaleY, 1, 1, 1, p_alpha);
        return true;
    }

    /// <summary>Advances the skeleton by the frame time (milliseconds).</summary>
    public virtual void update_handler(double p_deltaTime)
    {
        if (spine is IUpdatable u && !spine.IsDisposed) u.FrameUpdate(p_deltaTime);
    }

    protected override GuiSkin CreateCopy(GuiSkin origin) => new GUISpineSkinScalable(null, spine, origin, false);

    protected override void CopyTo(GuiSkin copy)
    {
        base.CopyTo(copy);
        var c = (GUISpineSkinScalable)copy;
        c.scaleX = scaleX;
        c.scaleY = scaleY;
    }

    public override void dispose()
    {
        if (_update != null) _stage?.OnUpdate.Remove(_update);
        _stage = null;
        base.dispose();
    }

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(GUISpineSkinScalable)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(GUISpineSkinScalable));
    }
}
