namespace Tunnor.Platform.Graphics;

/// <summary>
/// A picture in the backend (a GPU texture or, headless, CPU pixels) that textures cut regions
/// from. <see cref="Pixels"/> is a CPU copy in RGBA order where the backend keeps one; a readable
/// source of a GPU backend keeps none and has its pixels read back from the texture when asked.
/// A source made on first use (<see cref="MadeOnFirstUse"/>) knows its size from the start and makes its
/// backend object when <see cref="Native"/> is first read (the first draw, a pixel read or write), so a
/// picture that is never drawn takes no texture memory.
/// </summary>
public sealed class TextureSource
{
    private readonly Action<TextureSource>? _release;
    private readonly bool _readBack;
    private object? _native;
    private Func<TextureSource, object>? _make;

    /// <param name="readBack">Readable without a CPU copy: the backend reads the pixels back from <paramref name="native"/>.</param>
    public TextureSource(int width, int height, object? native, byte[]? pixels, bool isRenderTarget = false, Action<TextureSource>? release = null, bool readBack = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height} is not positive");
        if (pixels != null && pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        _native = native;
        Pixels = pixels;
        IsRenderTarget = isRenderTarget;
        _release = release;
        _readBack = readBack && native != null;
    }

    /// <summary>
    /// A source whose backend object <paramref name="make"/> makes, once, when <see cref="Native"/> is first
    /// read; <paramref name="encoded"/> are the picture's file bytes, kept until then (a backend may decode
    /// them to read the pixels without making the object).
    /// </summary>
    public static TextureSource MadeOnFirstUse(int width, int height, Func<TextureSource, object> make, byte[]? encoded = null,
        Action<TextureSource>? release = null, bool readBack = false)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new TextureSource(width, height, null, null, false, release, false, make, encoded, readBack);
    }

    private TextureSource(int width, int height, object? native, byte[]? pixels, bool isRenderTarget, Action<TextureSource>? release, bool readBack,
        Func<TextureSource, object> make, byte[]? encoded, bool deferredReadBack)
        : this(width, height, native, pixels, isRenderTarget, release, readBack)
    {
        _make = make;
        Encoded = encoded;
        _readBack = deferredReadBack;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The backend's own object (for MonoGame a Texture2D), or null headless; a source made on first use makes it now.</summary>
    public object? Native
    {
        get
        {
            if (_native == null && _make is { } make && !IsDisposed)
            {
                _make = null;
                _native = make(this);
                Encoded = null;
            }
            return _native;
        }
    }

    /// <summary>The backend's object when it has been made, without making it (releasing a source never drawn).</summary>
    public object? NativeIfMade => _native;

    /// <summary>False while a source made on first use has not made its backend object yet.</summary>
    public bool IsMade => _make == null;

    /// <summary>The picture's file bytes of a source made on first use, until its backend object is made.</summary>
    public byte[]? Encoded { get; private set; }

    /// <summary>CPU copy of the pixels (RGBA, rows top to bottom), or null when none is kept (read them through the backend).</summary>
    public byte[]? Pixels { get; internal set; }

    /// <summary>Whether the pixels may be read: a CPU copy is kept, or the backend reads them back from its texture.</summary>
    public bool IsReadable => Pixels != null || (_readBack && !IsDisposed);

    public bool IsRenderTarget { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Filtered copies made by the backend (e.g. the desaturated picture), dropped with the source.</summary>
    internal Dictionary<(RenderFilter? Filter, bool Premultiplied), TextureSource>? FilteredCopies { get; set; }

    /// <summary>Bumped when the pixels change so that cached copies are remade.</summary>
    public int Version
    {
        get => _version;
        internal set
        {
            _version = value;
            if (!IsRenderTarget) DrawInputs.Changed();
        }
    }

    private int _version;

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
        Encoded = null;
        _make = null;
    }
}
