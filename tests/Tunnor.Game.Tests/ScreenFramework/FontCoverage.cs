using StbTrueTypeSharp;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>Which characters the game's TrueType fonts can draw (the first file, then the ones that fill in its gaps).</summary>
public sealed class FontCoverage
{
    private readonly List<StbTrueType.stbtt_fontinfo> _fonts = new();

    public FontCoverage(IEnumerable<string> files)
    {
        foreach (var file in files)
            if (File.Exists(file) && StbTrueType.CreateFont(File.ReadAllBytes(file), 0) is { } info) _fonts.Add(info);
    }

    /// <summary>Whether any font was found (without one nothing can be checked).</summary>
    public bool any => _fonts.Count > 0;

    /// <summary>The characters of the text that no font has a glyph for (line breaks and other controls aside).</summary>
    public IEnumerable<string> missing(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i)) i++;
            if (cp < 0x20 || char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF))) continue;
            if (!_fonts.Any(f => StbTrueType.stbtt_FindGlyphIndex(f, cp) != 0)) yield return char.ConvertFromUtf32(cp);
        }
    }
}
