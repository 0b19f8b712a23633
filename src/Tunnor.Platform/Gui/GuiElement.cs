using Tunnor.Platform.Threading;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Gui.Layouts;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui;

/// <summary>
/// An element of the GUI tree ("element" in prototypes). Placement: the anchor rectangle is
/// anchorLeft..anchorRight × anchorTop..anchorBottom as fractions of the parent's rectangle.
/// Where left and right differ the element stretches across them (offset by anchorX);
/// otherwise its width is the preferred width (or its content's: the layout's or the skin's
/// minimum) and the point pivotX of it (a fraction of its width) sits at the anchor plus anchorX.
/// The same holds vertically. Children draw in order (later on top) and are hit first.
/// </summary>
public class GuiElement : IPrototypable
{
    public const string PROTOTYPE_NAME = "element";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";

    public static readonly string[] PROTOTYPE_PROPERTY_NAMES =
    {
        "name", "visible", "alpha", "red", "green", "blue", "mouseEnabled", "mouseChildren", "masking", "flushBatch",
        "anchorAlign", "pivotAlign", "anchorLeft", "anchorTop", "anchorRight", "anchorBottom", "anchorX", "anchorY",
        "pivotX", "pivotY", "preferredWidth", "preferredHeight", "skin", "model",
        "mouseDown", "mouseUp", "mouseOut", "mouseOver", "mouseClick", "mouseMove",
    };

    public static readonly string[] PROTOTYPE_PROPERTY_TYPES =
    {
        PrototypeTypes.STRING, PrototypeTypes.BOOL, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.BOOL, PrototypeTypes.BOOL, PrototypeTypes.BOOL, PrototypeTypes.BOOL,
        PrototypeTypes.ENUM, PrototypeTypes.ENUM, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT,
        PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.SKIN, PrototypeTypes.STRING,
        PrototypeTypes.STRING, PrototypeTypes.STRING, PrototypeTypes.STRING, PrototypeTypes.STRING, PrototypeTypes.STRING, PrototypeTypes.STRING,
    };

    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS =
    {
        "", "true", "1", "1", "1", "1", "true", "true", "false", "false",
        "NONE", "NONE", "0", "0", "0", "0", "0", "0",
        "0", "0", "0", "0", null, null,
        null, null, null, null, null, null,
    };

    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = new string?[PROTOTYPE_PROPERTY_NAMES.Length];

    /// <summary>
    /// The text-model hook: a model text beginning with "#" is shown as hook(key after "#"),
    /// the translation of the key. Null shows the text as written.
    /// </summary>
    public static Func<string, string>? TextModelHook { get => s_textModelHook.Value; set => s_textModelHook.Value = value; }

    private static readonly FlowLocal<Func<string, string>?> s_textModelHook = new(null);
    private static readonly FlowLocal<HashSet<(Type, string)>> s_missingWarnedSet = new(new(), static () => new());
    private static HashSet<(Type, string)> s_missingWarned => s_missingWarnedSet.Value;

    /// <summary>Back to the start state: no text-model hook, and missing handlers are reported afresh.</summary>
    public static void ResetStatics()
    {
        TextModelHook = null;
        lock (s_missingWarned) s_missingWarned.Clear();
    }

    private readonly List<GuiElement> _children = new();
    private readonly Dictionary<string, PrototypeState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _stateBase = new(StringComparer.Ordinal);
    private GuiSkin? _skin;
    private bool _ownsSkin;
    private GuiLayout? _layout;
    private GuiInputController? _input;
    private bool _visible = true;
    private float _anchorLeft, _anchorTop, _anchorRight, _anchorBottom, _anchorX, _anchorY, _pivotX, _pivotY;
    private float _preferredWidth, _preferredHeight;
    private GuiAlign _anchorAlign, _pivotAlign;
    private string? _model;
    private string? _text;
    private CallbackList<GuiElement>? _onModelChanged;
    private bool _layoutDirty = true;
    private float _worldLeft, _worldTop, _finalWidth, _finalHeight;

    public GuiElement() : this("")
    {
    }

    public GuiElement(string name)
    {
        this.name = name;
    }

    public string name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            _name = value;
            CountShapeChange();
        }
    }

    private string _name = "";

    // Counts every change of the names and the order of the elements in this subtree (a child added, removed or
    // moved, a name set), on the element and its ancestors: a search by name below an element finds what it found
    // last while the count stands.
    private int _shapeCount;

    /// <summary>Changes whenever an element of this subtree is added, removed, moved among its siblings or renamed.</summary>
    public int ShapeCount => _shapeCount;

    private void CountShapeChange()
    {
        for (var e = this; e != null; e = e.parent) e._shapeCount++;
    }

    public GuiElement? parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            Scene.Attachments.Changed();
        }
    }

    private GuiElement? _parent;

    public IReadOnlyList<GuiElement> Children => _children;

    public int numChildren => _children.Count;

    /// <summary>
    /// The object whose methods the handler names of this element and its subtree call (a screen or
    /// popup); inherited from the parent when null. The names are resolved when the controller is
    /// set (and when a subtree with handlers joins a controlled element): an unknown name is reported
    /// through the debug log then, not on the first click.
    /// </summary>
    public object? controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            CheckHandlers(value);
        }
    }

    private object? _controller;

    /// <summary>Anything the owner keeps on the element.</summary>
    public object? userData { get; set; }

    /// <summary>The skin registry "@id" skin names are looked up in.</summary>
    public GuiSkinRegistry skinRegistry { get; set; } = PrototypeFactory.Current.Skins;

    public bool isDisposed { get; private set; }

    // ---- flags and colour ----

    public bool visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            setDirty();
        }
    }

    public float alpha { get => _alpha; set { if (_alpha != value) { _alpha = value; MarkChanged(); } } }
    public float red { get => _red; set { if (_red != value) { _red = value; MarkChanged(); } } }
    public float green { get => _green; set { if (_green != value) { _green = value; MarkChanged(); } } }
    public float blue { get => _blue; set { if (_blue != value) { _blue = value; MarkChanged(); } } }

    private float _alpha = 1f, _red = 1f, _green = 1f, _blue = 1f;

    /// <summary>The element itself takes pointer input (where its skin draws).</summary>
    public bool mouseEnabled { get; set; } = true;

    /// <summary>Pointer input goes on to the children.</summary>
    public bool mouseChildren { get; set; } = true;

    /// <summary>The element clips its children to its rectangle.</summary>
    public bool masking { get => _masking; set { if (_masking != value) { _masking = value; MarkChanged(); } } }

    private bool _masking;

    /// <summary>Closes the drawing batch before the element.</summary>
    public bool flushBatch { get; set; }

    public float worldAlpha
    {
        get
        {
            float a = 1;
            for (var e = this; e != null; e = e.parent) a *= e.alpha;
            return a;
        }
    }

    // ---- anchors, pivots and sizes ----

    public float anchorLeft { get => _anchorLeft; set { _anchorLeft = value; setDirty(); } }
    public float anchorTop { get => _anchorTop; set { _anchorTop = value; setDirty(); } }
    public float anchorRight { get => _anchorRight; set { _anchorRight = value; setDirty(); } }
    public float anchorBottom { get => _anchorBottom; set { _anchorBottom = value; setDirty(); } }

    /// <summary>Offset from the anchor, across.</summary>
    public float anchorX { get => _anchorX; set { if (_anchorX != value) { _anchorX = value; Moved(); } } }

    /// <summary>Offset from the anchor, down.</summary>
    public float anchorY { get => _anchorY; set { if (_anchorY != value) { _anchorY = value; Moved(); } } }

    /// <summary>
    /// After an offset change: where the parent places its children by their anchors (no layout of its own) and the
    /// tree is laid out, only the element's subtree moves, placed again in its parent's rectangle now, as a new layout
    /// of the whole tree would place it (an element moved frame by frame, a bobbing note, lays out nothing else).
    /// </summary>
    private void Moved()
    {
        var p = parent;
        if (p == null || p._layout != null || getRoot()._layoutDirty)
        {
            setDirty();
            return;
        }
        layoutIn(p._worldLeft, p._worldTop, p._finalWidth, p._finalHeight);
    }

    /// <summary>The point of the element placed at its anchor, as a fraction of its width.</summary>
    public float pivotX { get => _pivotX; set { _pivotX = value; setDirty(); } }
    public float pivotY { get => _pivotY; set { _pivotY = value; setDirty(); } }

    /// <summary>Sets the four anchors to one of the nine points of the parent.</summary>
    public GuiAlign anchorAlign
    {
        get => _anchorAlign;
        set
        {
            _anchorAlign = value;
            if (value == GuiAlign.NONE) return;
            var (fx, fy) = value.Fractions();
            _anchorLeft = _anchorRight = fx;
            _anchorTop = _anchorBottom = fy;
            setDirty();
        }
    }

    /// <summary>Sets the pivot to one of the nine points of the element.</summary>
    public GuiAlign pivotAlign
    {
        get => _pivotAlign;
        set
        {
            _pivotAlign = value;
            if (value == GuiAlign.NONE) return;
            (_pivotX, _pivotY) = value.Fractions();
            setDirty();
        }
    }

    /// <summary>Sets the anchor rectangle (fractions of the parent).</summary>
    public void setAnchors(float left, float top, float right, float bottom)
    {
        _anchorLeft = left;
        _anchorTop = top;
        _anchorRight = right;
        _anchorBottom = bottom;
        setDirty();
    }

    public float preferredWidth { get => _preferredWidth; set { _preferredWidth = value; setDirty(); } }
    public float preferredHeight { get => _preferredHeight; set { _preferredHeight = value; setDirty(); } }

    /// <summary>The width after layout; setting it sets <see cref="preferredWidth"/> (so <c>width += d</c> widens a bar).</summary>
    public float width { get => finalWidth; set => preferredWidth = value; }

    /// <summary>The height after layout; setting it sets <see cref="preferredHeight"/>.</summary>
    public float height { get => finalHeight; set => preferredHeight = value; }

    /// <summary>The stage the element's GUI root hangs under, or null while the element is in no GUI on a stage.</summary>
    /// <remarks>
    /// Kept from the last look-up while nothing anywhere has been hung elsewhere since (<see cref="Scene.Attachments"/>):
    /// text looks its stage's fonts up every frame, which walked the GUI tree and the scene tree to their tops.
    /// </remarks>
    public Scene.Stage? stage
    {
        get
        {
            int now = Scene.Attachments.Changes;
            if (_stageKnown && _stageAt == now) return _stage;
            var top = this;
            while (top._parent != null) top = top._parent;
            var owner = top.OwnerRoot;
            var found = owner is { IsDisposed: false, HasNode: true } ? owner.Stage : null;
            (_stage, _stageAt, _stageKnown) = (found, now, true);
            return found;
        }
    }

    private Scene.Stage? _stage;
    private int _stageAt;
    private bool _stageKnown;

    /// <summary>For the root element of a GUI root: that component.</summary>
    internal GuiRoot? OwnerRoot
    {
        get => _ownerRoot;
        set
        {
            _ownerRoot = value;
            Scene.Attachments.Changed();
        }
    }

    private GuiRoot? _ownerRoot;

    /// <summary>Left edge in GUI coordinates after layout.</summary>
    public float worldLeft { get { validate(); return _worldLeft; } }
    public float worldTop { get { validate(); return _worldTop; } }
    public float worldRight => worldLeft + finalWidth;
    public float worldBottom => worldTop + finalHeight;

    /// <summary>Width after layout.</summary>
    public float finalWidth { get { validate(); return _finalWidth; } }
    public float finalHeight { get { validate(); return _finalHeight; } }

    /// <summary>The rectangle the top element of a tree is laid out in (the GUI root sets it to the UI viewport).</summary>
    public Maths.RectF layoutBounds { get; set; }

    internal float worldLeftUnchecked => _worldLeft;
    internal float worldTopUnchecked => _worldTop;
    internal float finalWidthUnchecked => _finalWidth;
    internal float finalHeightUnchecked => _finalHeight;

    // ---- skin, layout, model ----

    /// <summary>
    /// The skin. Assigning a registered skin attaches a per-element copy whose origin is that
    /// skin; assigning the skin already shown (or its copy's origin) changes nothing; a skin
    /// without id is attached itself. Null removes the skin.
    /// </summary>
    public GuiSkin? skin
    {
        get => _skin;
        set
        {
            if (ReferenceEquals(value, _skin)) return;
            if (value != null && _skin != null && ReferenceEquals(_skin.origin, value)) return;
            bool framed = TakesFrames;
            DetachSkin();
            if (value != null)
            {
                bool registered = value.origin == null && value.id.Length > 0;
                _skin = registered ? value.clone() : value;
                _ownsSkin = registered;
                _skin.element = this;
                if (_text != null && _skin is GuiFontSkin font) font.text = _text;
            }
            if (TakesFrames != framed) CountFrameTakers(framed ? -1 : 1);
            setDirty();
        }
    }

    /// <summary>Sets the skin registered under an id ("@id" accepted); an unknown id leaves no skin.</summary>
    public void setSkinById(string? id) => skin = skinRegistry.getSkin(id);

    /// <summary>The id of the skin shown (its origin's for a copy), or null.</summary>
    public string? skinId => _skin?.OriginId;

    private void DetachSkin()
    {
        if (_skin == null) return;
        var old = _skin;
        _skin = null;
        if (ReferenceEquals(old.element, this)) old.element = null;
        if (_ownsSkin) old.dispose();
        _ownsSkin = false;
    }

    public GuiLayout? layout
    {
        get => _layout;
        set
        {
            if (_layout != null) _layout.element = null;
            _layout = value;
            if (value != null) value.element = this;
            setDirty();
        }
    }

    /// <summary>
    /// The element's model: its text. Setting it through here notifies <see cref="onModelChanged"/>;
    /// a text starting with "#" goes through <see cref="TextModelHook"/>.
    /// </summary>
    public string? model
    {
        get => _model;
        set
        {
            var shown = _text;
            _model = value;
            _text = value != null && value.StartsWith('#') && TextModelHook != null ? TextModelHook(value[1..]) : value;
            if (_skin is GuiFontSkin font)
            {
                // The text it shows already (a label refreshed every frame) leaves the layout as it is.
                bool same = string.Equals(shown, _text, StringComparison.Ordinal) && font.text == (_text ?? "");
                font.text = _text ?? "";
                if (!same) setDirty();
            }
            else
            {
                if (_skin is GuiTextureSkin { bindTextureToModel: true } picture) picture.setTexture(_text);
                setDirty();
            }
            _onModelChanged?.Dispatch(this);
        }
    }

    /// <summary>The text shown (the model after the hook).</summary>
    public string? text => _text;

    /// <summary>
    /// Sets again the model of this element and of every element under it that names a text key ("#KEY"), so that
    /// they show the key's text in the language loaded now.
    /// </summary>
    public void refreshKeyedModels()
    {
        if (_model != null && _model.StartsWith('#')) model = _model;
        foreach (var child in _children.ToArray()) child.refreshKeyedModels();
    }

    public CallbackList<GuiElement> onModelChanged => _onModelChanged ??= new();

    // ---- input ----

    /// <summary>The element's pointer signals and handler names; may be shared with another element.</summary>
    public GuiInputController inputController
    {
        get => _input ??= new GuiInputController(this);
        set => _input = value ?? throw new ArgumentNullException(nameof(value));
    }

    public CallbackList<GuiMouseInput> onMouseDown => inputController.onMouseDown;
    public CallbackList<GuiMouseInput> onMouseUp => inputController.onMouseUp;
    public CallbackList<GuiMouseInput> onMouseOut => inputController.onMouseOut;
    public CallbackList<GuiMouseInput> onMouseOver => inputController.onMouseOver;
    public CallbackList<GuiMouseInput> onMouseClick => inputController.onMouseClick;
    public CallbackList<GuiMouseInput> onMouseMove => inputController.onMouseMove;

    /// <summary>Handler names (methods of the controller) for each pointer event.</summary>
    public string? mouseDown { get => _input?.GetHandler(GuiMouseInput.MOUSE_DOWN); set => inputController.SetHandler(GuiMouseInput.MOUSE_DOWN, value); }
    public string? mouseUp { get => _input?.GetHandler(GuiMouseInput.MOUSE_UP); set => inputController.SetHandler(GuiMouseInput.MOUSE_UP, value); }
    public string? mouseOut { get => _input?.GetHandler(GuiMouseInput.MOUSE_OUT); set => inputController.SetHandler(GuiMouseInput.MOUSE_OUT, value); }
    public string? mouseOver { get => _input?.GetHandler(GuiMouseInput.MOUSE_OVER); set => inputController.SetHandler(GuiMouseInput.MOUSE_OVER, value); }
    public string? mouseClick { get => _input?.GetHandler(GuiMouseInput.MOUSE_CLICK); set => inputController.SetHandler(GuiMouseInput.MOUSE_CLICK, value); }
    public string? mouseMove { get => _input?.GetHandler(GuiMouseInput.MOUSE_MOVE); set => inputController.SetHandler(GuiMouseInput.MOUSE_MOVE, value); }

    /// <summary>The controller object of this element or its nearest ancestor that has one.</summary>
    public object? getController()
    {
        for (var e = this; e != null; e = e.parent)
            if (e.controller != null) return e.controller;
        return null;
    }

    /// <summary>
    /// Sends a pointer event to this element and then to its ancestors (until one captures it):
    /// each dispatches its signal and calls its handler for the event type on the controller.
    /// </summary>
    public void dispatchMouseInput(GuiMouseInput input)
    {
        input.target ??= this;
        for (var e = this; e != null && !input.captured; e = e.parent)
        {
            if (e.isDisposed) break;
            input.dispatcher = e;
            e._skin?.captureMouseInput(input);
            var ic = e._input;
            if (ic == null) continue;
            ic.SignalFor(input.type)?.Dispatch(input);
            if (ic.HasAnyHandler) InvokeHandler(ic, ic.owner.getController() ?? e.getController(), input);
        }
    }

    private static void InvokeHandler(GuiInputController ic, object? controller, GuiMouseInput input)
    {
        if (controller == null) return;
        var handler = ic.HandlerFor(input.type, controller, out string? missing);
        if (handler != null) handler.invoke(controller, input);
        else if (missing != null) ReportMissingHandler(controller.GetType(), missing, "GuiElement.dispatchMouseInput", null);
    }

    /// <summary>Reports a handler name the controller lacks: each time a view is bound, at most once when clicked.</summary>
    private static void ReportMissingHandler(Type type, string handler, string context, GuiElement? element)
    {
        bool first;
        lock (s_missingWarned) first = s_missingWarned.Add((type, handler));
        if (element == null && !first) return;
        string where = element == null ? "" : $" (element \"{element.name}\")";
        DebugLog.Write(DebugLogLevel.Warning, context, $"{type.Name} has no handler {handler}{where}");
    }

    /// <summary>
    /// Checks the handler names of this element and of the part of its subtree that answers to
    /// <paramref name="controllerObject"/> (elements with a controller of their own are checked
    /// against theirs), reporting each unknown name through the debug log.
    /// </summary>
    private void CheckHandlers(object? controllerObject)
    {
        if (controllerObject == null) return;
        var ic = _input;
        if (ic != null && ic.HasAnyHandler)
        {
            // resolved now into the delegates the events will call
            var owner = ic.owner.getController() ?? controllerObject;
            foreach (var eventType in ic.HandlerEventTypes)
                if (ic.HandlerFor(eventType, owner, out string? missing) == null && missing != null)
                    ReportMissingHandler(owner.GetType(), missing, "GuiElement.controller", this);
        }
        foreach (var c in _children) c.CheckHandlers(c.controller ?? controllerObject);
    }

    private CallbackList<double>? _onFrame;

    /// <summary>
    /// Raised in each frame this element gets (after its skin's): while it is visible in a GUI that takes part in
    /// its stage's update pass. For what moves the element frame by frame (a drag's glide), not a stage signal.
    /// </summary>
    public CallbackList<double> OnFrame
    {
        get
        {
            if (_onFrame != null) return _onFrame;
            bool framed = TakesFrames;
            _onFrame = new();
            if (!framed) CountFrameTakers(1);
            return _onFrame;
        }
    }

    // The elements of this subtree (itself included) that do something in a frame: a skin that moves, a frame listener.
    private int _frameTakers;

    private bool TakesFrames => _onFrame != null || (_skin?.TakesFrames ?? false);

    /// <summary>A setting of the element's skin changed: what the element draws is new.</summary>
    internal void SkinDrawChanged(GuiSkin skin)
    {
        if (ReferenceEquals(skin, _skin)) MarkChanged();
    }

    /// <summary>The element's skin started or stopped taking frames (it took them before when <paramref name="skinTookFrames"/>).</summary>
    internal void SkinFramesChanged(GuiSkin skin, bool skinTookFrames)
    {
        if (!ReferenceEquals(skin, _skin) || _onFrame != null) return;
        CountFrameTakers(skinTookFrames ? -1 : 1);
    }

    private void CountFrameTakers(int delta)
    {
        for (var e = this; e != null; e = e.parent) e._frameTakers += delta;
    }

    /// <summary>
    /// One frame for the skins of this element and of its visible descendants, parents first (the GUI's
    /// part of the stage's update pass; nothing is allocated). An element hidden or disposed before its turn
    /// is skipped with its subtree.
    /// </summary>
    internal void FrameUpdate(double frameMs)
    {
        // A subtree where nothing moves in a frame is not walked.
        if (!_visible || isDisposed || _frameTakers == 0) return;
        _skin?.FrameUpdate(frameMs);
        _onFrame?.Dispatch(frameMs);
        for (int i = 0; i < _children.Count; i++) _children[i].FrameUpdate(frameMs);
    }

    /// <summary>
    /// The handler names in this element's subtree that the controller they answer to lacks, each as
    /// "Controller.handler (element "name")"; empty when every name resolves (or no controller is set).
    /// </summary>
    public IReadOnlyList<string> MissingHandlers()
    {
        var found = new List<string>();
        CollectMissingHandlers(found);
        return found;
    }

    private void CollectMissingHandlers(List<string> found)
    {
        if (_input is { HasAnyHandler: true } ic && (ic.owner.getController() ?? getController()) is { } owner)
        {
            foreach (var eventType in ic.HandlerEventTypes)
                if (ic.HandlerFor(eventType, owner, out string? missing) == null && missing != null)
                    found.Add($"{owner.GetType().Name}.{missing} (element \"{name}\")");
        }
        foreach (var c in _children) c.CollectMissingHandlers(found);
    }

    /// <summary>The topmost element under a GUI point that takes input (drawn by a skin), or null.</summary>
    public GuiElement? hitTest(float x, float y)
    {
        if (!_visible || isDisposed) return null;
        bool inside = x >= worldLeft && y >= worldTop && x < worldLeft + finalWidth && y < worldTop + finalHeight;
        if (masking && !inside) return null;
        if (mouseChildren)
            for (int i = _children.Count - 1; i >= 0; i--)
            {
                var hit = _children[i].hitTest(x, y);
                if (hit != null) return hit;
            }
        return mouseEnabled && inside && _skin != null ? this : null;
    }

    // ---- states ----

    /// <summary>The state set last on this element (directly or through an ancestor), or null.</summary>
    public string? currentState { get; private set; }

    public string? getState() => currentState;

    public bool hasState(string name) => _states.ContainsKey(name);

    public IEnumerable<string> StateNames => _states.Keys;

    /// <summary>Defines (or replaces) a named state: property values applied when it is set.</summary>
    public void addState(PrototypeState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        foreach (var p in state.Properties) CaptureStateBase(p.Name);
        _states[state.Name] = state;
    }

    /// <summary>
    /// Sets a state on this element and every element below it. Each element that defines the
    /// state applies its values on top of its current ones. "default" first restores every
    /// property that any state of the element changes, then applies its own values.
    /// </summary>
    public void setState(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ApplyState(name);
        // The children as they are now (a state may change them), from a rented array: a button set to a
        // state every frame allocates nothing.
        int count = _children.Count;
        if (count == 0) return;
        var children = System.Buffers.ArrayPool<GuiElement>.Shared.Rent(count);
        try
        {
            _children.CopyTo(children);
            for (int i = 0; i < count; i++) children[i].setState(name);
        }
        finally
        {
            Array.Clear(children, 0, count);
            System.Buffers.ArrayPool<GuiElement>.Shared.Return(children);
        }
    }

    private void ApplyState(string name)
    {
        currentState = name;
        if (name == "default" && _stateBase.Count > 0)
        {
            int count = _stateBase.Count;
            var values = System.Buffers.ArrayPool<KeyValuePair<string, string>>.Shared.Rent(count);
            try
            {
                ((ICollection<KeyValuePair<string, string>>)_stateBase).CopyTo(values, 0);
                for (int i = 0; i < count; i++) SetPropertyText(values[i].Key, values[i].Value);
            }
            finally
            {
                Array.Clear(values, 0, count);
                System.Buffers.ArrayPool<KeyValuePair<string, string>>.Shared.Return(values);
            }
        }
        if (_states.TryGetValue(name, out var state))
            foreach (var p in state.Properties) SetPropertyText(p.Name, p.Value);
    }

    private void CaptureStateBase(string prop)
    {
        if (_stateBase.ContainsKey(prop)) return;
        var (level, typeName) = FindProperty(prop);
        if (level == null)
        {
            PrototypeFactory.Current.Report("GuiElement.addState", $"{GetType().Name} \"{name}\" has no property \"{prop}\" for a state");
            return;
        }
        _stateBase[prop] = PrototypeBinder.getPropertyText(this, level, prop, typeName) ?? "";
    }

    private void SetPropertyText(string prop, string value)
    {
        if (prop == "skin")
        {
            setSkinById(value.Trim());
            return;
        }
        var (level, typeName) = FindProperty(prop);
        if (level == null) return;
        PrototypeBinder.setProperty(this, level, prop, value, typeName);
    }

    private string? DefaultOf(string prop)
    {
        var (level, index) = PrototypeLevel.Find(GetType(), prop);
        return level?.Defaults[index];
    }

    private (Type? Level, string? TypeName) FindProperty(string prop)
    {
        var (level, index) = PrototypeLevel.Find(GetType(), prop);
        return level == null ? (null, null) : (level.Type, level.Types[index]);
    }

    // ---- children ----

    /// <summary>Adds a child last (drawn on top); a child already here moves to the end, as the scene tree's does.</summary>
    public GuiElement addChild(GuiElement child) => addChildAt(child, _children.Count - (child?.parent == this ? 1 : 0));

    /// <summary>
    /// Inserts a child at a draw-order index (0 is drawn first); an index outside 0..count (count
    /// without the child itself when it is already here) throws and leaves both trees as they were.
    /// </summary>
    public GuiElement addChildAt(GuiElement child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (isDisposed) throw new ObjectDisposedException(name, "cannot add a child to a disposed element");
        if (child.isDisposed) throw new ObjectDisposedException(child.name, "a disposed element cannot be added");
        if (child == this || child.isAncestorOf(this)) throw new InvalidOperationException($"element \"{child.name}\" cannot be its own descendant");
        int count = _children.Count - (child.parent == this ? 1 : 0);
        if (index < 0 || index > count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside 0..{count}");
        child.parent?.RemoveChildInternal(child);
        _children.Insert(index, child);
        child.parent = this;
        CountShapeChange();
        if (child._frameTakers != 0) CountFrameTakers(child._frameTakers);
        if (child._controller == null && getController() is { } owner) child.CheckHandlers(owner);
        setDirty();
        return child;
    }

    /// <summary>Removes a child; an element that is not a child is ignored.</summary>
    public void removeChild(GuiElement child)
    {
        if (child != null && child.parent == this) RemoveChildInternal(child);
    }

    /// <summary>The child at a draw-order index, or null outside the children.</summary>
    public GuiElement? getChildAt(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    public int getChildIndex(GuiElement child) => _children.IndexOf(child);

    /// <summary>Moves a child to be drawn last (on top).</summary>
    public void moveChildToTop(GuiElement child)
    {
        if (child.parent != this) return;
        _children.Remove(child);
        _children.Add(child);
        CountShapeChange();
        setDirty();
    }

    public void reverseChildren()
    {
        _children.Reverse();
        CountShapeChange();
        setDirty();
    }

    private void RemoveChildInternal(GuiElement child)
    {
        _children.Remove(child);
        if (child._frameTakers != 0) CountFrameTakers(-child._frameTakers);
        CountShapeChange();
        child.parent = null;
        child._layoutDirty = true;
        setDirty();
    }

    public bool isAncestorOf(GuiElement e)
    {
        for (var p = e.parent; p != null; p = p.parent) if (p == this) return true;
        return false;
    }

    /// <summary>
    /// The first child of that name (depth-first through the subtree when <paramref name="recursive"/>).
    /// A path "a->b" finds "a" and then "b" inside it, each anywhere below the last.
    /// </summary>
    public GuiElement? getChildByName(string name, bool recursive = false)
    {
        if (name.Contains("->", StringComparison.Ordinal))
        {
            GuiElement? at = this;
            foreach (var part in name.Split("->"))
            {
                at = at.getChildByName(part.Trim(), true);
                if (at == null) return null;
            }
            return at;
        }
        if (!recursive)
        {
            foreach (var c in _children) if (c.name == name) return c;
            return null;
        }
        return FindBelow(name);
    }

    /// <summary>The first element of that name below this one: its children first, then each child's subtree in turn.</summary>
    private GuiElement? FindBelow(string name)
    {
        var children = _children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].name == name) return children[i];
        for (int i = 0; i < children.Count; i++)
            if (children[i].FindBelow(name) is { } found) return found;
        return null;
    }

    /// <summary>The topmost ancestor (this element when it has no parent).</summary>
    public GuiElement getRoot()
    {
        var e = this;
        while (e.parent != null) e = e.parent;
        return e;
    }

    /// <summary>Disposes every child.</summary>
    public void disposeChildren()
    {
        foreach (var c in _children.ToArray()) c.dispose();
        _children.Clear();
        setDirty();
    }

    /// <summary>Disposes the subtree and takes the element off its parent.</summary>
    public virtual void dispose()
    {
        if (isDisposed) return;
        foreach (var c in _children.ToArray()) c.dispose();
        _children.Clear();
        DetachSkin();
        if (_layout != null) _layout.element = null;
        _layout = null;
        parent?.RemoveChildInternal(this);
        _onModelChanged?.RemoveAll();
        if (_input != null && _input.owner == this) _input.removeAll();
        isDisposed = true;
    }

    // ---- layout ----

    /// <summary>Marks the element's tree for a new layout (done before sizes or positions are next read or drawn).</summary>
    public void setDirty()
    {
        var e = this;
        e._drawChanged = true;
        while (e.parent != null)
        {
            e = e.parent;
            e._drawChanged = true;
        }
        e._layoutDirty = true;
    }

    // Set by any change of what the element or its subtree draws (its own settings, its children, a rectangle laid
    // out anew) on it and its ancestors; cleared as it is drawn. A subtree drawn twice without it set is kept whole.
    private bool _drawChanged = true;
    private KeptGuiTree? _keptTree;

    /// <summary>Marks the element and its ancestors as drawing something new.</summary>
    private void MarkChanged()
    {
        for (var e = this; e != null; e = e.parent) e._drawChanged = true;
    }

    /// <summary>Whether a new layout is pending.</summary>
    public bool isDirty => getRoot()._layoutDirty;

    /// <summary>Lays out the tree now if it is marked.</summary>
    public void validate()
    {
        var top = getRoot();
        if (!top._layoutDirty) return;
        top._layoutDirty = false;
        var b = top.layoutBounds;
        top.layoutIn(b.X, b.Y, b.Width, b.Height);
    }

    /// <summary>The width the element asks for: its preferred width, else its content's.</summary>
    public float measureWidth() => _preferredWidth > 0 ? _preferredWidth : ContentSize().Width;

    public float measureHeight() => _preferredHeight > 0 ? _preferredHeight : ContentSize().Height;

    /// <summary>The size of the content: the layout's measure and the skin's minimum, whichever is larger.</summary>
    public virtual (float Width, float Height) ContentSize()
    {
        float w = 0, h = 0;
        if (_layout != null) (w, h) = _layout.measure(this);
        if (_skin != null)
        {
            w = Math.Max(w, _skin.getMinWidth());
            h = Math.Max(h, _skin.getMinHeight());
        }
        return (w, h);
    }

    /// <summary>Lays the element and its subtree out in a parent rectangle.</summary>
    internal void layoutIn(float left, float top, float width, float height)
    {
        float l = left + _anchorLeft * width, r = left + _anchorRight * width;
        float t = top + _anchorTop * height, b = top + _anchorBottom * height;
        float w, h, x, y;
        if (_anchorLeft != _anchorRight)
        {
            w = Math.Max(0, r - l);
            x = l + _anchorX;
        }
        else
        {
            w = measureWidth();
            x = l + _anchorX - _pivotX * w;
        }
        if (_anchorTop != _anchorBottom)
        {
            h = Math.Max(0, b - t);
            y = t + _anchorY;
        }
        else
        {
            h = measureHeight();
            y = t + _anchorY - _pivotY * h;
        }
        placeAt(x, y, w, h);
    }

    /// <summary>Sets the laid-out rectangle and lays out the children inside it.</summary>
    internal void placeAt(float x, float y, float w, float h)
    {
        if (x != _worldLeft || y != _worldTop || w != _finalWidth || h != _finalHeight) MarkChanged();
        _worldLeft = x;
        _worldTop = y;
        _finalWidth = w;
        _finalHeight = h;
        _layoutDirty = false;
        if (_layout != null) _layout.Arrange(this);
        else
            foreach (var c in _children) c.layoutIn(x, y, w, h);
    }

    // ---- drawing ----

    /// <summary>Draws the skin and the children (skins draw through the current GUI renderer).</summary>
    public virtual void render(float red = 1, float green = 1, float blue = 1, float alpha = 1)
    {
        if (!_visible || isDisposed) return;
        validate();
        float a = alpha * _alpha, r = red * _red, g = green * _green, bl = blue * _blue;
        if (a <= 0) return;
        var drawing = GuiDrawing.Current as RendererGuiDrawing;
        // A subtree where nothing moves in a frame, drawn unchanged since its last draw, is drawn again from its record;
        // one unchanged for a frame is recorded as it is drawn (its children's own records drawn into it).
        bool keepable = drawing != null && _children.Count > 0 && _frameTakers == 0;
        var kept = _keptTree;
        if (keepable && !_drawChanged && kept != null && drawing!.ReplayTree(kept, r, g, bl, a)) return;
        bool record = false;
        if (_drawChanged || !keepable) kept?.Forget();
        else if (kept is { Volatile: false, Wait: > 0 }) kept.Wait--;
        else if (kept is not { Volatile: true }) record = drawing!.BeginTree(kept ??= _keptTree = new KeptGuiTree());
        _drawChanged = false;
        try
        {
            DrawContent(drawing, r, g, bl, a);
        }
        finally
        {
            if (record) drawing!.EndTree(kept!, r, g, bl, a);
        }
    }

    private void DrawContent(RendererGuiDrawing? drawing, float r, float g, float bl, float a)
    {
        if (_skin != null)
        {
            if (drawing != null) drawing.DrawSkin(_skin, _worldLeft, _worldTop, _worldLeft + _finalWidth, _worldTop + _finalHeight, r, g, bl, a);
            else _skin.render(_worldLeft, _worldTop, _worldLeft + _finalWidth, _worldTop + _finalHeight, r, g, bl, a);
        }
        if (_children.Count == 0) return;
        bool clip = _masking && GuiDrawing.Current != null;
        if (clip) GuiDrawing.Current!.PushClip(_worldLeft, _worldTop, _finalWidth, _finalHeight);
        for (int i = 0; i < _children.Count; i++) _children[i].render(r, g, bl, a);
        if (clip) GuiDrawing.Current!.PopClip();
    }

    // ---- prototypes ----

    public virtual Prototype getPrototype(Prototype? prototype = null)
    {
        prototype = PrototypeBinder.captureLevel(this, prototype, typeof(GuiElement));
        foreach (var (prop, value) in _stateBase)
        {
            if (value.Length == 0 || value == DefaultOf(prop)) prototype.RemoveProperty(prop);
            else prototype.SetProperty(prop, value);
        }
        foreach (var s in _states.Values) prototype.AddState(s.Clone());
        if (_layout != null) prototype.AddChild(_layout.getPrototype());
        foreach (var c in _children) prototype.AddChild(c.getPrototype());
        return prototype;
    }

    public virtual void bindPrototype(Prototype prototype)
    {
        var factory = PrototypeFactory.Current;
        skinRegistry = factory.Skins;
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiElement));
        foreach (var s in prototype.States) addState(s.Clone());
        foreach (var (group, childProto) in prototype.Children)
        {
            var child = factory.createPrototypeInstance(childProto);
            switch (child)
            {
                case null: break;
                case GuiElement e: addChild(e); break;
                case GuiLayout l: layout = l; break;
                case GuiSkin s: skin = s; break;
                default:
                    factory.Report("GuiElement.bindPrototype", $"element \"{name}\" cannot hold a {child.GetType().Name} (group \"{group}\")");
                    break;
            }
        }
    }

    /// <summary>A new element built from this element's own prototype (its settings, states and children).</summary>
    public GuiElement? clone()
    {
        var p = getPrototype();
        var factory = ReferenceEquals(PrototypeFactory.Current.Skins, skinRegistry)
            ? PrototypeFactory.Current
            : new PrototypeFactory(PrototypeFactory.Current.Registry, skinRegistry);
        GuiElement? copy = null;
        factory.Use(() => copy = factory.createGUIElement(p));
        return copy;
    }

    public override string ToString() => $"{GetType().Name} \"{name}\"";
}
