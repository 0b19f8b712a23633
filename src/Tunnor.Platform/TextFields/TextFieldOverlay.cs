using System.Numerics;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Platform.TextFields;

/// <summary>
/// Shows a stage's text fields over the game: each frame it feeds the keyboard and pointer to
/// the fields (<see cref="TextFieldLayer.HandleInput"/>) and, after the scene has drawn, draws
/// every visible field in window pixels: a box, the text (bullets in password mode) or the grey
/// prompt, the composition underlined, and a blinking caret while focused. Fields placed over a
/// GUI element follow it: after a window resize they hide and are placed again 0.5 s later.
/// </summary>
public sealed class TextFieldOverlay : IDisposable
{
    public const double ReplaceDelaySeconds = 0.5;

    private readonly Stage _stage;
    private readonly Action<double> _onUpdate;
    private readonly Action _onRender;
    private readonly Action<int, int> _onResize;
    private readonly Dictionary<TextField, (GuiElement Element, GuiRoot Gui, Camera Camera)> _placed = new();
    private readonly Dictionary<TextField, bool> _hiddenForResize = new();
    private double _timeMs;
    private Texture? _white;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Stage, TextFieldOverlay> s_byStage = new();

    /// <summary>The stage's overlay, made on first use.</summary>
    public static TextFieldOverlay For(Stage stage)
    {
        lock (s_byStage) return s_byStage.GetValue(stage, s => new TextFieldOverlay(s));
    }

    /// <summary>The window's size in pixels: the canvas the fields are placed on.</summary>
    public int CanvasWidth => _stage.Host.Screen.Width;
    public int CanvasHeight => _stage.Host.Screen.Height;

    public TextFieldOverlay(Stage stage)
    {
        lock (s_byStage) s_byStage.AddOrUpdate(stage, this);
        _stage = stage;
        _onUpdate = ms =>
        {
            _timeMs += ms;
            Layer.HandleInput(stage.Host.Input);
        };
        _onRender = Draw;
        _onResize = (_, _) => OnResize();
        stage.OnUpdate.Add(_onUpdate);
        stage.Host.OnRender.Add(_onRender);
        stage.Host.Screen.OnResize.Add(_onResize);
    }

    public TextFieldLayer Layer { get; } = new();

    /// <summary>The font the fields draw with.</summary>
    public string FontName { get; set; } = "text_field";

    public float FontScale { get; set; } = 1f;

    /// <summary>A new field placed over a GUI element (seen through the camera), which it hides.</summary>
    public TextField CreateOver(GuiElement placeholder, GuiRoot gui, Camera camera)
    {
        var f = Layer.create();
        _placed[f] = (placeholder, gui, camera);
        placeholder.visible = false;
        Place(f);
        return f;
    }

    /// <summary>Places a field over its element again (after the view's layout moved).</summary>
    public void Place(TextField f)
    {
        if (!_placed.TryGetValue(f, out var p)) return;
        if (f.isDestroyed || p.Element.isDisposed)
        {
            _placed.Remove(f);
            return;
        }
        var e = p.Element;
        f.bounds = p.Gui.ToScreen(new RectF(e.worldLeft, e.worldTop, e.finalWidth, e.finalHeight), p.Camera);
    }

    /// <summary>Hides the field and places and shows it again after <see cref="ReplaceDelaySeconds"/>.</summary>
    public void PlaceDelayed(TextField f)
    {
        if (!_placed.ContainsKey(f)) return;
        bool wasVisible = _hiddenForResize.TryGetValue(f, out var v) ? v : f.visible;
        _hiddenForResize[f] = wasVisible;
        f.visible = false;
        _stage.Tweens.Delay(ReplaceDelaySeconds, () =>
        {
            if (!_hiddenForResize.Remove(f, out bool show)) return;
            Place(f);
            if (!f.isDestroyed) f.visible = show;
        });
    }

    private void OnResize()
    {
        foreach (var f in _placed.Keys.ToArray()) PlaceDelayed(f);
        Layer.NotifyResize();
    }

    // What the fields looked like when their quads were last kept: a frame that shows the same draws the kept quads again.
    private readonly record struct FieldLook(TextField Field, RectF Bounds, bool Focus, bool Prompt, string Shown, int Caret,
        string Composition, TextFieldAlignment Alignment, TextFieldLineType LineType, float Red, float Green, float Blue, bool CaretShown);

    private List<FieldLook> _looks = new(), _keptLooks = new();
    private QuadRecord? _kept;
    private bool _keptDrawable;
    private Font? _keptFont;
    private Texture? _keptWhite;
    private float _keptScale;
    private (int Width, int Height) _keptScreen;

    private void Draw()
    {
        var fields = Layer.fields;
        if (fields.Count == 0) return;
        var r = _stage.Renderer;
        var screen = _stage.Host.Screen;
        r.SetView(Matrix3x2.Identity, new RectF(0, 0, screen.Width, screen.Height));
        var font = _stage.Fonts.DefaultFiles.Count > 0 ? _stage.Fonts.Get(FontName) : null;
        // the layouts of fields that are gone are dropped (a frame that loses a field, not a steady one)
        if (_layouts.Count > fields.Count) DropLayoutsOfGoneFields(fields);
        LookOfFields(fields, font != null);
        if (_keptDrawable && _kept != null && SameAsKept(font, screen.Width, screen.Height) && r.Replay(_kept)) return;
        var record = r.BeginRecord(_kept);
        _keptDrawable = false;
        if (record == null)
        {
            DrawFields(r, font);
            return;
        }
        _kept = record;
        bool drawable;
        try
        {
            DrawFields(r, font);
        }
        finally
        {
            drawable = r.EndRecord();
        }
        (_looks, _keptLooks) = (_keptLooks, _looks);
        (_keptFont, _keptWhite, _keptScale, _keptScreen) = (font, _white, FontScale, (screen.Width, screen.Height));
        _keptDrawable = drawable;
    }

    /// <summary>What each shown field draws this frame, in <see cref="_looks"/>.</summary>
    private void LookOfFields(IReadOnlyList<TextField> fields, bool withText)
    {
        _looks.Clear();
        // by index: walking the list through its interface would allocate an enumerator a frame
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (!f.visible || f.isDestroyed) continue;
            var b = f.bounds;
            if (b.Width <= 0 || b.Height <= 0) continue;
            bool focus = f.hasFocus;
            if (!withText)
            {
                _looks.Add(new FieldLook(f, b, focus, false, "", 0, "", f.alignment, f.lineType, 0, 0, 0, false));
                continue;
            }
            bool prompt = f.text.Length == 0 && f.composition.Length == 0;
            string shown = prompt ? f.promptText : f.displayText.Insert(f.caret, f.composition);
            _looks.Add(new FieldLook(f, b, focus, prompt, shown, f.caret, f.composition, f.alignment, f.lineType, f.red, f.green, f.blue,
                focus && CaretShown));
        }
    }

    // The caret blinks: shown for the first 600 ms of every second.
    private bool CaretShown => _timeMs % 1000 < 600;

    private bool SameAsKept(Font? font, int width, int height)
    {
        if (!ReferenceEquals(font, _keptFont) || _keptScale != FontScale || _keptScreen != (width, height)
            || _white is not { IsDisposed: false } || !ReferenceEquals(_white, _keptWhite) || _looks.Count != _keptLooks.Count) return false;
        for (int i = 0; i < _looks.Count; i++)
            if (!_looks[i].Equals(_keptLooks[i])) return false;
        return true;
    }

    private void DrawFields(IRenderer r, Font? font)
    {
        for (int i = 0; i < _looks.Count; i++)
        {
            var look = _looks[i];
            var f = look.Field;
            var b = look.Bounds;
            Fill(r, b, 0.05f, 0.05f, 0.08f, 0.85f);
            var edge = look.Focus ? (0.95f, 0.8f, 0.3f) : (0.5f, 0.5f, 0.55f);
            Fill(r, new RectF(b.X, b.Y, b.Width, 2), edge.Item1, edge.Item2, edge.Item3, 1);
            Fill(r, new RectF(b.X, b.Bottom - 2, b.Width, 2), edge.Item1, edge.Item2, edge.Item3, 1);
            Fill(r, new RectF(b.X, b.Y, 2, b.Height), edge.Item1, edge.Item2, edge.Item3, 1);
            Fill(r, new RectF(b.Right - 2, b.Y, 2, b.Height), edge.Item1, edge.Item2, edge.Item3, 1);
            if (font == null) continue;
            bool prompt = look.Prompt;
            string shown = look.Shown;
            var (h, v) = Align(f.alignment);
            bool multi = f.lineType != TextFieldLineType.SingleLine;
            const float pad = 6;
            var box = new RectF(b.X + pad, b.Y + pad, Math.Max(1, b.Width - 2 * pad), Math.Max(1, b.Height - 2 * pad));
            var layout = LayoutOf(f, font, shown, box, h, v, multi);
            float y = multi ? box.Y : v switch
            {
                VerticalAlign.Middle => box.Y + (box.Height - layout.Height) / 2f,
                VerticalAlign.Bottom => box.Bottom - layout.Height,
                _ => box.Y,
            };
            float x = box.X;
            if (!multi) x = h switch
            {
                HorizontalAlign.Center => box.X + (box.Width - layout.Width) / 2f,
                HorizontalAlign.Right => box.Right - layout.Width,
                _ => box.X,
            };
            var (cr, cg, cb) = prompt ? (0.55f, 0.55f, 0.55f) : (f.red, f.green, f.blue);
            r.DrawText(layout, Matrix3x2.CreateTranslation(multi ? box.X : x, y), 0xFFFFFF, cr, cg, cb, 1f);
            if (!look.Focus) continue;
            float lh = font.LineHeight(FontScale);
            string before = (prompt ? "" : f.displayText[..f.caret]) + f.composition;
            int nl = before.LastIndexOf('\n');
            float caretX = (multi ? box.X : x) + font.MeasureWidth(before[(nl + 1)..], FontScale);
            float caretY = y + (multi ? before.AsSpan().Count('\n') * lh : 0);
            if (f.composition.Length > 0)
            {
                float cw = font.MeasureWidth(f.composition, FontScale);
                Fill(r, new RectF(caretX - cw, caretY + lh - 2, cw, 1.5f), f.red, f.green, f.blue, 1);
            }
            if (look.CaretShown) Fill(r, new RectF(caretX, caretY, 2, lh), f.red, f.green, f.blue, 1);
        }
    }

    private sealed class LaidOut
    {
        public Font? Font;
        public string? Text;
        public float Scale, Width, Height;
        public HorizontalAlign H;
        public VerticalAlign V;
        public bool Multi;
        public TextLayout? Layout;
    }

    private readonly Dictionary<TextField, LaidOut> _layouts = new();

    // A method of its own: a lambda in the drawing method would make its closure on every frame.
    private void DropLayoutsOfGoneFields(IReadOnlyList<TextField> fields)
    {
        foreach (var gone in _layouts.Keys.Where(k => !fields.Contains(k)).ToArray()) _layouts.Remove(gone);
    }

    /// <summary>The field's text laid out in its box: laid out again only when the text, the font or the box changed, so a steady frame makes none.</summary>
    private TextLayout LayoutOf(TextField f, Font font, string shown, RectF box, HorizontalAlign h, VerticalAlign v, bool multi)
    {
        float height = multi ? box.Height : 0;
        var vertical = multi ? v : VerticalAlign.Top;
        if (!_layouts.TryGetValue(f, out var kept)) _layouts[f] = kept = new LaidOut();
        if (kept.Layout == null || kept.Font != font || kept.Text != shown || kept.Scale != FontScale || kept.Width != box.Width
            || kept.Height != height || kept.H != h || kept.V != vertical || kept.Multi != multi)
        {
            kept.Layout = TextLayout.Build(font, shown, FontScale, box.Width, height, h, vertical, multi);
            (kept.Font, kept.Text, kept.Scale, kept.Width, kept.Height, kept.H, kept.V, kept.Multi) = (font, shown, FontScale, box.Width, height, h, vertical, multi);
        }
        return kept.Layout;
    }

    private static (HorizontalAlign, VerticalAlign) Align(TextFieldAlignment a) => a switch
    {
        TextFieldAlignment.UpperLeft => (HorizontalAlign.Left, VerticalAlign.Top),
        TextFieldAlignment.UpperCenter => (HorizontalAlign.Center, VerticalAlign.Top),
        TextFieldAlignment.UpperRight => (HorizontalAlign.Right, VerticalAlign.Top),
        TextFieldAlignment.MiddleLeft => (HorizontalAlign.Left, VerticalAlign.Middle),
        TextFieldAlignment.MiddleCenter => (HorizontalAlign.Center, VerticalAlign.Middle),
        TextFieldAlignment.MiddleRight => (HorizontalAlign.Right, VerticalAlign.Middle),
        TextFieldAlignment.LowerLeft => (HorizontalAlign.Left, VerticalAlign.Bottom),
        TextFieldAlignment.LowerCenter => (HorizontalAlign.Center, VerticalAlign.Bottom),
        _ => (HorizontalAlign.Right, VerticalAlign.Bottom),
    };

    private void Fill(IRenderer r, RectF rect, float red, float green, float blue, float alpha)
    {
        if (_white is not { IsDisposed: false })
        {
            const string id = "gui_white_pixel";
            _white = _stage.Textures.Get(id) ?? _stage.Textures.CreateFromPixels(id, 1, 1, new byte[] { 255, 255, 255, 255 });
        }
        r.DrawQuadMatrix(_white, rect.Width, 0, 0, rect.Height, rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f, red, green, blue, alpha);
    }

    public void Dispose()
    {
        _stage.OnUpdate.Remove(_onUpdate);
        _stage.Host.OnRender.Remove(_onRender);
        _stage.Host.Screen.OnResize.Remove(_onResize);
        foreach (var f in Layer.fields.ToArray()) f.destroy();
        _placed.Clear();
    }
}
