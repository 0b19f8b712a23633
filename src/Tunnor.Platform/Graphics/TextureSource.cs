namespace Tunnor.Platform.Graphics;

/// <summary>
/// A picture in the backend (a GPU texture or, headless, CPU pixels) that textures cut regions
/// from. <see cref="Pixels"/> is a CPU copy in RGBA order where the backend keeps one; a readable
/// source of a GPU backend keeps none and has its pixels read back from the texture when asked.
/// </summary>
public sealed class TextureSource
{
    private readonly Action<TextureSource>? _release;
    private readonly bool _readBack;

    /// <param name="readBack">Readable without a CPU copy: the backend reads the pixels back from <paramref name="native"/>.</param>
    public TextureSource(int width, int height, object? native, byte[]? pixels, bool isRenderTarget = false, Action<TextureSource>? release = null, bool readBack = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height} is not positive");
        if (pixels != null && pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Native = native;
        Pixels = pixels;
        IsRenderTarget = isRenderTarget;
        _release = release;
        _readBack = readBack && native != null;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The backend's own object (for MonoGame a Texture2D), or null headless.</summary>
    public object? Native { get; }

    /// <summary>CPU copy of the pixels (RGBA, rows top to bottom), or null when none is kept (read them through the backend).</summary>
    public byte[]? Pixels { get; internal set; }

    /// <summary>Whether the pixels may be read: a CPU copy is kept, or the backend reads them back from its texture.</summary>
    public bool IsReadable => Pixels != null || (_readBack && !IsDisposed);

    public bool IsRenderTarget { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Filtered copies made by the backend (e.g. the desaturated picture), dropped with the source.</summary>
    internal Dictionary<(RenderFilter? Filter, bool Premultiplied), TextureSource>? FilteredCopies { get; set; }

    /// <summary>Bumped when the pixels change so that cached copies are remade.</summary>
    public int Version { get; internal set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (FilteredCopies != null)
        {
            foreach (var copy in FilteredCopies.Values) copy.Dispose();
            FilteredCopies = null;
        }
        _release?.Invoke(this);
        Pixels = null;
    }
}
