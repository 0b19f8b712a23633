using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Platform.Gui.Text;

/// <summary>
/// Lays out (rich) text in a font: wraps at blanks (and between wide characters) when word
/// wrap is on and a width is set, measures the result and draws it aligned in a rectangle.
/// Layout is redone only when something it depends on changes.
/// </summary>
public sealed class GuiTextRenderer
{
    private string _text = "";
    private string? _fontName;
    private float _fontScale = 1f, _width, _height, _lineSpacing;
    private bool _wordWrap, _dirty = true;

    /// <summary>Counts the changes that need a new layout or draw of the text (its quads kept from the last draw are then out of date).</summary>
    internal int Revision
    {
        get => _revision;
        private set
        {
            _revision = value;
            Graphics.DrawInputs.Changed();
        }
    }

    private int _revision;

    private void MarkDirty()
    {
        _dirty = true;
        Revision++;
    }

    private readonly List<GuiTextLine> _lines = new();
    private float _textWidth, _textHeight;
    private List<(int Index, int Argb)>? _format;
    private bool _formatAlpha;

    public string text { get => _text; set { value ??= ""; if (_text != value) { _text = value; MarkDirty(); } } }

    public string? fontName { get => _fontName; set { if (_fontName != value) { _fontName = value; MarkDirty(); } } }

    /// <summary>
    /// The font: one registered with <see cref="GuiFonts"/> under the name, else the name from the
    /// font service of the stage the text is on (<see cref="Fonts"/>), else <see cref="GuiFonts"/>'
    /// resolver or fallback.
    /// </summary>
    /// <remarks>
    /// What the name gave is kept until the name, the stage's font service, or a font of either source
    /// changes: text is measured and drawn every frame, and looking the font up each time took locks.
    /// </remarks>
    public IGuiFont font
    {
        get
        {
            var fonts = Fonts?.Invoke();
            int guiVersion = GuiFonts.Version, registryVersion = fonts?.Version ?? 0;
            if (_font != null && ReferenceEquals(_fontFor, _fontName) && ReferenceEquals(_fontFrom, fonts)
                && _fontGuiVersion == guiVersion && _fontRegistryVersion == registryVersion) return _font;
            var found = Find(fonts);
            _font = found;
            _fontFor = _fontName;
            _fontFrom = fonts;
            _fontGuiVersion = guiVersion;
            _fontRegistryVersion = registryVersion;
            return found;
        }
    }

    private IGuiFont? _font;
    private string? _fontFor;
    // The runs each segment was last drawn with (a stage font's), by segment across the lines.
    private Tunnor.Platform.Text.TextLayout?[] _drawn = Array.Empty<Tunnor.Platform.Text.TextLayout?>();
    private Tunnor.Platform.Text.FontRegistry? _fontFrom;
    private int _fontGuiVersion, _fontRegistryVersion;

    private IGuiFont Find(Tunnor.Platform.Text.FontRegistry? fonts)
    {
        if (_fontName != null && GuiFonts.Has(_fontName)) return GuiFonts.Get(_fontName);
        string name = _fontName ?? "default";
        if (fonts != null && (fonts.Has(name) || fonts.DefaultFiles.Count > 0)) return StageGuiFont.For(fonts, name);
        return GuiFonts.Get(_fontName);
    }

    /// <summary>Where the stage's font service comes from (the font skin's element's stage); null off a stage.</summary>
    public Func<Tunnor.Platform.Text.FontRegistry?>? Fonts { get; set; }

    private IGuiFont? _laidOutWith;

    public float fontScale { get => _fontScale; set { if (_fontScale != value) { _fontScale = value; MarkDirty(); } } }

    public bool wordWrap { get => _wordWrap; set { if (_wordWrap != value) { _wordWrap = value; MarkDirty(); } } }

    /// <summary>
    /// With word wrap, a word wider than the layout width is broken between its characters instead of running past
    /// the width (off by default: labels fitted to their longest word rely on words staying whole).
    /// </summary>
    public bool breakLongWords { get => _breakLongWords; set { if (_breakLongWords != value) { _breakLongWords = value; MarkDirty(); } } }

    private bool _breakLongWords;

    /// <summary>Layout width (wrap width); 0 = unbounded. Setting the same value does not lay out again.</summary>
    public float width { get => _width; set { if (_width != value) { _width = value; MarkDirty(); } } }

    /// <summary>Layout height; lines below it are cut when word wrap is on (0 = unbounded).</summary>
    public float height { get => _height; set { if (_height != value) { _height = value; MarkDirty(); } } }

    /// <summary>Extra space between lines (may be negative).</summary>
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; MarkDirty(); } } }

    public GuiHAlign hAlign { get => _hAlign; set { if (_hAlign != value) { _hAlign = value; Revision++; DrawChanged(); } } }
    public GuiVAlign vAlign { get => _vAlign; set { if (_vAlign != value) { _vAlign = value; Revision++; DrawChanged(); } } }

    private GuiHAlign _hAlign = GuiHAlign.LEFT;
    private GuiVAlign _vAlign = GuiVAlign.TOP;

    /// <summary>Measured width of the laid-out text.</summary>
    public float textWidth { get { Layout(); return _textWidth; } }

    public float textHeight { get { Layout(); return _textHeight; } }

    public int lineCount { get { Layout(); return _lines.Count; } }

    public IReadOnlyList<GuiTextLine> lines { get { Layout(); return _lines; } }

    /// <summary>How many layouts have run (for checks that a same-value set does not lay out again).</summary>
    public int layoutCount { get; private set; }

    /// <summary>Per-character colours: from each index of the plain text onward, 0xAARRGGBB (alpha 0 counts as opaque).</summary>
    public void setFormat(IEnumerable<(int Index, int Argb)>? ranges) => setFormat(ranges, false);

    /// <summary>
    /// Per-character colours as <see cref="setFormat(IEnumerable{ValueTuple{int, int}}?)"/>; with <paramref name="withAlpha"/> the alpha
    /// byte is the opacity, so a range of alpha 0 keeps its place in the layout but is not drawn.
    /// </summary>
    public void setFormat(IEnumerable<(int Index, int Argb)>? ranges, bool withAlpha)
    {
        List<(int Index, int Argb)>? next = null;
        if (ranges != null)
        {
            // In index order, ranges of one index in the order given (a typewriter sets its two ranges every frame:
            // the same ones again change nothing and make nothing).
            next = _spareFormat ?? new();
            next.Clear();
            if (ranges is IList<(int Index, int Argb)> list)
                for (int i = 0; i < list.Count; i++) InsertInOrder(next, list[i]);
            else
                foreach (var r in ranges) InsertInOrder(next, r);
            if (_format != null && _formatAlpha == withAlpha && _format.SequenceEqual(next))
            {
                _spareFormat = next;
                return;
            }
        }
        else if (_format == null && _formatAlpha == withAlpha) return;
        _spareFormat = _format;
        _format = next;
        _formatAlpha = withAlpha;
        MarkDirty();
        DrawChanged();
    }

    private List<(int Index, int Argb)>? _spareFormat;

    private static void InsertInOrder(List<(int Index, int Argb)> ranges, (int Index, int Argb) range)
    {
        int at = ranges.Count;
        while (at > 0 && ranges[at - 1].Index > range.Index) at--;
        ranges.Insert(at, range);
    }

    public void invalidate()
    {
        MarkDirty();
        DrawChanged();
    }

    /// <summary>The font skin showing this text: told of the changes that reach its element through no setting of its own.</summary>
    internal GuiFontSkin? Skin { get; set; }

    private void DrawChanged() => Skin?.TextDrawChanged();

    private void Layout()
    {
        var f = font;
        if (!_dirty && ReferenceEquals(f, _laidOutWith)) return;
        _dirty = false;
        _laidOutWith = f;
        layoutCount++;
        _lines.Clear();
        var runs = ApplyFormat(RichText.Parse(_text));
        // a stage font is measured at the size the text is drawn at, so the box it is laid out in holds what is drawn
        IGuiFont m = f is StageGuiFont stageFont && _fontScale > 0 ? new MeasuredAt(stageFont, _fontScale) : f;
        float maxWidth = _wordWrap && _width > 0 ? _width / _fontScale : float.PositiveInfinity;
        var line = new GuiTextLine();
        _lines.Add(line);
        foreach (var run in runs)
        {
            foreach (var token in Broken(Tokens(run.Text), run.Bold, m, maxWidth))
            {
                if (token == "\n")
                {
                    line = new GuiTextLine();
                    _lines.Add(line);
                    continue;
                }
                float w = m.Measure(token, run.Bold);
                bool blank = token.Trim().Length == 0;
                if (line.Segments.Count > 0 && !blank && line.Width + w > maxWidth)
                {
                    // a closing mark never starts a line: the wide character before it goes down with it
                    var carried = token.Length == 1 && NoLineStart.Contains(token[0]) ? TakeLastWide(line, m) : null;
                    TrimEnd(line, m);
                    line = new GuiTextLine();
                    _lines.Add(line);
                    if (carried is { } c) Append(line, c.Run, c.Text, c.Width);
                }
                if (blank && line.Segments.Count == 0 && _lines.Count > 1) continue;
                Append(line, run, token, w);
            }
        }
        foreach (var l in _lines) TrimEnd(l, m);
        if (_wordWrap && _height > 0)
        {
            float lh = f.LineHeight * _fontScale;
            int fit = Math.Max(1, (int)((_height + _lineSpacing) / (lh + _lineSpacing) + 1e-4f));
            if (_lines.Count > fit) _lines.RemoveRange(fit, _lines.Count - fit);
        }
        _textWidth = _lines.Count == 0 ? 0 : _lines.Max(l => l.Width) * _fontScale;
        bool empty = _lines.All(l => l.Segments.Count == 0);
        _textHeight = empty ? 0 : _lines.Count * f.LineHeight * _fontScale + (_lines.Count - 1) * _lineSpacing;
    }

    /// <summary>A stage font's widths at a scale, given in units of scale 1 (what the layout adds up).</summary>
    private sealed class MeasuredAt(StageGuiFont font, float scale) : IGuiFont
    {
        public string Name => font.Name;

        public float LineHeight => font.LineHeight;

        public float Measure(string text, bool bold) => font.Measure(text, bold, scale) / scale;

        public void Draw(GuiDrawing drawing, string text, float x, float y, float s, bool bold, float red, float green, float blue, float alpha) =>
            font.Draw(drawing, text, x, y, s, bold, red, green, blue, alpha);
    }

    private static void Append(GuiTextLine line, RichTextRun run, string token, float w)
    {
        var segs = line.Segments;
        if (segs.Count > 0 && ReferenceEquals(segs[^1].Run.Link, run.Link) && segs[^1].Run with { Text = "" } == run with { Text = "" })
        {
            var last = segs[^1];
            segs[^1] = (last.Run with { Text = last.Run.Text + token }, last.X, last.Width + w);
        }
        else segs.Add((run with { Text = token }, line.Width, w));
        line.Width += w;
    }

    private static void TrimEnd(GuiTextLine line, IGuiFont f)
    {
        while (line.Segments.Count > 0)
        {
            var last = line.Segments[^1];
            string trimmed = last.Run.Text.TrimEnd(' ');
            if (trimmed.Length == last.Run.Text.Length) break;
            if (trimmed.Length == 0)
            {
                line.Segments.RemoveAt(line.Segments.Count - 1);
                line.Width = last.X;
                continue;
            }
            float w = f.Measure(trimmed, last.Run.Bold);
            line.Segments[^1] = (last.Run with { Text = trimmed }, last.X, w);
            line.Width = last.X + w;
            break;
        }
    }

    /// <summary>The full-width closing marks a line never begins with (stops, commas, marks, closing brackets).</summary>
    private const string NoLineStart = "。，、！？：；）」』》】〉";

    /// <summary>
    /// Takes the line's last character off it when it is a wide one that may start a line and the line keeps something
    /// before it; none otherwise.
    /// </summary>
    private static (RichTextRun Run, string Text, float Width)? TakeLastWide(GuiTextLine line, IGuiFont f)
    {
        var last = line.Segments[^1];
        string t = last.Run.Text;
        if (t.Length == 0) return null;
        char c = t[^1];
        if (c < 0x2E80 || char.IsSurrogate(c) || NoLineStart.Contains(c)) return null;
        if (line.Segments.Count == 1 && t.Length == 1) return null;
        string rest = t[..^1];
        if (rest.Length == 0)
        {
            line.Segments.RemoveAt(line.Segments.Count - 1);
            line.Width = last.X;
        }
        else
        {
            float rw = f.Measure(rest, last.Run.Bold);
            line.Segments[^1] = (last.Run with { Text = rest }, last.X, rw);
            line.Width = last.X + rw;
        }
        string one = c.ToString();
        return (last.Run with { Text = one }, one, f.Measure(one, last.Run.Bold));
    }

    /// <summary>
    /// The wide characters after which the game's texts carry a blank that only marks a place to break a line (the
    /// Chinese stop, comma, exclamation and question marks, colon, and "一").
    /// </summary>
    private const string BreakMarkedAfter = "。，！？：一";

    /// <summary>The words as they are, or, with <see cref="breakLongWords"/>, each too wide one in pieces that fit.</summary>
    private IEnumerable<string> Broken(IEnumerable<string> tokens, bool bold, IGuiFont f, float maxWidth)
    {
        foreach (var token in tokens)
        {
            if (!_breakLongWords || float.IsInfinity(maxWidth) || token.Length < 2 || f.Measure(token, bold) <= maxWidth)
            {
                yield return token;
                continue;
            }
            int start = 0;
            while (start < token.Length)
            {
                int end = start + (char.IsHighSurrogate(token[start]) && start + 1 < token.Length ? 2 : 1);
                while (end < token.Length)
                {
                    int next = end + (char.IsHighSurrogate(token[end]) && end + 1 < token.Length ? 2 : 1);
                    if (f.Measure(token[start..next], bold) > maxWidth) break;
                    end = next;
                }
                yield return token[start..end];
                start = end;
            }
        }
    }

    /// <summary>
    /// Words, blanks, single wide characters and line breaks. A single blank after a character of
    /// <see cref="BreakMarkedAfter"/> is left out: lines break after every wide character anyway, and drawn it would
    /// show as a gap inside the word ("第一 次").
    /// </summary>
    private static IEnumerable<string> Tokens(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\r') { i++; continue; }
            if (c == '\n') { yield return "\n"; i++; continue; }
            if (c >= 0x2E80)
            {
                // a wide character stands alone, a pair of surrogates (an emoji) whole: half of one cannot be measured
                int n = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                // a lone half of a pair (a text cut in the middle of one) shows as the replacement character
                yield return n == 1 && char.IsSurrogate(c) ? "\uFFFD" : text.Substring(i, n);
                i += n;
                if (n == 1 && BreakMarkedAfter.Contains(c) && i < text.Length && text[i] == ' ' && (i + 1 == text.Length || text[i + 1] != ' ')) i++;
                continue;
            }
            int start = i;
            bool blank = c == ' ' || c == '\t';
            while (i < text.Length && text[i] != '\n' && text[i] != '\r' && text[i] < 0x2E80 && (text[i] == ' ' || text[i] == '\t') == blank) i++;
            yield return text[start..i];
        }
    }

    private List<RichTextRun> ApplyFormat(List<RichTextRun> runs)
    {
        if (_format == null || _format.Count == 0) return runs;
        var result = new List<RichTextRun>();
        int pos = 0;
        foreach (var run in runs)
        {
            int start = 0;
            while (start < run.Text.Length)
            {
                int abs = pos + start;
                int? color = ColorAt(abs) ?? run.Color;
                float opacity = _formatAlpha && AlphaAt(abs) is { } a ? a : run.Alpha;
                int next = NextBoundary(abs);
                int len = Math.Min(run.Text.Length - start, next - abs);
                result.Add(run with { Text = run.Text.Substring(start, len), Color = color, Alpha = opacity });
                start += len;
            }
            pos += run.Text.Length;
        }
        return result;
    }

    private int? ColorAt(int index)
    {
        int? c = null;
        foreach (var (i, argb) in _format!) if (i <= index) c = argb & 0xFFFFFF;
        return c;
    }

    private float? AlphaAt(int index)
    {
        float? a = null;
        foreach (var (i, argb) in _format!) if (i <= index) a = ((argb >> 24) & 0xFF) / 255f;
        return a;
    }

    private int NextBoundary(int index)
    {
        foreach (var (i, _) in _format!) if (i > index) return i;
        return int.MaxValue;
    }

    /// <summary>
    /// The share of the font scale the text was last drawn at: below 1 when its widest line was wider than the box it
    /// was drawn in, so a label never runs past its box (a box of no width is a point the text is placed at).
    /// </summary>
    public float drawnFit { get; private set; } = 1f;

    /// <summary>The width of the text as last drawn (<see cref="textWidth"/> shrunk to its box).</summary>
    public float drawnWidth
    {
        get
        {
            float w = textWidth;
            return _fitLayout == layoutCount ? _fitWidest : w * drawnFit;
        }
    }

    // The fit of the last box the text was drawn in, kept while neither the box nor the layout changes: the widest
    // line and each line's width at the size drawn.
    private float _fitBox = float.NaN, _fit = 1f, _fitWidest;
    private int _fitLayout = -1;
    private float[] _fitLines = Array.Empty<float>();

    /// <summary>
    /// The share of the font scale the text fits its box at. A stage font draws each whole pixel size with glyphs of its
    /// own, whose widths do not shrink exactly with the scale: the share is lowered until the widest line drawn at it
    /// fits.
    /// </summary>
    private float FitIn(IGuiFont f, float boxW)
    {
        if (boxW == _fitBox && _fitLayout == layoutCount) return _fit;
        float fit = boxW > 0 && _textWidth > boxW ? boxW / _textWidth : 1f;
        if (_fitLines.Length != _lines.Count) _fitLines = new float[_lines.Count];
        float widest = _textWidth;
        for (int i = 0; i < _lines.Count; i++) _fitLines[i] = _lines[i].Width * _fontScale;
        if (fit < 1f && f is StageGuiFont stageFont)
        {
            for (int round = 0; round < 8; round++)
            {
                widest = 0;
                for (int i = 0; i < _lines.Count; i++)
                {
                    float w = 0;
                    foreach (var (run, _, _) in _lines[i].Segments) w += stageFont.Measure(run.Text, run.Bold, _fontScale * fit);
                    _fitLines[i] = w;
                    widest = Math.Max(widest, w);
                }
                if (widest <= boxW + 0.01f) break;
                // a step past the pixel size that still ran over
                fit *= boxW / widest * (round < 3 ? 1f : 0.99f);
            }
        }
        else if (fit < 1f)
        {
            widest = _textWidth * fit;
            for (int i = 0; i < _lines.Count; i++) _fitLines[i] *= fit;
        }
        _fitBox = boxW;
        _fitLayout = layoutCount;
        _fit = fit;
        _fitWidest = widest;
        return fit;
    }

    /// <summary>Draws the text in a rectangle, tinted; <paramref name="color"/> is the text colour 0xRRGGBB.</summary>
    public void draw(GuiDrawing drawing, float left, float top, float right, float bottom, int color, float red, float green, float blue, float alpha)
    {
        Layout();
        var f = font;
        float boxW = right - left;
        float fit = FitIn(f, boxW);
        drawnFit = fit;
        float scale = _fontScale * fit;
        float lh = f.LineHeight * scale;
        float boxH = bottom - top;
        float textH = _textHeight * fit;
        float y = vAlign switch
        {
            GuiVAlign.MIDDLE => top + (boxH - textH) / 2f,
            GuiVAlign.BOTTOM => bottom - textH,
            _ => top,
        };
        var stageFont = f as StageGuiFont;
        int segment = 0;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float lw = _fitLines[li];
            float x = hAlign switch
            {
                GuiHAlign.CENTER => left + (right - left - lw) / 2f,
                GuiHAlign.RIGHT => right - lw,
                _ => left,
            };
            foreach (var (run, sx, sw) in line.Segments)
            {
                int at = segment++;
                if (run.Alpha <= 0) continue;
                int c = run.Color ?? color;
                float r = ((c >> 16) & 0xFF) / 255f * red, g = ((c >> 8) & 0xFF) / 255f * green, b = (c & 0xFF) / 255f * blue;
                if (stageFont != null)
                {
                    if (at >= _drawn.Length) Array.Resize(ref _drawn, Math.Max(at + 1, _drawn.Length * 2));
                    stageFont.Draw(drawing, run.Text, x + sx * scale, y, scale, run.Bold, r, g, b, alpha * run.Alpha, ref _drawn[at]);
                }
                else f.Draw(drawing, run.Text, x + sx * scale, y, scale, run.Bold, r, g, b, alpha * run.Alpha);
                if (run.Underline)
                    drawing.FillRect(x + sx * scale, y + lh * 0.92f, sw * scale, Math.Max(1f, 1.5f * scale), r, g, b, alpha * run.Alpha);
            }
            y += lh + _lineSpacing * fit;
        }
    }

    /// <summary>The link under a point given relative to the text box's top-left (layout of the last draw, left aligned), or null.</summary>
    public string? GetLinkAt(float x, float y)
    {
        Layout();
        float scale = _fontScale * drawnFit;
        float lh = font.LineHeight * scale;
        int li = (int)Math.Floor(y / (lh + _lineSpacing * drawnFit));
        if (li < 0 || li >= _lines.Count) return null;
        var line = _lines[li];
        float lw = line.Width * scale;
        float offset = hAlign switch
        {
            GuiHAlign.CENTER => (_width - lw) / 2f,
            GuiHAlign.RIGHT => _width - lw,
            _ => 0,
        };
        foreach (var (run, sx, sw) in line.Segments)
            if (run.Link != null && x >= offset + sx * scale && x < offset + (sx + sw) * scale) return run.Link;
        return null;
    }
}
