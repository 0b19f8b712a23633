using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Headless;

/// <summary>Pictures as CPU pixels and a recording renderer: the graphics of the headless host.</summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    public bool HasGpu => false;

    public RecordingRenderer Recorder { get; } = new();

    public IRenderer Renderer => Recorder;

    public TextureSource CreateSource(int width, int height, byte[] rgba, bool keepReadable) =>
        new(width, height, null, (byte[])rgba.Clone());

    /// <summary>
    /// Whether pictures from files wait for their first use to be decoded, as on the desktop; off unless a test
    /// turns it on. A waiting picture is decoded when its pixels are first read (drawing here reads none).
    /// </summary>
    public bool DecodesOnFirstUse { get; set; }

    public TextureSource CreateSourceOnFirstUse(EncodedPicture picture, bool keepReadable)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!DecodesOnFirstUse) return CreateSource(picture.Width, picture.Height, EncodedPictureDecoding.PixelsOf(picture.Bytes, picture.Width, picture.Height), keepReadable);
        return TextureSource.MadeOnFirstUse(picture.Width, picture.Height,
            static s => s.Pixels = EncodedPictureDecoding.PixelsOf(s.Encoded!, s.Width, s.Height), picture.Bytes);
    }

    public TextureSource CreateRenderTarget(int width, int height) =>
        new(width, height, null, new byte[width * height * 4], isRenderTarget: true);

    public byte[] ReadPixels(TextureSource source)
    {
        _ = source.Native; // a picture waiting for its first use is decoded now
        return (byte[])(source.Pixels ?? throw new InvalidOperationException("the picture has been disposed")).Clone();
    }

    public void WritePixels(TextureSource source, byte[] rgba)
    {
        if (rgba.Length != source.Width * source.Height * 4) throw new ArgumentException("pixel data does not match the size");
        _ = source.Native; // decoded first, so a later first use does not put the file's pixels back
        source.Pixels = (byte[])rgba.Clone();
        source.Version++;
    }
}
