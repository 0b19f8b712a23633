using System.IO.MemoryMappedFiles;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Tunnor.Platform.Text;

/// <summary>
/// The font reader of a font system made from TrueType files: each file is mapped into memory, not
/// read, so only the parts of it that glyph lookups touch are ever in memory (the Chinese fallback is
/// a 4 MB file of which a screen of text needs a few pages). Data given as bytes is read in place. Either
/// way the file is checked before the rasteriser sees it (<see cref="TrueTypeLayout"/>).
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
/// A TrueType file read through a read-only memory mapping (or bytes pinned in place), answering as the font
/// library's own reader of the same file does (same parser calls, same rounding, same kerning cache) for every
/// glyph whose outline passes its check; a glyph that does not is missing.
/// </summary>
internal sealed unsafe class MappedFontFile : IFontSource
{
    private readonly MemoryMappedFile? _map;
    private readonly MemoryMappedViewAccessor? _view;
    private System.Runtime.InteropServices.GCHandle _pinned;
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
        long length = new FileInfo(file).Length;
        if (length == 0) throw new FormatException("the file is empty");
        _map = MemoryMappedFile.CreateFromFile(file, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            _view = _map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* data = null;
            _view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            data += _view.PointerOffset;
            if (length > int.MaxValue) throw new FormatException("the file is too large for a font");
            _data = data;
            _length = (int)length;
            // The parser trusts every count and offset: reading past the mapping would fault, so the file is
            // checked first.
            _layout = TrueTypeLayout.Read(Span);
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
        _pinned = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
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
        if (_view != null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
        }
        _map?.Dispose();
        if (_pinned.IsAllocated) _pinned.Free();
    }
}
