using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui.Skins;

/// <summary>
/// The look of a GUI element: draws into the element's rectangle and tells its minimum size.
/// A skin made with a non-empty id and no origin is registered under its id. Elements show
/// per-element copies (<see cref="clone"/>) whose <see cref="origin"/> is the registered skin.
/// Life: made → bound to an element → while the element is visible in a <see cref="GuiRoot"/> whose node
/// takes part in its stage's update pass, <see cref="FrameUpdate"/> once per frame of that stage, then
/// drawn → disposed. A skin that moves (a spinner, an animation) moves there, not on a frame signal of its own.
/// </summary>
public abstract class GuiSkin : IPrototypable
{
    public const string PROTOTYPE_NAME = "GuiSkin";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "id", "red", "green", "blue", "alpha", "minWidth", "minHeight" };
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.STRING, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT };
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { "", "1", "1", "1", "1", "0", "0" };
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = { null, null, null, null, null, null, null };

    private string _id = "";
    private readonly GuiSkinRegistry? _registryForNew;

    protected GuiSkin(string? id = null, GuiSkin? origin = null, GuiSkinRegistry? registry = null)
    {
        this.origin = origin;
        _registryForNew = registry;
        if (!string.IsNullOrEmpty(id)) this.id = id;
    }

    /// <summary>The id; setting a non-empty id on a skin without origin registers it.</summary>
    public string id
    {
        get => _id;
        set
        {
            value ??= "";
            if (value == _id) return;
            if (Registry != null && _id.Length > 0) Registry.Unregister(this, _id);
            Registry = null;
            _id = value;
            if (_id.Length > 0 && origin == null && !isDisposed)
                (_registryForNew ?? PrototypeFactory.Current.Skins).Register(this);
        }
    }

    /// <summary>The skin this one was copied from (a registered skin), or null.</summary>
    public GuiSkin? origin { get; private set; }

    /// <summary>The id of the skin itself, or of its origin for a copy.</summary>
    public string OriginId => origin?.id ?? _id;

    internal GuiSkinRegistry? Registry { get; set; }

    public float red { get => _red; set { if (_red != value) { _red = value; DrawRevision++; } } }
    public float green { get => _green; set { if (_green != value) { _green = value; DrawRevision++; } } }
    public float blue { get => _blue; set { if (_blue != value) { _blue = value; DrawRevision++; } } }
    public float alpha { get => _alpha; set { if (_alpha != value) { _alpha = value; DrawRevision++; } } }

    private float _red = 1f, _green = 1f, _blue = 1f, _alpha = 1f, _minWidth, _minHeight;

    /// <summary>A minimum size set on the skin itself (0 = none); the larger of it and the drawn size counts.</summary>
    public float minWidth { get => _minWidth; set { if (_minWidth != value) { _minWidth = value; DrawRevision++; } } }
    public float minHeight { get => _minHeight; set { if (_minHeight != value) { _minHeight = value; DrawRevision++; } } }

    /// <summary>
    /// Counts the changes of the skin's own settings; the quads kept from its last draw are out of date once it moved on,
    /// and so is the kept draw of every element around it (a skin turned or scaled frame by frame leaves the subtrees
    /// beside it kept).
    /// </summary>
    internal int DrawRevision
    {
        get => _drawRevision;
        private protected set
        {
            _drawRevision = value;
            Graphics.DrawInputs.Changed();
            element?.SkinDrawChanged(this);
        }
    }

    private int _drawRevision;

    /// <summary>
    /// What the skin's last draw read besides its own settings and its element's rectangle and colour, or false when
    /// its quads are not to be kept (a skin whose drawing is its own class's, or one drawing nothing it can keep).
    /// </summary>
    internal virtual bool TryDrawStamp(out SkinStamp stamp)
    {
        stamp = default;
        return false;
    }

    /// <summary>The quads of the skin's last draw and what they were drawn from (made at its first kept draw).</summary>
    internal KeptSkinQuads? Kept { get; set; }

    /// <summary>Whether the skin's class draws as <paramref name="type"/> does (its draw is not a subclass's own).</summary>
    private protected bool DrawsAs(Type type)
    {
        if (_drawsAs == null)
        {
            var render = GetType().GetMethod(nameof(this.render), new[] { typeof(float), typeof(float), typeof(float), typeof(float), typeof(float), typeof(float), typeof(float), typeof(float) });
            _drawsAs = render?.DeclaringType;
        }
        return _drawsAs == type;
    }

    private Type? _drawsAs;

    /// <summary>
    /// Whether the skin does something in a frame now: as its class says (<see cref="WantsFrames"/>), else whether the
    /// class has a <see cref="FrameUpdate"/> of its own.
    /// </summary>
    internal bool TakesFrames => _wantsFrames ?? ClassTakesFrames;

    private bool ClassTakesFrames =>
        _takesFrames ??= GetType().GetMethod(nameof(FrameUpdate), new[] { typeof(double) })?.DeclaringType != typeof(GuiSkin);

    private bool? _takesFrames;
    private bool? _wantsFrames;

    /// <summary>
    /// For a class whose frames move something only at times (a spinner while its picture loads): whether the skin is
    /// to get frames now. Until its class sets it, a skin with a <see cref="FrameUpdate"/> of its own gets every frame.
    /// An element subtree where nothing wants frames is left out of the frames and its draw can be kept whole.
    /// </summary>
    protected bool WantsFrames
    {
        get => TakesFrames;
        set
        {
            if (_wantsFrames == value) return;
            bool before = TakesFrames;
            _wantsFrames = value;
            if (before != value) element?.SkinFramesChanged(this, before);
        }
    }

    /// <summary>The element this skin is bound to, or null.</summary>
    public GuiElement? element { get; internal set; }

    public bool isDisposed { get; private set; }

    /// <summary>Draws into the rectangle with the given colour; returns whether anything was drawn.</summary>
    public virtual bool render(float left, float top, float right, float bottom, float red, float green, float blue, float alpha) => false;

    /// <summary>The texture the skin shows, or null.</summary>
    public virtual Graphics.Texture? getTexture() => null;

    public virtual float getMinWidth() => minWidth;

    public virtual float getMinHeight() => minHeight;

    /// <summary>
    /// One frame of the stage that updates the GUI this skin's element is shown in (milliseconds); not
    /// called while the element or an ancestor is hidden or the GUI's node is out of the update pass.
    /// </summary>
    public virtual void FrameUpdate(double frameMs)
    {
    }

    /// <summary>The skin takes a pointer event over its element (for skins that hold interactive content).</summary>
    public virtual void captureMouseInput(GuiMouseInput input)
    {
    }

    /// <summary>A copy with an empty id whose origin is this skin (or this skin's origin).</summary>
    public virtual GuiSkin clone()
    {
        var copy = CreateCopy(origin ?? this);
        CopyTo(copy);
        return copy;
    }

    /// <summary>Makes an empty skin of the same class with the given origin.</summary>
    protected abstract GuiSkin CreateCopy(GuiSkin origin);

    /// <summary>Copies the settings of this skin into a copy.</summary>
    protected virtual void CopyTo(GuiSkin copy)
    {
        copy.red = red;
        copy.green = green;
        copy.blue = blue;
        copy.alpha = alpha;
        copy.minWidth = minWidth;
        copy.minHeight = minHeight;
    }

    /// <summary>The element's layout depends on this skin's size: ask for a new layout.</summary>
    protected void MarkElementForLayout() => element?.setDirty();

    public virtual void dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        if (Registry != null && _id.Length > 0) Registry.Unregister(this, _id);
        Registry = null;
        element = null;
    }

    public virtual Prototype getPrototype(Prototype? prototype = null) =>
        PrototypeBinder.captureLevel(this, prototype, typeof(GuiSkin));

    public virtual void bindPrototype(Prototype prototype) =>
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiSkin));

    public override string ToString() => $"{GetType().Name} \"{OriginId}\"";
}
