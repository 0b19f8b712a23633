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

    public TextureSource CreateRenderTarget(int width, int height) =>
        new(width, height, null, new byte[width * height * 4], isRenderTarget: true);

    public byte[] ReadPixels(TextureSource source) =>
        (byte[])(source.Pixels ?? throw new InvalidOperationException("the picture has been disposed")).Clone();

    public void WritePixels(TextureSource source, byte[] rgba)
    {
        if (rgba.Length != source.Width * source.Height * 4) throw new ArgumentException("pixel data does not match the size");
        source.Pixels = (byte[])rgba.Clone();
        source.Version++;
    }
}
