using FontStashSharp;

namespace Tunnor.Platform.Text;

/// <summary>
/// A named font: TrueType (the first file gives the look, later ones fill in missing glyphs,
/// e.g. Chinese; rasterised per whole pixel size, <see cref="BaseSize"/> × scale) or a bitmap
/// font (glyphs from the pages of a BMFont file, drawn at their size × scale). Measuring works
/// without a GPU.
/// </summary>
public sealed class Font
{
    private readonly Dictionary<int, DynamicSpriteFont> _sizes = new();
    private readonly FontSystem? _system;
    private readonly StaticSpriteFont? _bitmap;

    internal Font(string name, FontSystem system, float baseSize)
    {
        Name = name;
        _system = system;
        BaseSize = baseSize;
        PremultipliedGlyphs = true;
    }

    internal Font(string name, StaticSpriteFont bitmap, bool premultipliedPages)
    {
        Name = name;
        _bitmap = bitmap;
        BaseSize = bitmap.FontSize;
        PremultipliedGlyphs = premultipliedPages;
    }

    public string Name { get; }

    /// <summary>Pixel size at font scale 1 (a bitmap font's line height).</summary>
    public float BaseSize { get; }

    /// <summary>Whether the glyphs come from the pages of a bitmap font.</summary>
    public bool IsBitmap => _bitmap != null;

    /// <summary>Whether the glyph pictures hold premultiplied colours (TrueType glyphs always do).</summary>
    internal bool PremultipliedGlyphs { get; }

    /// <summary>The font to draw with for a scale, and the scale to draw it at (1 for TrueType, sized per pixel).</summary>
    internal SpriteFontBase AtScale(float scale, out float drawScale)
    {
        if (_bitmap != null)
        {
            drawScale = scale;
            return _bitmap;
        }
        drawScale = 1f;
        int px = Math.Clamp((int)MathF.Round(BaseSize * scale), 1, 512);
        if (!_sizes.TryGetValue(px, out var f))
        {
            f = _system!.GetFont(px);
            _sizes[px] = f;
        }
        return f;
    }

    /// <summary>The size actually used for a scale (whole pixels for TrueType).</summary>
    public float PixelSize(float scale) => _bitmap != null ? BaseSize * scale : Math.Clamp(MathF.Round(BaseSize * scale), 1, 512);

    /// <summary>Width of one line of text in pixels at a scale (advances and kerning).</summary>
    public float MeasureWidth(string text, float scale = 1f)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var f = AtScale(scale, out float ds);
        return f.MeasureString(text).X * ds;
    }

    /// <summary>
    /// The rows one line of text covers with ink at a scale, in pixels down from the line's top (where it is drawn
    /// from): above the first row and below the last the line leaves its box unmarked. (0, 0) for a line without ink.
    /// </summary>
    public (float Top, float Bottom) InkRows(string text, float scale = 1f)
    {
        if (string.IsNullOrWhiteSpace(text)) return (0, 0);
        var f = AtScale(scale, out float ds);
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var glyph in f.GetGlyphs(text, System.Numerics.Vector2.Zero))
        {
            if (glyph.Bounds.Height <= 0) continue;
            top = Math.Min(top, glyph.Bounds.Top);
            bottom = Math.Max(bottom, glyph.Bounds.Bottom);
        }
        return bottom > top ? (top * ds, bottom * ds) : (0, 0);
    }

    /// <summary>Distance between lines in pixels at a scale.</summary>
    public float LineHeight(float scale = 1f)
    {
        var f = AtScale(scale, out float ds);
        return f.LineHeight * ds;
    }
}
