using System.Numerics;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Gui;

/// <summary>
/// The GUI on a scene node: a root element laid out in the bounds (0, 0, w, h) of the node's
/// coordinates, drawn by the node's cameras, and pointer input routed to its elements (the
/// element under the pointer and then its ancestors get mouse down, up, move, over, out and
/// click). Sized from a viewport (<see cref="setViewport"/>), the node goes to the viewport's
/// top-left screen edge and the bounds span its screen edges. In the stage's update pass it gives
/// the skins of its visible elements their frame.
/// </summary>
public class GuiRoot : RenderableComponent, IPrototypable, IUpdatable
{
    public const string PROTOTYPE_NAME = "GuiRoot";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    private readonly RendererGuiDrawing _drawing = new();
    private Viewport? _viewport;
    private Action? _onViewportChanged;
    private GuiElement? _pressed, _hovered;

    /// <summary>The element holding the views (stretched over the bounds).</summary>
    public GuiElement root { get; } = new("root") { mouseEnabled = false };

    public GuiRoot()
    {
        root.setAnchors(0, 0, 1, 1);
        root.OwnerRoot = this;
    }

    private Stage? _drawnOn;

    /// <summary>The GUI's rectangle in its node's coordinates.</summary>
    public RectF bounds
    {
        get => root.layoutBounds;
        set
        {
            root.layoutBounds = value;
            root.setDirty();
        }
    }

    /// <summary>Every pointer event the GUI sends to an element (after the element and its ancestors had it).</summary>
    public Callbacks.CallbackList<GuiMouseInput> onInput { get; } = new();

    /// <summary>Takes pointer input (on by default).</summary>
    public bool mouseEnabled { get; set; } = true;

    public override void init()
    {
        Node.MouseEnabled = true;
    }

    /// <summary>Sizes the GUI from a viewport now and whenever it changes.</summary>
    public void setViewport(Viewport viewport)
    {
        if (_viewport != null && _onViewportChanged != null) _viewport.OnChanged.Remove(_onViewportChanged);
        _viewport = viewport;
        _onViewportChanged = FitViewport;
        viewport.OnChanged.Add(_onViewportChanged);
        FitViewport();
    }

    private void FitViewport()
    {
        if (_viewport == null) return;
        if (HasNode) Node.SetPosition(_viewport.ScreenLeft, _viewport.ScreenTop);
        bounds = new RectF(0, 0, _viewport.ScreenRight - _viewport.ScreenLeft, _viewport.ScreenBottom - _viewport.ScreenTop);
    }

    /// <summary>The GUI takes part in its stage's update pass while its node is active.</summary>
    public bool UpdateEnabled => true;

    /// <summary>One frame of the stage: the skins of the visible elements move (<see cref="Skins.GuiSkin.FrameUpdate"/>).</summary>
    public void FrameUpdate(double frameMs) => root.FrameUpdate(frameMs);

    /// <summary>Adds a view element under the root.</summary>
    public GuiElement AddView(GuiElement view) => root.addChild(view);

    public override void render(RenderContext context, Camera camera, bool useMatrix)
    {
        var stage = Stage;
        if (!ReferenceEquals(stage, _drawnOn))
        {
            // Text is measured with the stage's fonts: lay out again on a new stage.
            _drawnOn = stage;
            root.setDirty();
        }
        var screen = stage?.Host.Screen;
        var clip = screen != null ? camera.PixelRect(screen.Width, screen.Height) : new RectF(0, 0, 1 << 20, 1 << 20);
        _drawing.Begin(context.Renderer, context.WorldMatrix, clip, stage, camera);
        var previous = GuiDrawing.Current;
        GuiDrawing.Current = _drawing;
        try
        {
            root.render(context.WorldRed, context.WorldGreen, context.WorldBlue, context.WorldAlpha);
        }
        finally
        {
            GuiDrawing.Current = previous;
            _drawing.End();
        }
    }

    public override bool getBounds(out RectF b)
    {
        b = bounds;
        return false;
    }

    public override void captureMouseInput(PointerInput input)
    {
        if (!mouseEnabled || input.Captured) return;
        float x = input.LocalX, y = input.LocalY;
        var hit = root.hitTest(x, y);
        switch (input.Type)
        {
            case PointerEvents.MouseDown:
                Hover(hit, x, y, input);
                _pressed = hit;
                if (hit != null) Send(hit, GuiMouseInput.MOUSE_DOWN, x, y, input);
                break;
            case PointerEvents.MouseMove:
                Hover(hit, x, y, input);
                if (hit != null) Send(hit, GuiMouseInput.MOUSE_MOVE, x, y, input);
                break;
            case PointerEvents.MouseUp:
                var pressed = _pressed;
                _pressed = null;
                if (hit != null) Send(hit, GuiMouseInput.MOUSE_UP, x, y, input);
                if (hit != null && hit == pressed && !input.Cancelled) Send(hit, GuiMouseInput.MOUSE_CLICK, x, y, input);
                break;
            default:
                return;
        }
        if (hit != null)
        {
            input.Captured = true;
            input.Target = Node;
            input.TargetObject = hit;
        }
    }

    private void Hover(GuiElement? hit, float x, float y, PointerInput input)
    {
        if (hit == _hovered) return;
        var old = _hovered;
        _hovered = hit;
        if (old != null && !old.isDisposed) Send(old, GuiMouseInput.MOUSE_OUT, x, y, input);
        if (hit != null) Send(hit, GuiMouseInput.MOUSE_OVER, x, y, input);
    }

    private void Send(GuiElement e, string type, float x, float y, PointerInput source)
    {
        var gi = new GuiMouseInput(type, x, y) { target = e, stageX = source.ContextX, stageY = source.ContextY };
        e.dispatchMouseInput(gi);
        onInput.Dispatch(gi);
    }

    /// <summary>Where a GUI rectangle lies in window pixels, through a camera.</summary>
    public RectF ToScreen(RectF guiRect, Camera camera)
    {
        var stage = Stage;
        if (stage == null || !HasNode) return guiRect;
        int sw = stage.Host.Screen.Width, sh = stage.Host.Screen.Height;
        var m = Node.WorldMatrix * camera.ViewMatrix(sw, sh);
        var a = Vector2.Transform(new Vector2(guiRect.Left, guiRect.Top), m);
        var b = Vector2.Transform(new Vector2(guiRect.Right, guiRect.Bottom), m);
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public override void onDispose()
    {
        if (_viewport != null && _onViewportChanged != null) _viewport.OnChanged.Remove(_onViewportChanged);
        root.dispose();
    }

    public virtual Prototype getPrototype(Prototype? prototype = null)
    {
        prototype = PrototypeBinder.captureLevel(this, prototype, typeof(GuiRoot));
        foreach (var c in root.Children) prototype.AddChild(c.getPrototype());
        return prototype;
    }

    public virtual void bindPrototype(Prototype prototype)
    {
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiRoot));
        foreach (var (_, child) in prototype.Children)
            if (PrototypeFactory.Current.createPrototypeInstance(child) is GuiElement e) root.addChild(e);
    }
}
