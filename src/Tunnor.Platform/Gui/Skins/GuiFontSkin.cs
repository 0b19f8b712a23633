using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui.Skins;

/// <summary>
/// Shows the element's text in a font ("fontSkin"). Its text renderer holds the font scale,
/// word wrap, layout size and measured size. Its minimum size is the text's size: the width
/// unwrapped (0 when it wraps, the element's width decides), the height at the element's width.
/// Rich text mark-up is drawn (bold, underline, colour, http(s) links, which are clickable).
/// </summary>
public class GuiFontSkin : GuiSkin
{
    public new const string PROTOTYPE_NAME = "fontSkin";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "font", "fontScale", "color", "hAlign", "vAlign", "wordWrap", "lineSpacing", "autoSize" };
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.STRING, PrototypeTypes.FLOAT, PrototypeTypes.COLOR, PrototypeTypes.ENUM, PrototypeTypes.ENUM, PrototypeTypes.BOOL, PrototypeTypes.FLOAT, PrototypeTypes.BOOL };
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { null, "1", "0xFFFFFF", "LEFT", "TOP", "false", "0", "true" };
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = { null, null, null, null, null, null, null, null };

    private CallbackList<string>? _onLinkClick;

    public GuiFontSkin() : this(null)
    {
    }

    public GuiFontSkin(string? id, GuiSkin? origin = null, GuiSkinRegistry? registry = null) : base(id, origin, registry)
    {
        textRenderer.Fonts = () => element?.stage?.Fonts;
        textRenderer.Skin = this;
    }

    /// <summary>The text's colours or alignment changed: what the element draws is new.</summary>
    internal void TextDrawChanged() => element?.SkinDrawChanged(this);

    /// <summary>Lays out and measures the text.</summary>
    public GuiTextRenderer textRenderer { get; } = new();

    public string? font { get => textRenderer.fontName; set { textRenderer.fontName = value; MarkElementForLayout(); } }

    public float fontScale { get => textRenderer.fontScale; set { textRenderer.fontScale = value; MarkElementForLayout(); } }

    /// <summary>Text colour 0xRRGGBB.</summary>
    public int color { get => _color; set { if (_color != value) { _color = value; DrawRevision++; } } }

    private int _color = 0xFFFFFF;
    private bool _autoSize = true;

    public GuiHAlign hAlign { get => textRenderer.hAlign; set => textRenderer.hAlign = value; }
    public GuiVAlign vAlign { get => textRenderer.vAlign; set => textRenderer.vAlign = value; }

    public bool wordWrap { get => textRenderer.wordWrap; set { textRenderer.wordWrap = value; MarkElementForLayout(); } }

    public float lineSpacing { get => textRenderer.lineSpacing; set { textRenderer.lineSpacing = value; MarkElementForLayout(); } }

    /// <summary>The element takes the text's size when it has no preferred size.</summary>
    public bool autoSize { get => _autoSize; set { if (_autoSize != value) { _autoSize = value; DrawRevision++; } } }

    public string text
    {
        get => textRenderer.text;
        set
        {
            value ??= "";
            if (textRenderer.text == value) return;
            textRenderer.text = value;
            MarkElementForLayout();
        }
    }

    /// <summary>Raised with the address when an http(s) link in the text is clicked.</summary>
    public CallbackList<string> onLinkClick => _onLinkClick ??= new();

    /// <summary>Kept while the skin draws as this class does: its settings, its text's settings and layout, and the font it resolves to at its scale.</summary>
    internal override bool TryDrawStamp(out SkinStamp stamp)
    {
        stamp = default;
        if (!DrawsAs(typeof(GuiFontSkin))) return false;
        var f = textRenderer.font;
        stamp = new SkinStamp((long)DrawRevision + textRenderer.Revision, f, f.LineHeight);
        return true;
    }

    public override float getMinWidth()
    {
        if (!autoSize) return base.getMinWidth();
        if (wordWrap) textRenderer.width = element is { preferredWidth: > 0 } e ? e.preferredWidth : 0;
        return Math.Max(base.getMinWidth(), wordWrap && textRenderer.width > 0 ? 0 : textRenderer.textWidth);
    }

    public override float getMinHeight()
    {
        if (!autoSize) return base.getMinHeight();
        if (wordWrap) textRenderer.width = element is { preferredWidth: > 0 } e ? e.preferredWidth : 0;
        return Math.Max(base.getMinHeight(), textRenderer.textHeight);
    }

    public override bool render(float left, float top, float right, float bottom, float red, float green, float blue, float alpha)
    {
        var drawing = GuiDrawing.Current;
        if (drawing == null || textRenderer.text.Length == 0) return false;
        if (wordWrap) textRenderer.width = right - left;
        textRenderer.draw(drawing, left, top, right, bottom, color, red * this.red, green * this.green, blue * this.blue, alpha * this.alpha);
        return true;
    }

    public override void captureMouseInput(GuiMouseInput input)
    {
        if (input.type != GuiMouseInput.MOUSE_CLICK || _onLinkClick == null || element == null) return;
        string? link = textRenderer.GetLinkAt(input.contextX - element.worldLeft, input.contextY - element.worldTop);
        if (link != null) _onLinkClick.Dispatch(link);
    }

    protected override GuiSkin CreateCopy(GuiSkin origin) => new GuiFontSkin(null, origin);

    protected override void CopyTo(GuiSkin copy)
    {
        base.CopyTo(copy);
        var c = (GuiFontSkin)copy;
        c.font = font;
        c.fontScale = fontScale;
        c.color = color;
        c.hAlign = hAlign;
        c.vAlign = vAlign;
        c.wordWrap = wordWrap;
        c.lineSpacing = lineSpacing;
        c.autoSize = autoSize;
        c.text = text;
    }

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(GuiFontSkin)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiFontSkin));
    }
}
