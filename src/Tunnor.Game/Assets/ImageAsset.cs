using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Assets;

/// <summary>
/// The ordinary picture: with automatic texture generation it registers its texture under its id
/// (when none is registered) and disposes the texture registered under its id with itself.
/// </summary>
public class ImageAsset : BitmapAsset
{
    public object? userData;
    protected readonly bool _autoGenerateTexture;

    public ImageAsset(string id, string? source, double pivotX = 0, double pivotY = 0, bool autoGenerateTexture = true) : base(id, source, pivotX, pivotY)
    {
        _autoGenerateTexture = autoGenerateTexture;
    }

    public virtual bool isAutoGenerateTexutre() => _autoGenerateTexture;

    /// <summary>The framework texture registered under the asset's id, or null.</summary>
    public virtual Texture? getTexture() => textures?.Get(id);

    public override void onBitmapReady()
    {
        if (_autoGenerateTexture && textures is { } registry && !registry.Has(id) && _image?.nativePart is { } picture)
            _texture = makeTexture(registry, picture, _flipX);
        onLoaded.dispatch(this);
    }

    public override void dispose()
    {
        if (_autoGenerateTexture && _originalId == null && textures is { } registry && registry.Get(id) is { } t)
        {
            t.Dispose();
            if (ReferenceEquals(t, _texture)) _texture = null;
        }
        base.dispose();
    }
}
