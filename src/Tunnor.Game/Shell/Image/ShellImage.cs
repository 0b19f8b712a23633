using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.Graphics;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Shell.Image;

/// <summary>
/// An image over a host texture. A picture decoded from bytes becomes ready, or fails, on the next
/// frame; listeners added right after <see cref="initFromResource"/> hear the outcome. One made from a
/// texture or from pixels decoded elsewhere is ready at once.
/// </summary>
public class ShellImage : IImage
{
    private TextureSource? _nativeImage;
    private bool _isReady;
    private bool _readable;
    private bool _owned;
    private Signal1<bool>? _onIsReady = new();

    public virtual int width => _nativeImage?.Width ?? 0;
    public virtual int height => _nativeImage?.Height ?? 0;
    public virtual bool isReady => _isReady;

    /// <summary>The texture, which callers turn into framework textures.</summary>
    public virtual TextureSource? nativePart => _nativeImage;

    public virtual IImage initFromResource(object? resource, bool readable)
    {
        switch (resource)
        {
            case null:
                throw new ArgumentNullException(nameof(resource), "Resource is null!");
            case TextureSource texture:
                if (readable && !texture.IsReadable) throw new InvalidOperationException("Cannot init readable texture from non-readable texture!");
                _nativeImage = texture;
                _readable = texture.IsReadable;
                onLoad();
                return this;
            case byte[] bytes:
                _nativeImage = ShellImageData.decode(bytes, readable, out var error);
                _owned = true;
                _readable = readable;
                TimeUtils.onNextFrame(error == null ? onLoad : onLoadError);
                return this;
            default:
                throw new InvalidOperationException("ShellImage.initFromResource > Unknown resource type: " + Resource.getTypeName(resource));
        }
    }

    /// <summary>
    /// As <see cref="initFromResource"/> with the bytes of <paramref name="picture"/>, which are already
    /// decoded: there is nothing left to wait for, so the image is ready at once, as one made from a texture.
    /// </summary>
    public virtual IImage initFromPixels(DecodedImage picture, bool readable)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _nativeImage = ShellImageData.graphics.CreateSource(picture.Width, picture.Height, picture.Pixels, readable);
        _owned = true;
        _readable = readable;
        onLoad();
        return this;
    }

    /// <summary>
    /// As <see cref="initFromPixels"/> for a picture whose file was only read, not decoded: the texture is
    /// made of the size the file states and decodes on its first draw (where the backend decodes on first
    /// use); the image is ready at once.
    /// </summary>
    public virtual IImage initFromEncoded(EncodedPicture picture, bool readable)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _nativeImage = ShellImageData.graphics.CreateSourceOnFirstUse(picture, readable);
        _owned = true;
        _readable = readable;
        onLoad();
        return this;
    }

    /// <summary>Whether pictures read ahead need only their file read: the backend decodes each at its first draw.</summary>
    public static bool picturesDecodeOnFirstUse => ShellImageData.graphics.DecodesOnFirstUse;

    public virtual void onLoad()
    {
        if (_nativeImage == null) return;
        _isReady = true;
        _onIsReady?.dispatch(true);
    }

    public virtual void onLoadError()
    {
        if (_owned) _nativeImage?.Dispose();
        _nativeImage = null;
        _isReady = false;
        _onIsReady?.dispatch(false);
    }

    /// <summary>Calls the listener with true at once when ready, else once with the outcome when loading ends.</summary>
    public virtual void addOnIsReadyNotify(Action<bool> listener)
    {
        if (_isReady) listener(true);
        else _onIsReady?.addOnce(listener);
    }

    public virtual void addOnIsReadyNotify(Action listener) => addOnIsReadyNotify(_ => listener());

    public virtual IImageData imageData
    {
        get
        {
            var data = new ShellImageData();
            if (_nativeImage != null) data.initFromResource(_nativeImage, _readable);
            return data;
        }
    }

    /// <summary>A new image of the requested size; the picture is scaled into it by nearest pixels when it can be read.</summary>
    public virtual IImage resize(int width, int height)
    {
        var target = new byte[width * height * 4];
        if (_nativeImage is { } src)
        {
            var pixels = src.Pixels ?? ShellImageData.graphics.ReadPixels(src);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int sx = x * src.Width / width, sy = y * src.Height / height;
                    Array.Copy(pixels, (sy * src.Width + sx) * 4, target, (y * width + x) * 4, 4);
                }
        }
        var image = new ShellImage();
        image.initFromResource(ShellImageData.graphics.CreateSource(width, height, target, _readable), false);
        image._owned = true;
        return image;
    }

    /// <summary>A new image with a copy of this picture; its <see cref="isReady"/> stays false.</summary>
    public virtual IImage clone()
    {
        var image = new ShellImage();
        if (_nativeImage is { } src)
        {
            var pixels = src.Pixels ?? ShellImageData.graphics.ReadPixels(src);
            image._nativeImage = ShellImageData.graphics.CreateSource(src.Width, src.Height, pixels, _readable);
            image._readable = _readable;
            image._owned = true;
        }
        return image;
    }

    public virtual void dispose()
    {
        if (_owned) _nativeImage?.Dispose();
        _nativeImage = null;
        _isReady = false;
        _onIsReady?.removeAll();
        _onIsReady = null;
    }

    public virtual void disposeLoader()
    {
    }
}
