using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Tunnor.Platform.Text;

namespace Tunnor.Platform.Tests.Text;

/// <summary>A TrueType file read through a memory mapping answers exactly as the font library's reader of the same bytes.</summary>
public class MappedFontFileTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in FontRegistry.SystemFontFiles.Where(File.Exists)) data.Add(f);
        return data;
    }

    // Latin with kerning pairs, accents, Cyrillic, Chinese, a symbol and a codepoint no font has.
    private const string Sample = "AVAWTo.,fiéÆжЖ矿山点击方块€\uE000";

    [Theory]
    [MemberData(nameof(Files))]
    public void Mapped_file_answers_as_the_library_reader(string file)
    {
        var settings = new StbTrueTypeSharpSettings();
        using IFontSource expected = new StbTrueTypeSharpLoader(settings).Load(File.ReadAllBytes(file));
        using IFontSource mapped = new MappedFontFile(file, settings);
        foreach (float size in new[] { 9f, 24f, 36f, 61.5f })
        {
            expected.GetMetricsForSize(size, out int ea, out int ed, out int eh);
            mapped.GetMetricsForSize(size, out int ma, out int md, out int mh);
            Assert.Equal((ea, ed, eh), (ma, md, mh));
            int? previous = null;
            foreach (var rune in Sample.EnumerateRunes())
            {
                int? glyph = expected.GetGlyphId(rune.Value);
                Assert.Equal(glyph, mapped.GetGlyphId(rune.Value));
                if (glyph is not int g) continue;
                expected.GetGlyphMetrics(g, size, out int adv, out int x0, out int y0, out int x1, out int y1);
                mapped.GetGlyphMetrics(g, size, out int madv, out int mx0, out int my0, out int mx1, out int my1);
                Assert.Equal((adv, x0, y0, x1, y1), (madv, mx0, my0, mx1, my1));
                int w = x1 - x0, h = y1 - y0;
                if (w > 0 && h > 0)
                {
                    var a = new byte[w * h + 3];
                    var b = new byte[w * h + 3];
                    expected.RasterizeGlyphBitmap(g, size, a, 3, w, h, w);
                    mapped.RasterizeGlyphBitmap(g, size, b, 3, w, h, w);
                    Assert.Equal(a, b);
                    Assert.Contains(a, v => v != 0);
                }
                if (previous is int p) Assert.Equal(expected.GetGlyphKernAdvance(p, g, size), mapped.GetGlyphKernAdvance(p, g, size));
                previous = g;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_glyph_of_an_intact_font_passes_its_check(string file)
    {
        var settings = new StbTrueTypeSharpSettings();
        using IFontSource expected = new StbTrueTypeSharpLoader(settings).Load(File.ReadAllBytes(file));
        using IFontSource mapped = new MappedFontFile(file, settings);
        int found = 0;
        for (int c = 0x20; c < 0x10000; c++)
        {
            if (c is >= 0xD800 and < 0xE000) continue;
            int? glyph = expected.GetGlyphId(c);
            Assert.Equal(glyph, mapped.GetGlyphId(c));
            if (glyph != null) found++;
        }
        Assert.True(found > 1000);
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused_when_the_font_is_made()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string notAFont = Path.Combine(dir, "not-a-font.ttf");
            File.WriteAllText(notAFont, "plain text, no font tables here");
            string empty = Path.Combine(dir, "empty.ttf");
            File.WriteAllBytes(empty, Array.Empty<byte>());
            var files = new List<string> { notAFont, empty };
            if (FontRegistry.SystemFontFiles.FirstOrDefault(File.Exists) is { } real)
            {
                // a real font cut short: its table directory names tables past the end
                string cut = Path.Combine(dir, "cut.ttf");
                File.WriteAllBytes(cut, File.ReadAllBytes(real).AsSpan(0, 4096).ToArray());
                files.Add(cut);
            }
            foreach (var file in files)
            {
                var fonts = new FontRegistry();
                if (fonts.DefaultFiles.Count > 0)
                {
                    // the bad file is left out and the default fonts serve the text
                    var font = fonts.RegisterFiles("bad", 24, file);
                    Assert.True(fonts.Has("bad"));
                    Assert.True(font.MeasureWidth("Tunnor") > 0);
                }
                var ex = Assert.Throws<FormatException>(() => fonts.Register("alone", 24, File.ReadAllBytes(file)));
                Assert.Contains("\"alone\"", ex.Message, StringComparison.Ordinal);
                Assert.False(fonts.Has("alone"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
