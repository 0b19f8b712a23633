using System.Buffers.Binary;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Tunnor.Platform.Text;

namespace Tunnor.Platform.Tests.Text;

/// <summary>
/// Damaged copies of a system font go through everything the text drawing does with a font (lookup, metrics, the
/// outline rasterised, kerning): each is refused or drawn, and the process never dies inside the rasteriser.
/// </summary>
public class DamagedFontTests
{
    private static readonly string? Font = FontRegistry.SystemFontFiles.FirstOrDefault(f => File.Exists(f) && f.Contains("DejaVuSans.ttf", StringComparison.Ordinal));

    private const string Sample = "AVTo.,fiéжЖ€g";

    /// <summary>Runs every step of drawing the sample; false when the font was refused.</summary>
    private static bool Draw(Func<IFontSource> open)
    {
        IFontSource source;
        try
        {
            source = open();
        }
        catch (FormatException)
        {
            return false;
        }
        using (source)
        {
            int? previous = null;
            source.GetMetricsForSize(24, out _, out _, out _);
            foreach (var rune in Sample.EnumerateRunes())
            {
                if (source.GetGlyphId(rune.Value) is not int g) continue;
                source.GetGlyphMetrics(g, 24, out _, out int x0, out int y0, out int x1, out int y1);
                int w = Math.Clamp(x1 - x0, 0, 512), h = Math.Clamp(y1 - y0, 0, 512);
                if (w > 0 && h > 0) source.RasterizeGlyphBitmap(g, 24, new byte[w * h], 0, w, h, w);
                if (previous is int p) source.GetGlyphKernAdvance(p, g, 24);
                previous = g;
            }
        }
        return true;
    }

    /// <summary>The table records of the font: (offset, length) each.</summary>
    private static List<(int Offset, int Length)> Tables(byte[] font)
    {
        var list = new List<(int, int)>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            list.Add(((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 12))));
        return list;
    }

    /// <summary>A copy with a few bytes at the start of its tables (where the counts and offsets are) set at random.</summary>
    private static byte[] Mutant(byte[] font, Random random)
    {
        var copy = (byte[])font.Clone();
        var tables = Tables(font);
        for (int k = random.Next(1, 5); k > 0; k--)
        {
            var (offset, length) = tables[random.Next(tables.Count)];
            int at = random.Next(3) == 0 ? random.Next(12, 12 + 16 * tables.Count) : offset + random.Next(Math.Min(length, 64));
            copy[at] = (byte)random.Next(256);
        }
        return copy;
    }

    [Fact]
    public void Three_hundred_damaged_copies_are_refused_or_drawn_and_the_intact_font_still_draws()
    {
        if (Font == null) return;
        var font = File.ReadAllBytes(Font);
        var settings = new StbTrueTypeSharpSettings();
        Assert.True(Draw(() => new MappedFontFile(font, settings)));
        var random = new Random(20261219);
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-damaged-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            int refused = 0;
            for (int i = 0; i < 300; i++)
            {
                var mutant = Mutant(font, random);
                if (i % 2 == 0)
                {
                    if (!Draw(() => new MappedFontFile(mutant, settings))) refused++;
                    continue;
                }
                string file = Path.Combine(dir, "mutant.ttf");
                File.WriteAllBytes(file, mutant);
                if (!Draw(() => new MappedFontFile(file, settings))) refused++;
            }
            Assert.InRange(refused, 1, 299);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    // The glyph count raised far past the glyph location table ("maxp" numGlyphs = 0xFFFF).
    [InlineData("maxp", 4, new byte[] { 0xFF, 0xFF })]
    // The character map's first subtable moved past the end of the file.
    [InlineData("cmap", 8, new byte[] { 0x7F, 0xFF, 0xFF, 0xF0 })]
    // No long horizontal metrics at all.
    [InlineData("hhea", 34, new byte[] { 0, 0 })]
    public void A_font_whose_tables_count_past_their_ends_is_refused(string table, int at, byte[] bytes)
    {
        if (Font == null) return;
        var font = File.ReadAllBytes(Font);
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int offset = -1;
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == table) offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8));
        Assert.True(offset > 0);
        bytes.CopyTo(font, offset + at);
        Assert.Throws<FormatException>(() => new MappedFontFile(font, new StbTrueTypeSharpSettings()));
    }

    [Fact]
    public void A_damaged_file_in_the_list_is_left_out_and_the_next_font_serves_the_text()
    {
        if (Font == null) return;
        var font = File.ReadAllBytes(Font);
        var broken = (byte[])font.Clone();
        BinaryPrimitives.WriteUInt16BigEndian(broken.AsSpan(4), 0xFFFF); // a table directory far larger than the file
        var fonts = new FontRegistry();
        var made = fonts.Register("pair", 24, broken, font);
        Assert.True(made.MeasureWidth("Tunnor") > 0);
        Assert.Throws<FormatException>(() => new FontRegistry().Register("alone", 24, broken));
    }
}
