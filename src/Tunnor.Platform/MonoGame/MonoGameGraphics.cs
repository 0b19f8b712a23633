using Microsoft.Xna.Framework.Graphics;
using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.MonoGame;

/// <summary>Pictures as MonoGame textures (RGBA, clamped edges) and the batching renderer.</summary>
public sealed class MonoGameGraphics : IGraphicsBackend
{
    private readonly MonoGameRenderer _renderer;

    /// <summary>Bytes of pixels uploaded into textures so far (the C heap is trimmed after uploads).</summary>
    internal long UploadedBytes { get; private set; }

    /// <summary>Counts pixels uploaded or read back outside this class (the shared page's copies), for the memory hand-back.</summary>
    internal void CountUpload(long bytes) => UploadedBytes += bytes;

    /// <summary>Bumped whenever pixels of an existing texture change (written, or drawn into): a frame after it is drawn again even when its quads are the same.</summary>
    internal long ContentVersion { get; set; }

    public MonoGameGraphics(GraphicsDevice device)
    {
        Device = device;
        _renderer = new MonoGameRenderer(this);
    }

    public GraphicsDevice Device { get; }

    public bool HasGpu => true;

    public IRenderer Renderer => _renderer;

    public MonoGameRenderer Batcher => _renderer;

    public TextureSource CreateSource(int width, int height, byte[] rgba, bool keepReadable)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        var tex = new Texture2D(Device, width, height, false, SurfaceFormat.Color);
        tex.SetData(rgba);
        UploadedBytes += rgba.Length;
        // No CPU copy even when readable: the texture holds the same bytes and ReadPixels reads them back.
        return new TextureSource(width, height, tex, null, release: static s => ((Texture2D)s.Native!).Dispose(), readBack: keepReadable);
    }

    /// <summary>Pictures from files are decoded and uploaded at their first draw or pixel read or write.</summary>
    public bool DecodesOnFirstUse => true;

    /// <summary>
    /// A source that keeps only the file's bytes until it is first drawn (or its pixels written): then, in that
    /// frame, it decodes and uploads them, so the picture is never drawn blank. Reading its pixels before that
    /// decodes the bytes without uploading them. A picture that is never drawn costs its file's bytes.
    /// </summary>
    public TextureSource CreateSourceOnFirstUse(EncodedPicture picture, bool keepReadable)
    {
        ArgumentNullException.ThrowIfNull(picture);
        return TextureSource.MadeOnFirstUse(picture.Width, picture.Height, MakeOnFirstUse, picture.Bytes,
            release: static s => (s.NativeIfMade as Texture2D)?.Dispose(), readBack: keepReadable);
    }

    private Texture2D MakeOnFirstUse(TextureSource source)
    {
        var rgba = EncodedPictureDecoding.PixelsOf(source.Encoded!, source.Width, source.Height);
        var tex = new Texture2D(Device, source.Width, source.Height, false, SurfaceFormat.Color);
        tex.SetData(rgba);
        UploadedBytes += rgba.Length;
        return tex;
    }

    public TextureSource CreateRenderTarget(int width, int height)
    {
        var rt = new RenderTarget2D(Device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        var previous = Device.GetRenderTargets();
        Device.SetRenderTarget(rt);
        Device.Clear(Microsoft.Xna.Framework.Color.Transparent);
        Device.SetRenderTargets(previous);
        return new TextureSource(width, height, rt, null, isRenderTarget: true, release: static s => ((Texture2D)s.Native!).Dispose());
    }

    public byte[] ReadPixels(TextureSource source)
    {
        if (source.Pixels != null) return (byte[])source.Pixels.Clone();
        // Not drawn yet: its pixels come from its file's bytes, and no texture is made for them.
        if (!source.IsDisposed && !source.IsMade && source.Encoded is { } encoded) return EncodedPictureDecoding.PixelsOf(encoded, source.Width, source.Height);
        if (source.IsDisposed || source.Native is not Texture2D tex) throw new InvalidOperationException("the picture has been disposed");
        var data = new byte[source.Width * source.Height * 4];
        tex.GetData(data);
        return data;
    }

    public void WritePixels(TextureSource source, byte[] rgba)
    {
        if (rgba.Length != source.Width * source.Height * 4) throw new ArgumentException("pixel data does not match the size");
        ((Texture2D)source.Native!).SetData(rgba);
        UploadedBytes += rgba.Length;
        if (source.Pixels != null) source.Pixels = (byte[])rgba.Clone();
        source.Version++;
        ContentVersion++;
    }

    /// <summary>
    /// The backend texture to draw for a source through a filter, with colours multiplied by
    /// alpha when asked (filtered and premultiplied copies are made once and kept).
    /// </summary>
    internal Texture2D? NativeFor(TextureSource source, RenderFilter? filter, bool premultiply = false)
    {
        if (source.IsDisposed) return null;
        if (filter == null && !premultiply) return source.Native as Texture2D;
        source.FilteredCopies ??= new Dictionary<(RenderFilter?, bool), TextureSource>();
        var key = (filter, premultiply);
        if (!source.FilteredCopies.TryGetValue(key, out var copy) || copy.Version != source.Version)
        {
            copy?.Dispose();
            var pixels = ReadPixels(source);
            if (filter is DesaturateFilter) DesaturateFilter.Apply(pixels);
            if (premultiply) Premultiply(pixels);
            copy = CreateSource(source.Width, source.Height, pixels, false);
            copy.Version = source.Version;
            source.FilteredCopies[key] = copy;
        }
        return copy.Native as Texture2D;
    }

    /// <summary>
    /// A plain texture holding a render texture's pixels as they are now (made once per change of them and kept
    /// with the source's other copies). The same bytes drawn from a plain texture look the same, while sampling
    /// a render target costs the software rasteriser milliseconds at every frame.
    /// </summary>
    internal Texture2D? StillCopyOf(TextureSource source)
    {
        if (source.IsDisposed || !source.IsRenderTarget) return null;
        source.FilteredCopies ??= new Dictionary<(RenderFilter?, bool), TextureSource>();
        var key = ((RenderFilter?)null, false);
        if (!source.FilteredCopies.TryGetValue(key, out var copy) || copy.Version != source.Version)
        {
            copy?.Dispose();
            copy = CreateSource(source.Width, source.Height, ReadPixels(source), false);
            copy.Version = source.Version;
            source.FilteredCopies[key] = copy;
        }
        return copy.Native as Texture2D;
    }

    internal static void Premultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
