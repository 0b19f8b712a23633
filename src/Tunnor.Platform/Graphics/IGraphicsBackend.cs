namespace Tunnor.Platform.Graphics;

/// <summary>What a backend offers for pictures: textures from pixels, render targets, reading pixels back, and the renderer.</summary>
public interface IGraphicsBackend
{
    /// <summary>False for the headless backend (CPU pixels only).</summary>
    bool HasGpu { get; }

    IRenderer Renderer { get; }

    /// <summary>A source from RGBA pixels; <paramref name="keepReadable"/> makes it readable (a CPU copy, or read back from the GPU).</summary>
    TextureSource CreateSource(int width, int height, byte[] rgba, bool keepReadable);

    /// <summary>A source that can be drawn into, cleared to transparent.</summary>
    TextureSource CreateRenderTarget(int width, int height);

    /// <summary>The pixels of a source (RGBA), read back from the GPU when there is no CPU copy.</summary>
    byte[] ReadPixels(TextureSource source);

    /// <summary>Replaces the pixels of a source.</summary>
    void WritePixels(TextureSource source, byte[] rgba);
}
