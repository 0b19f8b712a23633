using System.Buffers.Binary;

namespace Tunnor.Platform.Text;

/// <summary>
/// The checked layout of a TrueType file. The rasteriser reads the file through raw pointers and trusts every count
/// and offset in it, so a damaged file makes it read (and write) outside its memory, which kills the process. Before
/// a file reaches it, this checks what it will read: the table directory, the header, metrics and glyph location
/// tables, the character maps and the kerning tables once; each glyph's outline (points, flags, coordinates and the
/// parts of a composite glyph) the first time the glyph is asked for. A file that fails the first checks is refused;
/// a glyph that fails its check is treated as missing (the next font gives it); kerning tables that fail theirs give
/// no kerning.
/// </summary>
internal sealed class TrueTypeLayout
{
    private const int MaxCompositeDepth = 8;

    private readonly long _glyf, _glyfEnd, _loca;
    private readonly bool _longLoca;
    private readonly Dictionary<int, bool> _checked = new();

    private TrueTypeLayout(long glyf, long glyfEnd, long loca, bool longLoca, int glyphs, bool kerning)
    {
        _glyf = glyf;
        _glyfEnd = glyfEnd;
        _loca = loca;
        _longLoca = longLoca;
        GlyphCount = glyphs;
        KerningIsSound = kerning;
    }

    /// <summary>Glyphs the file holds ("maxp"); glyph ids from the character map at or above it are missing.</summary>
    public int GlyphCount { get; }

    /// <summary>Whether the kerning tables the rasteriser reads ("GPOS", else "kern") lie inside the file.</summary>
    public bool KerningIsSound { get; }

    /// <summary>The checked layout, or a <see cref="FormatException"/> saying what does not fit.</summary>
    public static TrueTypeLayout Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new FormatException("it is too short for a font");
        var tag = font[..4];
        if (!(tag.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || tag.SequenceEqual("true"u8) || tag.SequenceEqual("1\0\0\0"u8)))
            throw new FormatException("it is not a TrueType outline font");
        int count = U16(font, 4);
        if (12L + 16L * count > font.Length) throw new FormatException("its table directory does not fit the file");
        var tables = new Dictionary<string, (long Offset, long Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            string name = System.Text.Encoding.ASCII.GetString(font.Slice(record, 4));
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            if (offset + length > font.Length) throw new FormatException($"its table \"{name}\" lies outside the file");
            tables.TryAdd(name, (offset, length));
        }
        (long Offset, long Length) Table(string name, long least) =>
            tables.TryGetValue(name, out var t) && t.Length >= least ? t : throw new FormatException($"its table \"{name}\" is missing or too short");

        var head = Table("head", 54);
        int locaFormat = (short)U16(font, head.Offset + 50);
        if (locaFormat is not (0 or 1)) throw new FormatException("its glyph location format is unknown");
        var maxp = Table("maxp", 6);
        int glyphs = U16(font, maxp.Offset + 4);
        if (glyphs == 0) throw new FormatException("it holds no glyph");
        var loca = Table("loca", (glyphs + 1L) * (locaFormat == 1 ? 4 : 2));
        var glyf = Table("glyf", 0);
        var hhea = Table("hhea", 36);
        int metrics = U16(font, hhea.Offset + 34);
        if (metrics == 0 || metrics > glyphs) throw new FormatException("its horizontal metrics count is out of range");
        Table("hmtx", 4L * metrics + 2L * (glyphs - metrics));
        CheckCharacterMaps(font, Table("cmap", 4));

        bool kerning = true;
        try
        {
            if (tables.TryGetValue("GPOS", out var gpos)) kerning = PositioningIsSound(font, gpos.Offset, gpos.Offset + gpos.Length);
            else if (tables.TryGetValue("kern", out var kern)) kerning = KernIsSound(font, kern.Offset, kern.Length);
        }
        catch (FormatException)
        {
            kerning = false;
        }
        return new TrueTypeLayout(glyf.Offset, glyf.Offset + glyf.Length, loca.Offset, locaFormat == 1, glyphs, kerning);
    }

    /// <summary>Whether the glyph (below <see cref="GlyphCount"/>) can be measured and drawn without reading outside its outline.</summary>
    public bool GlyphIsSound(ReadOnlySpan<byte> font, int glyph)
    {
        if (glyph < 0 || glyph >= GlyphCount) return false;
        if (_checked.TryGetValue(glyph, out bool sound)) return sound;
        try
        {
            sound = CheckGlyph(font, glyph, 0);
        }
        catch (FormatException)
        {
            sound = false;
        }
        _checked[glyph] = sound;
        return sound;
    }

    private bool CheckGlyph(ReadOnlySpan<byte> font, int glyph, int depth)
    {
        if (glyph < 0 || glyph >= GlyphCount || depth > MaxCompositeDepth) return false;
        long start, end;
        if (_longLoca)
        {
            start = U32(font, _loca + 4L * glyph);
            end = U32(font, _loca + 4L * glyph + 4);
        }
        else
        {
            start = 2L * U16(font, _loca + 2L * glyph);
            end = 2L * U16(font, _loca + 2L * glyph + 2);
        }
        if (start > end || _glyf + end > _glyfEnd) return false;
        if (start == end) return true; // no outline (a blank)
        long at = _glyf + start, stop = _glyf + end;
        if (stop - at < 10) return false;
        int contours = (short)U16(font, at);
        // The bounding box sizes the glyph's bitmap.
        if ((short)U16(font, at + 2) > (short)U16(font, at + 6) || (short)U16(font, at + 4) > (short)U16(font, at + 8)) return false;
        if (contours > 0) return SimpleGlyphFits(font, at, stop, contours);
        if (contours == 0) return true;
        return CompositeGlyphFits(font, at + 10, stop, depth);
    }

    private static bool SimpleGlyphFits(ReadOnlySpan<byte> font, long at, long stop, int contours)
    {
        long ends = at + 10;
        if (ends + 2L * contours + 2 > stop) return false;
        int previous = -1;
        for (int i = 0; i < contours; i++)
        {
            int endPoint = U16(font, ends + 2L * i);
            if (endPoint <= previous) return false;
            previous = endPoint;
        }
        int points = previous + 1;
        long p = ends + 2L * contours;
        long instructions = U16(font, p);
        p += 2 + instructions;
        if (p > stop) return false;
        // The flags (with repeats), then the x and y coordinates they describe.
        var flags = new byte[points];
        for (int i = 0; i < points;)
        {
            if (p >= stop) return false;
            byte f = font[(int)p++];
            flags[i++] = f;
            if ((f & 8) != 0)
            {
                if (p >= stop) return false;
                int repeat = font[(int)p++];
                for (; repeat > 0 && i < points; repeat--) flags[i++] = f;
            }
        }
        long coordinates = 0;
        foreach (byte f in flags)
        {
            coordinates += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
            coordinates += (f & 4) != 0 ? 1 : (f & 32) != 0 ? 0 : 2;
        }
        return p + coordinates <= stop;
    }

    private bool CompositeGlyphFits(ReadOnlySpan<byte> font, long p, long stop, int depth)
    {
        while (true)
        {
            if (p + 4 > stop) return false;
            int flags = U16(font, p), part = U16(font, p + 2);
            p += 4;
            // Parts placed by matching points are not read by the rasteriser.
            if ((flags & 2) == 0) return false;
            p += (flags & 1) != 0 ? 4 : 2;
            if ((flags & 8) != 0) p += 2;
            else if ((flags & 64) != 0) p += 4;
            else if ((flags & 128) != 0) p += 8;
            if (p > stop) return false;
            if (!CheckGlyph(font, part, depth + 1)) return false;
            if ((flags & 32) == 0) return true;
        }
    }

    /// <summary>The Unicode maps the rasteriser may pick (platform 0, or 3 with encoding 1 or 10) in the forms it reads.</summary>
    private static void CheckCharacterMaps(ReadOnlySpan<byte> font, (long Offset, long Length) cmap)
    {
        long end = cmap.Offset + cmap.Length;
        int count = U16(font, cmap.Offset + 2);
        if (cmap.Offset + 4 + 8L * count > end) throw new FormatException("its character map directory does not fit");
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            long record = cmap.Offset + 4 + 8L * i;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            long map = cmap.Offset + U32(font, record + 4);
            if (!MapIsSound(font, map, end)) throw new FormatException("its character map does not fit its table");
            any = true;
        }
        if (!any) throw new FormatException("it has no Unicode character map");
    }

    private static bool MapIsSound(ReadOnlySpan<byte> font, long map, long end)
    {
        if (map + 4 > end) return false;
        switch (U16(font, map))
        {
            case 0:
                return map + 6 + 256 <= end;
            case 2:
                return true; // not read by the rasteriser
            case 6:
                return map + 10 <= end && map + 10 + 2L * U16(font, map + 8) <= end;
            case 4:
                return Format4IsSound(font, map, end);
            case 12:
            case 13:
                if (map + 16 > end) return false;
                return map + 16 + 12L * U32(font, map + 12) <= end;
            default:
                return true; // other forms give no glyph
        }
    }

    private static bool Format4IsSound(ReadOnlySpan<byte> font, long map, long end)
    {
        if (map + 14 > end) return false;
        int segments = U16(font, map + 6) >> 1;
        if (segments == 0) return false;
        long length = U16(font, map + 2);
        long tableEnd = Math.Min(end, map + Math.Max(length, 16 + 8L * segments));
        if (map + 16 + 8L * segments > tableEnd) return false;
        // The binary search trusts these three: they must be the values the segment count gives.
        int power = 1, log = 0;
        while (power * 2 <= segments)
        {
            power *= 2;
            log++;
        }
        if (U16(font, map + 8) != 2 * power || U16(font, map + 10) != log || U16(font, map + 12) != 2 * segments - 2 * power) return false;
        long ends = map + 14, starts = ends + 2L * segments + 2, deltas = starts + 2L * segments, offsets = deltas + 2L * segments;
        for (int s = 0; s < segments; s++)
        {
            int first = U16(font, starts + 2L * s), last = U16(font, ends + 2L * s);
            if (first > last) return false;
            int offset = U16(font, offsets + 2L * s);
            if (offset == 0) continue;
            long highest = offsets + 2L * s + offset + 2L * (last - first) + 2;
            if (highest > end) return false;
        }
        return true;
    }

    private static bool KernIsSound(ReadOnlySpan<byte> font, long kern, long length)
    {
        if (length < 4) return false;
        if (U16(font, kern + 2) < 1) return true;
        if (length < 18) return false;
        if (U16(font, kern + 8) != 1) return true;
        return 18 + 6L * U16(font, kern + 10) <= length;
    }

    /// <summary>The pair adjustment lookups of "GPOS" as the rasteriser walks them: every offset and count inside the table.</summary>
    private static bool PositioningIsSound(ReadOnlySpan<byte> font, long gpos, long end)
    {
        if (gpos + 10 > end) return false;
        if (U16(font, gpos) != 1 || U16(font, gpos + 2) != 0) return true; // other versions are not read
        long list = gpos + U16(font, gpos + 8);
        if (list + 2 > end) return false;
        int lookups = U16(font, list);
        if (list + 2 + 2L * lookups > end) return false;
        for (int i = 0; i < lookups; i++)
        {
            long lookup = list + U16(font, list + 2 + 2L * i);
            if (lookup + 6 > end) return false;
            if (U16(font, lookup) != 2) continue;
            int subtables = U16(font, lookup + 4);
            if (lookup + 6 + 2L * subtables > end) return false;
            for (int s = 0; s < subtables; s++)
            {
                long table = lookup + U16(font, lookup + 6 + 2L * s);
                if (!PairTableIsSound(font, table, end)) return false;
            }
        }
        return true;
    }

    private static bool PairTableIsSound(ReadOnlySpan<byte> font, long table, long end)
    {
        if (table + 8 > end) return false;
        int format = U16(font, table);
        long coverage = table + U16(font, table + 2);
        int covered = CoverageCount(font, coverage, end);
        if (covered < 0) return false;
        bool read = U16(font, table + 4) == 4 && U16(font, table + 6) == 0;
        if (!read) return true;
        if (format == 1)
        {
            if (table + 10 > end) return false;
            int sets = U16(font, table + 8);
            // The offset of a set is read for any covered glyph, before the set count is compared.
            if (table + 10 + 2L * Math.Max(sets, covered) > end) return false;
            for (int i = 0; i < Math.Max(sets, covered); i++)
            {
                long set = table + U16(font, table + 10 + 2L * i);
                if (set + 2 > end || set + 2 + 4L * U16(font, set) > end) return false;
            }
            return true;
        }
        if (format == 2)
        {
            if (table + 16 > end) return false;
            if (!ClassesAreSound(font, table + U16(font, table + 8), end) || !ClassesAreSound(font, table + U16(font, table + 10), end)) return false;
            long records = 2L * U16(font, table + 12) * U16(font, table + 14);
            return table + 16 + records <= end;
        }
        return true;
    }

    /// <summary>The glyphs a coverage table lists (or the index range it spans), or -1 when it does not fit.</summary>
    private static int CoverageCount(ReadOnlySpan<byte> font, long coverage, long end)
    {
        if (coverage + 4 > end) return -1;
        int format = U16(font, coverage), count = U16(font, coverage + 2);
        if (format == 1) return coverage + 4 + 2L * count <= end ? count : -1;
        if (format != 2) return 0;
        if (coverage + 4 + 6L * count > end) return -1;
        int highest = 0;
        for (int i = 0; i < count; i++)
        {
            long range = coverage + 4 + 6L * i;
            int span = U16(font, range + 2) - U16(font, range);
            highest = Math.Max(highest, U16(font, range + 4) + Math.Max(span, 0) + 1);
        }
        return highest;
    }

    private static bool ClassesAreSound(ReadOnlySpan<byte> font, long classes, long end)
    {
        if (classes + 4 > end) return false;
        int format = U16(font, classes);
        if (format == 1) return classes + 6 <= end && classes + 6 + 2L * U16(font, classes + 4) <= end;
        if (format == 2) return classes + 4 + 6L * U16(font, classes + 2) <= end;
        return true;
    }

    private static int U16(ReadOnlySpan<byte> font, long at) =>
        at >= 0 && at + 2 <= font.Length ? BinaryPrimitives.ReadUInt16BigEndian(font[(int)at..]) : throw new FormatException("a field lies outside the file");

    private static long U32(ReadOnlySpan<byte> font, long at) =>
        at >= 0 && at + 4 <= font.Length ? BinaryPrimitives.ReadUInt32BigEndian(font[(int)at..]) : throw new FormatException("a field lies outside the file");
}
