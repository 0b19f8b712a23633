using FontStashSharp;

namespace Tunnor.Platform.Text;

/// <summary>
/// A named font served from TrueType files (the first file gives the look, later ones fill
/// in missing glyphs, e.g. Chinese). Sizes are in pixels: <see cref="BaseSize"/> × scale.
/// </summary>
public sealed class Font
{
    private readonly Dictionary<int, DynamicSpriteFont> _sizes = new();

    internal Font(string name, FontSystem system, float baseSize)
    {
        Name = name;
        System = system;
        BaseSize = baseSize;
    }

    public string Name { get; }

    /// <summary>Pixel size at font scale 1.</summary>
    public float BaseSize { get; }

    internal FontSystem System { get; }

    /// <summary>The rasterised font for a scale (sizes are kept per whole pixel).</summary>
    internal DynamicSpriteFont AtScale(float scale)
    {
        int px = Math.Clamp((int)MathF.Round(BaseSize * scale), 1, 512);
        if (!_sizes.TryGetValue(px, out var f))
        {
            f = System.GetFont(px);
            _sizes[px] = f;
        }
        return f;
    }

    /// <summary>The size actually used for a scale (whole pixels).</summary>
    public float PixelSize(float scale) => Math.Clamp(MathF.Round(BaseSize * scale), 1, 512);

    /// <summary>Width of one line of text in pixels at a scale.</summary>
    public float MeasureWidth(string text, float scale = 1f)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        return AtScale(scale).MeasureString(text).X;
    }

    /// <summary>Distance between lines in pixels at a scale.</summary>
    public float LineHeight(float scale = 1f) => AtScale(scale).LineHeight;
}
