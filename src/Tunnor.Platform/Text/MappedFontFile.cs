using System.IO.MemoryMappedFiles;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Tunnor.Platform.Text;

/// <summary>
/// The font reader of a font system made from TrueType files: each file is mapped into memory, not
/// read, so only the parts of it that glyph lookups touch are ever in memory (the Chinese fallback is
/// a 4 MB file of which a screen of text needs a few pages). Data given as bytes is parsed by the font
/// library's own reader.
/// </summary>
internal sealed class FontFileLoader : IFontLoader
{
    private readonly StbTrueTypeSharpSettings _settings;
    private readonly StbTrueTypeSharpLoader _bytes;
    private string? _file;

    public FontFileLoader(FontSystemSettings settings)
    {
        _settings = new StbTrueTypeSharpSettings
        {
            KernelWidth = settings.KernelWidth,
            KernelHeight = settings.KernelHeight,
            UseOldRasterizer = settings.StbTrueTypeUseOldRasterizer,
        };
        _bytes = new StbTrueTypeSharpLoader(_settings);
    }

    public IFontSource Load(byte[] data) => _file is { } file ? new MappedFontFile(file, _settings) : _bytes.Load(data);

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
/// A TrueType file read through a read-only memory mapping, answering as the font library's own reader
/// of the same file does (same parser calls, same rounding, same kerning cache).
/// </summary>
internal sealed unsafe class MappedFontFile : IFontSource
{
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private readonly StbTrueTypeSharpSettings _settings;
    private readonly Dictionary<int, int> _kernings = new();
    private readonly int _ascent, _descent, _lineHeight;
    private stbtt_fontinfo? _font;

    public MappedFontFile(string file, StbTrueTypeSharpSettings settings)
    {
        _settings = settings;
        long length = new FileInfo(file).Length;
        if (length == 0) throw new FormatException("the file is empty");
        _map = MemoryMappedFile.CreateFromFile(file, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            _view = _map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* data = null;
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            data += _view.PointerOffset;
            // The parser trusts the table directory: reading past the mapping would fault where a copy
            // in memory would only read stray bytes, so a file whose tables do not lie inside it is refused.
            if (!TablesLieInside(new ReadOnlySpan<byte>(data, checked((int)length)))) throw new FormatException("its table directory does not fit the file");
            var font = new stbtt_fontinfo { useOldRasterizer = settings.UseOldRasterizer };
            if (stbtt_InitFont(font, data, 0) == 0) throw new FormatException("stbtt_InitFont failed");
            _font = font;
            int ascent, descent, lineGap;
            stbtt_GetFontVMetrics(font, &ascent, &descent, &lineGap);
            _ascent = ascent;
            _descent = descent;
            _lineHeight = ascent - descent + lineGap;
        }
        catch
        {
            Release();
            throw;
        }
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
        return glyph == 0 ? null : glyph;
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
        if (_view != null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
        }
        _map.Dispose();
    }
}
