using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui.Skins;

/// <summary>
/// Draws a texture into the element ("textureSkin"). With nine-slice insets the texture's
/// corners keep their size and its edges and centre stretch to the rectangle; otherwise, with
/// automatic sizing, the texture is drawn at its size × scale, turned by the rotation, centred
/// in the rectangle (and the element takes that size when it has no preferred size); without
/// automatic sizing it is stretched over the rectangle. A copy shows its origin's texture until
/// it is given its own. Colour multipliers may exceed 1; a render filter (desaturate) may be set.
/// </summary>
public class GuiTextureSkin : GuiSkin
{
    public new const string PROTOTYPE_NAME = "textureSkin";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "texture", "sliceLeft", "sliceTop", "sliceRight", "sliceBottom", "autoSize", "bindTextureToModel", "scaleX", "scaleY", "rotation", "desaturate", "blendMode" };
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.TEXTURE, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.BOOL, PrototypeTypes.BOOL, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.BOOL, PrototypeTypes.ENUM };
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { null, "0", "0", "0", "0", "true", "false", "1", "1", "0", "false", "Normal" };
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = new string?[12];

    private Texture? _texture;
    private bool _ownTexture;
    private Texture?[]? _slices;
    private Texture? _slicedFor;
    private (float, float, float, float) _slicedInsets;

    public GuiTextureSkin() : this(null)
    {
    }

    public GuiTextureSkin(string? id, GuiSkin? origin = null, GuiSkinRegistry? registry = null) : base(id, origin, registry)
    {
    }

    /// <summary>The texture drawn; a copy without its own shows its origin's.</summary>
    public Texture? texture
    {
        get => _ownTexture || origin is not GuiTextureSkin o ? _texture : o.texture;
        set
        {
            if (!ReferenceEquals(_texture, value) || _ownTexture != (origin != null)) DrawRevision++;
            _texture = value;
            _ownTexture = origin != null;
            MarkElementForLayout();
        }
    }

    public override Texture? getTexture() => texture;

    /// <summary>Whether this copy shows a texture of its own rather than its origin's.</summary>
    public bool HasOwnTexture => _ownTexture;

    /// <summary>Sets the texture registered under an id in the prototype factory's texture registry (none when the id is not held or the factory has none).</summary>
    public void setTexture(string? textureId) =>
        texture = string.IsNullOrEmpty(textureId) ? null : PrototypeFactory.Current.Textures?.Get(textureId.TrimStart('@'));

    public float sliceLeft { get => _sliceLeft; set { if (_sliceLeft != value) { var was = LeastSize(); _sliceLeft = value; DrawRevision++; Resized(was); } } }
    public float sliceTop { get => _sliceTop; set { if (_sliceTop != value) { var was = LeastSize(); _sliceTop = value; DrawRevision++; Resized(was); } } }
    public float sliceRight { get => _sliceRight; set { if (_sliceRight != value) { var was = LeastSize(); _sliceRight = value; DrawRevision++; Resized(was); } } }
    public float sliceBottom { get => _sliceBottom; set { if (_sliceBottom != value) { var was = LeastSize(); _sliceBottom = value; DrawRevision++; Resized(was); } } }

    public bool autoSize { get => _autoSize; set { if (_autoSize != value) { var was = LeastSize(); _autoSize = value; DrawRevision++; Resized(was); } } }

    /// <summary>The element's model names the texture to show (setting the model sets the texture by id).</summary>
    public bool bindTextureToModel { get; set; }

    public float scaleX { get => _scaleX; set { if (_scaleX != value) { var was = LeastSize(); _scaleX = value; DrawRevision++; Resized(was); } } }
    public float scaleY { get => _scaleY; set { if (_scaleY != value) { var was = LeastSize(); _scaleY = value; DrawRevision++; Resized(was); } } }

    /// <summary>Rotation in radians about the rectangle's centre (automatic sizing).</summary>
    public float rotation { get => _rotation; set { if (_rotation != value) { _rotation = value; DrawRevision++; } } }

    public RenderFilter? filter { get => _filter; set { if (!ReferenceEquals(_filter, value)) { _filter = value; DrawRevision++; } } }

    private float _sliceLeft, _sliceTop, _sliceRight, _sliceBottom, _scaleX = 1f, _scaleY = 1f, _rotation;
    private bool _autoSize = true;
    private RenderFilter? _filter;
    private BlendMode _blendMode = BlendMode.Normal;

    /// <summary>Draws through the desaturate filter.</summary>
    public bool desaturate
    {
        get => filter is DesaturateFilter;
        set => filter = value ? DesaturateFilter.Instance : (filter is DesaturateFilter ? null : filter);
    }

    public BlendMode blendMode { get => _blendMode; set { if (_blendMode != value) { _blendMode = value; DrawRevision++; } } }

    /// <summary>
    /// Kept while the skin draws as this class does: its settings, its picture (the origin's for a copy without
    /// its own) and the picture's region and pixels (a render texture's count on with each drawing into it); a disposed
    /// picture is drawn afresh.
    /// </summary>
    internal override bool TryDrawStamp(out SkinStamp stamp)
    {
        var t = texture;
        stamp = default;
        if (!DrawsAs(typeof(GuiTextureSkin)) || t is { IsDisposed: true }) return false;
        stamp = new SkinStamp((long)DrawRevision + (t == null ? 0 : (long)t.Revision + t.Source.Version + (t.ViewOf?.Revision ?? 0)), t, 0);
        return true;
    }

    private (float Width, float Height) LeastSize() => (getMinWidth(), getMinHeight());

    /// <summary>
    /// After a setting that gives the least size (insets, automatic sizing, scale): an element that takes a side's size
    /// from its content is laid out again when that side's least size has changed, as after a change of picture. A side
    /// of preferred size keeps it, so a pulse of a sized picture's scale lays nothing out.
    /// </summary>
    private void Resized((float Width, float Height) was)
    {
        if (element is not { } e) return;
        var now = LeastSize();
        if ((now.Width != was.Width && e.preferredWidth <= 0) || (now.Height != was.Height && e.preferredHeight <= 0)) MarkElementForLayout();
    }

    private bool Sliced => sliceLeft > 0 || sliceTop > 0 || sliceRight > 0 || sliceBottom > 0;

    public override float getMinWidth()
    {
        var t = texture;
        float w = t == null ? 0 : Sliced ? sliceLeft + sliceRight : autoSize ? t.Width * Math.Abs(scaleX) : 0;
        return Math.Max(base.getMinWidth(), w);
    }

    public override float getMinHeight()
    {
        var t = texture;
        float h = t == null ? 0 : Sliced ? sliceTop + sliceBottom : autoSize ? t.Height * Math.Abs(scaleY) : 0;
        return Math.Max(base.getMinHeight(), h);
    }

    public override bool render(float left, float top, float right, float bottom, float red, float green, float blue, float alpha)
    {
        var t = texture;
        var drawing = GuiDrawing.Current;
        if (t == null || t.IsDisposed || drawing == null) return false;
        red *= this.red;
        green *= this.green;
        blue *= this.blue;
        alpha *= this.alpha;
        float w = right - left, h = bottom - top;
        if (Sliced)
        {
            DrawSliced(drawing, t, left, top, w, h, red, green, blue, alpha);
            return true;
        }
        if (autoSize)
        {
            float cx = left + w / 2f, cy = top + h / 2f;
            drawing.DrawTexture(t, cx, cy, scaleX, scaleY, rotation, red, green, blue, alpha, blendMode, filter, centred: true);
        }
        else
        {
            float sx = t.Width > 0 ? w / t.Width * scaleX : 0, sy = t.Height > 0 ? h / t.Height * scaleY : 0;
            drawing.DrawTexture(t, left + w / 2f, top + h / 2f, sx, sy, rotation, red, green, blue, alpha, blendMode, filter, centred: true);
        }
        return true;
    }

    private void DrawSliced(GuiDrawing drawing, Texture t, float left, float top, float w, float h, float red, float green, float blue, float alpha)
    {
        var slices = Slices(t);
        float f = t.ScaleFactor;
        float l = sliceLeft, r = sliceRight, tp = sliceTop, b = sliceBottom;
        float midW = Math.Max(0, w - l - r), midH = Math.Max(0, h - tp - b);
        // On the stack: a nine-slice is drawn every frame and must not allocate.
        Span<float> xs = stackalloc float[] { left, left + l, left + l + midW };
        Span<float> ws = stackalloc float[] { l, midW, r };
        Span<float> ys = stackalloc float[] { top, top + tp, top + tp + midH };
        Span<float> hs = stackalloc float[] { tp, midH, b };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var s = slices[row * 3 + col];
                if (s == null || ws[col] <= 0 || hs[row] <= 0 || s.Width <= 0 || s.Height <= 0) continue;
                drawing.DrawTexture(s, xs[col] + ws[col] / 2f, ys[row] + hs[row] / 2f, ws[col] / s.Width, hs[row] / s.Height, 0, red, green, blue, alpha, blendMode, filter, centred: true);
            }
        _ = f;
    }

    /// <summary>The nine parts of the texture (made once per texture and insets, not registered).</summary>
    private Texture?[] Slices(Texture t)
    {
        var insets = (sliceLeft, sliceTop, sliceRight, sliceBottom);
        if (_slices != null && ReferenceEquals(_slicedFor, t) && _slicedInsets == insets) return _slices;
        var reg = t.Region;
        float f = t.ScaleFactor;
        float l = sliceLeft / f, r = sliceRight / f, tp = sliceTop / f, b = sliceBottom / f;
        float midW = Math.Max(0, reg.Width - l - r), midH = Math.Max(0, reg.Height - tp - b);
        float[] xs = { reg.X, reg.X + l, reg.X + l + midW };
        float[] ws = { l, midW, r };
        float[] ys = { reg.Y, reg.Y + tp, reg.Y + tp + midH };
        float[] hs = { tp, midH, b };
        var parts = new Texture?[9];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (ws[col] <= 0 || hs[row] <= 0) continue;
                parts[row * 3 + col] = new Texture($"{t.Id}#slice{row * 3 + col}", t.Source, new RectF(xs[col], ys[row], ws[col], hs[row]), t, null) { ScaleFactor = f };
            }
        _slices = parts;
        _slicedFor = t;
        _slicedInsets = insets;
        return parts;
    }

    protected override GuiSkin CreateCopy(GuiSkin origin) => new GuiTextureSkin(null, origin);

    protected override void CopyTo(GuiSkin copy)
    {
        base.CopyTo(copy);
        var c = (GuiTextureSkin)copy;
        c.sliceLeft = sliceLeft;
        c.sliceTop = sliceTop;
        c.sliceRight = sliceRight;
        c.sliceBottom = sliceBottom;
        c.autoSize = autoSize;
        c.bindTextureToModel = bindTextureToModel;
        c.scaleX = scaleX;
        c.scaleY = scaleY;
        c.rotation = rotation;
        c.filter = filter;
        c.blendMode = blendMode;
        if (_ownTexture && origin != null) c.texture = _texture;
    }

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(GuiTextureSkin)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiTextureSkin));
    }
}
