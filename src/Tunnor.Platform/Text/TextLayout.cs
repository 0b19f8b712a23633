namespace Tunnor.Platform.Text;

/// <summary>
/// A text laid out in a box: explicit line breaks, word wrap at blanks (a word wider than the
/// box breaks between characters), horizontal and vertical alignment. A box size of 0 is
/// sized by the text. Works without a GPU (measuring only).
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    private TextLayout(Font font, string text, float scale)
    {
        Font = font;
        Text = text;
        Scale = scale;
    }

    public Font Font { get; }
    public string Text { get; }
    public float Scale { get; }
    public IReadOnlyList<TextLine> Lines => _lines;
    public int LineCount => _lines.Count;

    /// <summary>Widest line in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines in pixels.</summary>
    public float Height { get; private set; }

    /// <summary>The box the lines were placed in.</summary>
    public float BoxWidth { get; private set; }
    public float BoxHeight { get; private set; }

    public float LineHeight { get; private set; }

    public IReadOnlyList<ColorRange> ColorRanges { get; private set; } = Array.Empty<ColorRange>();

    public string LineText(TextLine line) => Text.Substring(line.Start, line.Length);

    public static TextLayout Build(Font font, string? text, float scale = 1f, float boxWidth = 0, float boxHeight = 0,
        HorizontalAlign hAlign = HorizontalAlign.Left, VerticalAlign vAlign = VerticalAlign.Top, bool wordWrap = false,
        float lineSpacing = 0, IReadOnlyList<ColorRange>? colorRanges = null)
    {
        ArgumentNullException.ThrowIfNull(font);
        text ??= "";
        if (!(scale > 0) || float.IsInfinity(scale)) scale = 1f;
        var layout = new TextLayout(font, text, scale) { ColorRanges = colorRanges ?? Array.Empty<ColorRange>() };
        float lineHeight = text.Length == 0 ? 0 : font.LineHeight(scale) + lineSpacing;
        layout.LineHeight = lineHeight;
        var raw = new List<(int Start, int Length, float Width)>();
        int pos = 0;
        while (pos <= text.Length)
        {
            int nl = text.IndexOf('\n', pos);
            int end = nl < 0 ? text.Length : nl;
            int len = end - pos;
            if (len > 0 && text[end - 1] == '\r') len--;
            if (wordWrap && boxWidth > 0) Wrap(font, text, pos, len, scale, boxWidth, raw);
            else raw.Add((pos, len, font.MeasureWidth(text.Substring(pos, len), scale)));
            if (nl < 0) break;
            pos = nl + 1;
        }
        if (text.Length == 0) raw.Clear();
        float widest = 0;
        foreach (var r in raw) widest = MathF.Max(widest, r.Width);
        float bw = boxWidth > 0 ? boxWidth : widest;
        float totalH = raw.Count * lineHeight;
        float bh = boxHeight > 0 ? boxHeight : totalH;
        float y0 = vAlign switch
        {
            VerticalAlign.Middle => (bh - totalH) / 2f,
            VerticalAlign.Bottom => bh - totalH,
            _ => 0,
        };
        for (int i = 0; i < raw.Count; i++)
        {
            var r = raw[i];
            float x = hAlign switch
            {
                HorizontalAlign.Center => (bw - r.Width) / 2f,
                HorizontalAlign.Right => bw - r.Width,
                _ => 0,
            };
            layout._lines.Add(new TextLine(r.Start, r.Length, x, y0 + i * lineHeight, r.Width));
        }
        layout.Width = widest;
        layout.Height = totalH;
        layout.BoxWidth = bw;
        layout.BoxHeight = bh;
        return layout;
    }

    private static void Wrap(Font font, string text, int start, int length, float scale, float boxWidth, List<(int, int, float)> lines)
    {
        int end = start + length;
        int lineStart = start;
        if (length == 0)
        {
            lines.Add((start, 0, 0));
            return;
        }
        while (lineStart < end)
        {
            // Take whole words while they fit.
            int lineEnd = lineStart;
            int lastFit = -1;
            int i = lineStart;
            while (i < end)
            {
                int wordEnd = i;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                float w = font.MeasureWidth(text.Substring(lineStart, wordEnd - lineStart).TrimEnd(' '), scale);
                if (w <= boxWidth + 0.01f)
                {
                    lastFit = wordEnd;
                    i = wordEnd;
                    if (wordEnd >= end) break;
                }
                else break;
            }
            if (lastFit < 0)
            {
                // The first word alone is too wide: break it between characters (at least one).
                int k = lineStart + 1;
                while (k < end && text[k] != ' ' && font.MeasureWidth(text.Substring(lineStart, k + 1 - lineStart), scale) <= boxWidth + 0.01f) k++;
                lastFit = k;
            }
            lineEnd = lastFit;
            int len = lineEnd - lineStart;
            string s = text.Substring(lineStart, len).TrimEnd(' ');
            lines.Add((lineStart, s.Length, font.MeasureWidth(s, scale)));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private List<TextRun>? _runs;
    private int _runsRgb;

    /// <summary>The pieces of the lines that share a colour, placed in the box (kept for the base colour last asked).</summary>
    public IReadOnlyList<TextRun> Runs(int baseRgb)
    {
        if (_runs != null && _runsRgb == baseRgb) return _runs;
        var runs = new List<TextRun>();
        foreach (var line in _lines)
        {
            int i = line.Start, end = line.Start + line.Length;
            float x = line.X;
            while (i < end)
            {
                int rgb = ColorAt(i, baseRgb);
                int j = i + 1;
                while (j < end && ColorAt(j, baseRgb) == rgb) j++;
                runs.Add(new TextRun(i, j - i, x, line.Y, rgb));
                if (j < end) x = line.X + Font.MeasureWidth(Text.Substring(line.Start, j - line.Start), Scale);
                i = j;
            }
        }
        _runsRgb = baseRgb;
        return _runs = runs;
    }

    /// <summary>The colour (0xRRGGBB) of a character: the last range that holds it, else <paramref name="baseRgb"/>.</summary>
    public int ColorAt(int index, int baseRgb)
    {
        int c = baseRgb;
        foreach (var r in ColorRanges) if (index >= r.Start && index < r.End) c = r.Rgb;
        return c;
    }
}
