using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Text;

/// <summary>
/// Draws a text in a font with its node's world transform: the node's position is the top-left
/// of the text box. Layout happens again only when a property changes.
/// </summary>
public class TextComponent : RenderableComponent
{
    private string _text = "";
    private string _fontName = "default";
    private Font? _font;
    private float _fontScale = 1f;
    private float _width, _height, _lineSpacing;
    private HorizontalAlign _hAlign;
    private VerticalAlign _vAlign;
    private bool _wordWrap;
    private readonly List<ColorRange> _ranges = new();
    private TextLayout? _layout;
    private float _layoutGlobal = 1f;

    /// <summary>The font registry used to find fonts by name (the stage's when null).</summary>
    public FontRegistry? Fonts { get; set; }

    public string Text { get => _text; set { value ??= ""; if (_text != value) { _text = value; _layout = null; } } }

    public string FontName
    {
        get => _fontName;
        set { if (_fontName != value) { _fontName = value; _font = null; _layout = null; } }
    }

    public float FontScale { get => _fontScale; set { if (_fontScale != value) { _fontScale = value; _layout = null; } } }

    /// <summary>Box width; 0 sizes the box by the text.</summary>
    public float Width { get => _width; set { if (_width != value) { _width = value; _layout = null; } } }

    /// <summary>Box height; 0 sizes the box by the text.</summary>
    public float Height { get => _height; set { if (_height != value) { _height = value; _layout = null; } } }

    public HorizontalAlign HAlign { get => _hAlign; set { if (_hAlign != value) { _hAlign = value; _layout = null; } } }
    public VerticalAlign VAlign { get => _vAlign; set { if (_vAlign != value) { _vAlign = value; _layout = null; } } }
    public bool WordWrap { get => _wordWrap; set { if (_wordWrap != value) { _wordWrap = value; _layout = null; } } }

    /// <summary>Extra pixels between lines (negative tightens).</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _layout = null; } } }

    /// <summary>Text colour 0xRRGGBB (multiplied by the node's colour).</summary>
    public int Color { get; set; } = 0xFFFFFF;

    /// <summary>Draws characters [start, end) in a colour.</summary>
    public void AddColorRange(int start, int end, int rgb)
    {
        if (start < 0 || end < start) throw new ArgumentOutOfRangeException(nameof(start), $"colour range {start}..{end} is invalid");
        _ranges.Add(new ColorRange(start, end, rgb));
        _layout = null;
    }

    public void ClearColorRanges()
    {
        _ranges.Clear();
        _layout = null;
    }

    public Font Font
    {
        get
        {
            if (_font != null) return _font;
            var reg = Fonts ?? Stage?.Fonts ?? throw new InvalidOperationException("no font registry: put the text on a stage or set Fonts");
            return _font = reg.Get(_fontName);
        }
        set
        {
            _font = value;
            _fontName = value.Name;
            _layout = null;
        }
    }

    /// <summary>The current layout (made on demand).</summary>
    public TextLayout Layout
    {
        get
        {
            float global = (Fonts ?? Stage?.Fonts)?.GlobalScale ?? 1f;
            if (_layout != null && _layoutGlobal == global) return _layout;
            _layoutGlobal = global;
            return _layout = TextLayout.Build(Font, _text, _fontScale * global, _width, _height, _hAlign, _vAlign, _wordWrap, _lineSpacing, _ranges.ToArray());
        }
    }

    public float TextWidth => Layout.Width;
    public float TextHeight => Layout.Height;
    public int LineCount => Layout.LineCount;

    /// <summary>Lays the text out again on next use (e.g. after the fonts changed).</summary>
    public void Invalidate() => _layout = null;

    public override void render(RenderContext context, Cameras.Camera camera, bool useMatrix)
    {
        if (_text.Length == 0) return;
        context.Renderer.DrawText(Layout, context.WorldMatrix, Color, context.WorldRed, context.WorldGreen, context.WorldBlue, context.WorldAlpha);
    }

    public override bool getBounds(out RectF bounds)
    {
        var l = Layout;
        bounds = new RectF(0, 0, l.BoxWidth, l.BoxHeight);
        return l.BoxWidth > 0 && l.BoxHeight > 0;
    }
}
