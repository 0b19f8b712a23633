using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Graphics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Shell.Image;

/// <summary>
/// Pixel data of a host texture: 32-bit RGBA; <c>y</c> counts from the top row. Pixels set with
/// <see cref="setPixel"/> reach the texture on <see cref="apply"/>.
/// </summary>
public class ShellImageData : IImageData
{
    internal TextureSource? _nativeImage;
    private byte[]? _pixels;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
        Justification = "The framework makes image data by type (Image.init), so it cannot be handed a host.")]
    internal static IGraphicsBackend graphics => EngineHost.Current?.Graphics ?? throw new InvalidOperationException("no graphics backend is installed");

    public virtual int width => _nativeImage?.Width ?? 0;
    public virtual int height => _nativeImage?.Height ?? 0;

    /// <summary>The texture itself.</summary>
    public virtual TextureSource? nativePart => _nativeImage;

    public virtual IImageData initEmpty(int width, int height) =>
        new ShellImageData { _nativeImage = graphics.CreateSource(width, height, new byte[width * height * 4], true) };

    public virtual IImageData initFromResource(object? resource, bool readable)
    {
        switch (resource)
        {
            case TextureSource texture:
                _nativeImage = texture;
                return this;
            case byte[] bytes:
                _nativeImage = decode(bytes, readable, out var error);
                // A picture that does not decode stays a 2×2 texture, and the failure is told.
                if (error != null) TunnorError.warning("ShellImageData.initFromResource", "picture does not decode: " + error, false);
                return this;
            default:
                throw new InvalidOperationException("ShellImageData.initFromResource > Unknown resource type: " + Resource.getTypeName(resource));
        }
    }

    /// <summary>The decoded picture as a new texture, or a 2×2 texture and the reason when the bytes are no picture.</summary>
    internal static TextureSource decode(byte[] bytes, bool readable, out string? error)
    {
        try
        {
            var img = ImageDecoder.Decode(bytes);
            error = null;
            return graphics.CreateSource(img.Width, img.Height, img.Pixels, readable);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return graphics.CreateSource(2, 2, new byte[16], readable);
        }
    }

    private byte[] pixels()
    {
        var tex = _nativeImage ?? throw new InvalidOperationException("no texture");
        return _pixels ??= tex.Pixels ?? graphics.ReadPixels(tex);
    }

    public virtual uint getPixel(int x, int y)
    {
        var p = pixels();
        int i = (y * width + x) * 4;
        return ((uint)p[i + 3] << 24) | ((uint)p[i] << 16) | ((uint)p[i + 1] << 8) | p[i + 2];
    }

    public virtual uint getPixelRGB(int x, int y) => getPixel(x, y) & 0x00FFFFFF;

    public virtual void setPixel(int x, int y, uint argb)
    {
        var p = pixels();
        int i = (y * width + x) * 4;
        p[i] = (byte)(argb >> 16);
        p[i + 1] = (byte)(argb >> 8);
        p[i + 2] = (byte)argb;
        p[i + 3] = (byte)(argb >> 24);
    }

    /// <summary>Uploads the changed pixels (no smaller mipmap levels are made).</summary>
    public virtual void apply(bool keepReadable)
    {
        if (_nativeImage == null || _pixels == null) return;
        graphics.WritePixels(_nativeImage, _pixels);
        _pixels = null;
    }

    public virtual byte[] getRawData() => throw new NotImplementedException("Not implemented!");

    public virtual void dispose()
    {
    }
}
