using System.Runtime.InteropServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Tunnor.Platform.Text;

/// <summary>
/// The font reader of a font system made from TrueType files: a file is read a page at a time as its tables and
/// glyphs are first needed, so only those pages are ever in memory (the Chinese fallback is a 4 MB file of which
/// a screen of text needs a few dozen pages). Data given as bytes is read in place. Either way the file is checked
/// before the rasteriser sees it (<see cref="TrueTypeLayout"/>).
/// </summary>
internal sealed class FontFileLoader : IFontLoader
{
    private readonly StbTrueTypeSharpSettings _settings;
    private string? _file;

    public FontFileLoader(FontSystemSettings settings)
    {
        _settings = new StbTrueTypeSharpSettings
        {
            KernelWidth = settings.KernelWidth,
            KernelHeight = settings.KernelHeight,
            UseOldRasterizer = settings.StbTrueTypeUseOldRasterizer,
        };
    }

    public IFontSource Load(byte[] data) => _file is { } file ? new MappedFontFile(file, _settings) : new MappedFontFile(data, _settings);

    /// <summary>Adds the font file to <paramref name="system"/>, which reads its fonts with this loader.</summary>
    public void AddFile(FontSystem system, string file)
    {
        _file = file;
        try
        {
            system.AddFont(Array.Empty<byte>());
        }
        finally
        {
            _file = null;
        }
    }
}

/// <summary>
/// A TrueType file read into memory of its own page by page as its parts are first needed (or bytes pinned in
/// place), answering as the font library's own reader of the same file does (same parser calls, same rounding,
/// same kerning cache) for every glyph whose outline passes its check; a glyph that does not is missing. The
/// rasteriser reads the table directory and the tables it opens the font with, looks characters up in and kerns
/// by, which are read in when the font is made, and of a glyph its locations, outline, parts and metrics, which
/// its check reads in first (<see cref="TrueTypeLayout.Read"/>). The file is not mapped: the system maps the
/// pages around each page a mapping's reader touches as well, so a few dozen glyphs of the fallback held 2 MB.
/// </summary>
internal sealed unsafe class MappedFontFile : IFontSource
{
    private const int PageSize = 4096;

    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle? _file;
    private readonly bool[]? _filled;
    private byte* _owned;
    private GCHandle _pinned;
    private readonly byte* _data;
    private readonly int _length;
    private readonly TrueTypeLayout _layout = null!;
    private readonly StbTrueTypeSharpSettings _settings;
    private readonly Dictionary<int, int> _kernings = new();
    private readonly int _ascent, _descent, _lineHeight;
    private stbtt_fontinfo? _font;

    public MappedFontFile(string file, StbTrueTypeSharpSettings settings)
    {
        _settings = settings;
        _file = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            long length = RandomAccess.GetLength(_file);
            if (length == 0) throw new FormatException("the file is empty");
            if (length > int.MaxValue) throw new FormatException("the file is too large for a font");
            // Not zeroed: each page is written whole before anything reads it, and pages never read are never touched.
            _owned = (byte*)NativeMemory.Alloc((nuint)length);
            _data = _owned;
            _length = (int)length;
            _filled = new bool[(length + PageSize - 1) / PageSize];
            // The parser trusts every count and offset: reading past the data would fault, so the file is
            // checked first, and what the parser reads is read in by the check.
            _layout = TrueTypeLayout.Read(Span, Fill);
            (_ascent, _descent, _lineHeight) = Init(settings);
        }
        catch
        {
            Release();
            throw;
        }
    }

    public MappedFontFile(byte[] bytes, StbTrueTypeSharpSettings settings)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _settings = settings;
        if (bytes.Length == 0) throw new FormatException("the data is empty");
        _pinned = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            _data = (byte*)_pinned.AddrOfPinnedObject();
            _length = bytes.Length;
            _layout = TrueTypeLayout.Read(Span);
            (_ascent, _descent, _lineHeight) = Init(settings);
        }
        catch
        {
            Release();
            throw;
        }
    }

    private ReadOnlySpan<byte> Span => new(_data, _length);

    /// <summary>How many of the file's pages have been read in (0 for data given as bytes).</summary>
    internal int PagesRead => _filled?.Count(static f => f) ?? 0;

    /// <summary>How many pages the file has (0 for data given as bytes).</summary>
    internal int Pages => _filled?.Length ?? 0;

    /// <summary>
    /// Reads in the pages of the file that hold <paramref name="count"/> bytes from <paramref name="offset"/> (clamped
    /// to the file) and were not read yet. A page the file no longer holds in full (it shrank) is zero past its
    /// end; a read that fails is a <see cref="FormatException"/>, so the font or glyph counts as damaged.
    /// </summary>
    private void Fill(long offset, long count)
    {
        if (_filled == null || _file == null || _owned == null) return;
        long start = Math.Max(0, offset), end = Math.Min(_length, offset + Math.Max(0, count));
        if (start >= end) return;
        for (long page = start / PageSize, last = (end - 1) / PageSize; page <= last; page++)
        {
            if (_filled[page]) continue;
            long first = page;
            while (page < last && !_filled[page + 1]) page++;
            long from = first * PageSize, to = Math.Min(_length, (page + 1) * PageSize);
            var target = new Span<byte>(_owned + from, (int)(to - from));
            int read = 0;
            try
            {
                while (read < target.Length)
                {
                    int n = RandomAccess.Read(_file, target[read..], from + read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (IOException ex)
            {
                throw new FormatException("the font file cannot be read: " + ex.Message, ex);
            }
            target[read..].Clear();
            for (long p = first; p <= page; p++) _filled[p] = true;
        }
    }

    private (int Ascent, int Descent, int LineHeight) Init(StbTrueTypeSharpSettings settings)
    {
        var font = new stbtt_fontinfo { useOldRasterizer = settings.UseOldRasterizer };
        if (stbtt_InitFont(font, _data, 0) == 0) throw new FormatException("stbtt_InitFont failed");
        _font = font;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(font, &ascent, &descent, &lineGap);
        return (ascent, descent, ascent - descent + lineGap);
    }

    /// <summary>Whether the data starts with a single-font signature the parser takes and every table it lists lies inside it.</summary>
    internal static bool TablesLieInside(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return false;
        var tag = font[..4];
        bool signature = tag.SequenceEqual("1\0\0\0"u8) || tag.SequenceEqual("typ1"u8) || tag.SequenceEqual("OTTO"u8)
            || tag.SequenceEqual((ReadOnlySpan<byte>)[0, 1, 0, 0]) || tag.SequenceEqual("true"u8);
        if (!signature) return false;
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (12L + 16L * tables > font.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            long offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + size > font.Length) return false;
        }
        return true;
    }

    private stbtt_fontinfo Font => _font ?? throw new ObjectDisposedException(nameof(MappedFontFile));

    private float Scale(float size) => stbtt_ScaleForPixelHeight(Font, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float scale = Scale(fontSize);
        ascent = (int)(_ascent * scale + 0.5f);
        descent = (int)(_descent * scale - 0.5f);
        lineHeight = (int)(_lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        int glyph = stbtt_FindGlyphIndex(Font, codepoint);
        return glyph == 0 || !_layout.GlyphIsSound(Span, glyph) ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = Scale(fontSize);
        int advanceWidth, leftSideBearing;
        stbtt_GetGlyphHMetrics(Font, glyphId, &advanceWidth, &leftSideBearing);
        advance = (int)(advanceWidth * scale + 0.5f);
        int bx0, by0, bx1, by1;
        stbtt_GetGlyphBitmapBox(Font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
        x0 = bx0;
        y0 = by0;
        x1 = bx1 + _settings.KernelWidth;
        y1 = by1 + _settings.KernelHeight;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
        {
            stbtt_MakeGlyphBitmap(Font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
            if (_settings.KernelWidth > 0) stbtt__v_prefilter(output, outWidth, outHeight, outStride, (uint)_settings.KernelWidth);
            if (_settings.KernelHeight > 0) stbtt__h_prefilter(output, outWidth, outHeight, outStride, (uint)_settings.KernelHeight);
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        if (!_layout.KerningIsSound) return 0;
        float scale = Scale(fontSize);
        int key = ((previousGlyphId << 16) | (previousGlyphId >> 16)) ^ glyphId;
        if (!_kernings.TryGetValue(key, out int kerning))
        {
            kerning = stbtt_GetGlyphKernAdvance(Font, previousGlyphId, glyphId);
            _kernings[key] = kerning;
        }
        return (int)(kerning * scale);
    }

    public void Dispose() => Release();

    private void Release()
    {
        _font = null;
        _file?.Dispose();
        if (_owned != null)
        {
            NativeMemory.Free(_owned);
            _owned = null;
        }
        if (_pinned.IsAllocated) _pinned.Free();
    }
}
