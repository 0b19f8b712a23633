using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Graphics;

/// <summary>
/// A named region of a picture. Size: <see cref="NativeWidth"/> × <see cref="NativeHeight"/>
/// pixels, drawn at that size times <see cref="ScaleFactor"/>. The pivot is the point drawn at
/// a node's position, in pixels from the region's centre ((0, 0) is the centre;
/// (−w/2, −h/2) the top-left corner); it is scaled by the scale factor when drawn.
/// </summary>
public sealed class Texture
{
    private readonly List<Texture> _subTextures = new();
    private RectF _region;
    private float _scaleFactor = 1f;
    private bool _disposed;

    internal Texture(string id, TextureSource source, RectF region, Texture? parent, TextureRegistry? registry)
    {
        Id = id;
        Source = source;
        Region = region;
        Parent = parent;
        Registry = registry;
    }

    public string Id { get; }

    public TextureSource Source { get; }

    public Texture? Parent { get; }

    public IReadOnlyList<Texture> SubTextures => _subTextures;

    internal TextureRegistry? Registry { get; set; }

    /// <summary>The region within the source picture, in pixels (y downward).</summary>
    public RectF Region
    {
        get => _region;
        set
        {
            if (value.Width < 0 || value.Height < 0) throw new ArgumentOutOfRangeException(nameof(value), "a region cannot have a negative size");
            if (_region == value) return;
            _region = value;
            UpdateUv();
            Revision++;
        }
    }

    /// <summary>The untrimmed frame of a trimmed region (x, y relative to the region's top-left), when known.</summary>
    public RectF? Frame { get => _frame; set { if (_frame != value) { _frame = value; Revision++; } } }

    private RectF? _frame;

    /// <summary>
    /// The region is stored in its picture a quarter turn counter-clockwise (as an atlas packer
    /// that turns pictures stores them): the upright picture's top-left corner is the stored
    /// region's bottom-left, its top edge the stored left edge. Renderers draw such a texture
    /// upright: its drawn width is the region's height and the other way round, and the quad's
    /// corners map top-left → (U0, V1), top-right → (U0, V0), bottom-left → (U1, V1),
    /// bottom-right → (U1, V0). A caller that draws through a matrix must therefore not add a
    /// quarter turn of its own for a rotated region.
    /// </summary>
    public bool Rotated { get => _rotated; set { if (_rotated != value) { _rotated = value; Revision++; } } }

    public float PivotX { get => _pivotX; set { if (_pivotX != value) { _pivotX = value; Revision++; } } }
    public float PivotY { get => _pivotY; set { if (_pivotY != value) { _pivotY = value; Revision++; } } }

    private bool _rotated;
    private float _pivotX, _pivotY;

    /// <summary>Counts the changes of what a draw of this texture reads (region, frame, turn, pivot, scale, premultiplied): quads kept from an earlier draw are out of date when it moved on.</summary>
    internal int Revision
    {
        get => _revision;
        private set
        {
            _revision = value;
            DrawInputs.Changed();
        }
    }

    private int _revision;

    /// <summary>What a renderer last worked out for drawing this texture (its own to read and to check).</summary>
    internal object? DrawMemo { get; set; }

    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"scale factor {value} is not positive");
            _scaleFactor = value;
            Revision++;
        }
    }

    public int NativeWidth => (int)_region.Width;
    public int NativeHeight => (int)_region.Height;

    /// <summary>Drawn width: native width × scale factor.</summary>
    public float Width => _region.Width * _scaleFactor;

    /// <summary>Drawn height: native height × scale factor.</summary>
    public float Height => _region.Height * _scaleFactor;

    /// <summary>Whether the picture's colours are stored multiplied by alpha.</summary>
    public bool Premultiplied { get; private set; }

    /// <summary>Marks the colours as premultiplied; fails (false) for a disposed texture.</summary>
    public bool TrySetPremultiplied(bool value)
    {
        if (IsDisposed) return false;
        Premultiplied = value;
        Revision++;
        return true;
    }

    /// <summary>Texture coordinates (0..1) of the region.</summary>
    public float U0 { get; private set; }
    public float V0 { get; private set; }
    public float U1 { get; private set; }
    public float V1 { get; private set; }

    public bool IsDisposed => _disposed || (ViewOf?.IsDisposed ?? false);

    /// <summary>For a view (<see cref="CreateView"/>), the texture whose picture it shows; else null.</summary>
    public Texture? ViewOf { get; private init; }

    /// <summary>
    /// A texture over a region of <paramref name="picture"/>'s source picture that no registry
    /// holds, for drawing part of a picture without registering a texture for it: set
    /// <see cref="Region"/> and the pivot, draw, and repeat with the same view. It takes the
    /// picture's id and premultiplied flag and scale factor 1 (drawn at its pixel size). Disposing
    /// it leaves the picture alone; once the picture is disposed it draws nothing.
    /// </summary>
    public static Texture CreateView(Texture picture, RectF region)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.IsDisposed) throw new InvalidOperationException($"texture \"{picture.Id}\" is disposed");
        var view = new Texture(picture.Id, picture.Source, region, null, null) { ViewOf = picture };
        view.Premultiplied = picture.Premultiplied;
        return view;
    }

    public bool IsRenderTexture => Source.IsRenderTarget && Parent == null;

    internal void AddSub(Texture sub) => _subTextures.Add(sub);

    /// <summary>Disposes this texture, its sub-textures and (for a parent) its picture, and frees their ids.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DrawInputs.Changed();
        if (ViewOf != null) return;
        foreach (var sub in _subTextures.ToArray()) sub.Dispose();
        _subTextures.Clear();
        Parent?._subTextures.Remove(this);
        if (Parent == null) Source.Dispose();
        Registry?.Forget(this);
    }

    private void UpdateUv()
    {
        U0 = _region.X / Source.Width;
        V0 = _region.Y / Source.Height;
        U1 = (_region.X + _region.Width) / Source.Width;
        V1 = (_region.Y + _region.Height) / Source.Height;
    }

    public override string ToString() => $"Texture {Id} {NativeWidth}x{NativeHeight}";
}
