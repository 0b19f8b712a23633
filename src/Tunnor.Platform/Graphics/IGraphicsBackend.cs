namespace Tunnor.Platform.Graphics;

/// <summary>What a backend offers for pictures: textures from pixels, render targets, reading pixels back, and the renderer.</summary>
public interface IGraphicsBackend
{
    /// <summary>False for the headless backend (CPU pixels only).</summary>
    bool HasGpu { get; }

    IRenderer Renderer { get; }

    /// <summary>A source from RGBA pixels; <paramref name="keepReadable"/> makes it readable (a CPU copy, or read back from the GPU).</summary>
    TextureSource CreateSource(int width, int height, byte[] rgba, bool keepReadable);

    /// <summary>
    /// Whether <see cref="CreateSourceOnFirstUse"/> leaves a picture's decoding to its first draw or read
    /// (then there is no reason to decode pictures ahead, on workers).
    /// </summary>
    bool DecodesOnFirstUse => false;

    /// <summary>
    /// A source of a picture file's bytes, of the size its header states. A backend that decodes on first use
    /// decodes and uploads it when it is first drawn or its pixels are first read or written, in that frame, so
    /// it is never drawn blank; others decode it now. Bytes that turn out not to decode give a transparent
    /// picture of that size, and the failure is logged.
    /// </summary>
    TextureSource CreateSourceOnFirstUse(EncodedPicture picture, bool keepReadable)
    {
        ArgumentNullException.ThrowIfNull(picture);
        return CreateSource(picture.Width, picture.Height, EncodedPictureDecoding.PixelsOf(picture.Bytes, picture.Width, picture.Height), keepReadable);
    }

    /// <summary>A source that can be drawn into, cleared to transparent.</summary>
    TextureSource CreateRenderTarget(int width, int height);

    /// <summary>The pixels of a source (RGBA), read back from the GPU when there is no CPU copy.</summary>
    byte[] ReadPixels(TextureSource source);

    /// <summary>Replaces the pixels of a source.</summary>
    void WritePixels(TextureSource source, byte[] rgba);
}
