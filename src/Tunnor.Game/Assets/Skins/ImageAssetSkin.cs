/*
 * Shows one image asset's texture in a GUI skin and turns a placeholder while that texture is not
 * there. attachAsset either hands a ready texture to setTexture at once or calls showLoading and
 * waits once for the asset's onLoaded signal, whose handler ends the loading state and then calls
 * setTexture. The preferred size is applied only in setTexture, so other paths go through it. The
 * inherited rotation serves both the spinner and the picture, which is why the picture's own angle
 * is stored separately. After disposal the methods that attach, show or clear a picture return at
 * once.
 */
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets.Skins;

/// <summary>
/// A GUI texture skin that shows an image asset and, until its picture is there, the spinning
/// "loading_asset" icon. Lifecycle: empty → showing the picture (a loaded asset) or spinning (an
/// asset still loading, or <see cref="showLoading"/>) → the asset's loaded signal shows the picture at
/// the stored rotation, fitted into the preferred box → <see cref="removeAsset"/> empty → disposed.
/// </summary>
public class ImageAssetSkin : GuiTextureSkin
{
    public new const string PROTOTYPE_NAME = "ImageAssetSkin";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    public const string LOADING_TEXTURE = "loading_asset";

    protected ImageAsset? _asset;
    /// <summary>
    /// True from showLoading until hideLoading; the texture is then the placeholder, so setRotation
    /// only stores its value.
    /// </summary>
    protected bool _loading;
    /// <summary>
    /// The picture's angle, kept apart from rotation because the spinner keeps changing that one;
    /// setTexture puts it back.
    /// </summary>
    protected double _asset_rotation;
    /// <summary>
    /// If the width or the height is 0, setTexture does no fitting and leaves the scale as it was.
    /// </summary>
    protected double _preferred_width;
    protected double _preferred_height;
    protected bool _isDisposed;

    public ImageAssetSkin() : this(null, null)
    {
    }

    public ImageAssetSkin(string? id, GuiSkin? origin) : base(id ?? "", origin)
    {
        autoSize = true;
        // frames only while the spinner turns
        WantsFrames = false;
    }

    public bool isLoading => _loading;

    public ImageAsset? asset => _asset;

    protected override GuiSkin CreateCopy(GuiSkin origin) => new ImageAssetSkin("", origin);

    public override GuiSkin clone() => AssetSkinLooks.copyInto((ImageAssetSkin)CreateCopy(origin ?? this), this);

    public virtual void attachAsset(ImageAsset? value)
    {
        if (_isDisposed) return;
        // Unhooks the earlier asset first; otherwise its late loaded signal would put its picture
        // over the new one.
        removeAsset();
        if (value == null) return;
        _asset = value;
        // Both tests are needed: an asset that reports loaded but has no texture takes the loading
        // path.
        if (value.isLoaded() && value.getTexture() is { } ready)
        {
            setTexture(ready);
            return;
        }
        showLoading();
        value.onLoaded.addOnce(assetLoaded_handler);
    }

    public virtual void update_handler(double deltaTime)
    {
        if (_isDisposed) return;
        rotation += (float)(deltaTime * AssetSkin.SPIN_PER_MS);
    }

    public virtual void setPreferred(double width, double height)
    {
        _preferred_width = width;
        _preferred_height = height;
        // The scale is worked out only in setTexture, so a picture already shown is set again to
        // fit the new box.
        if (_asset != null && _asset.isLoaded()) setTexture(_asset.getTexture());
    }

    public virtual void setTexture(Texture? value)
    {
        if (_isDisposed) return;
        texture = value;
        rotation = (float)_asset_rotation;
        if (value != null && _preferred_width != 0 && _preferred_height != 0)
        {
            // The smaller ratio keeps the whole picture inside the box: a 200 × 200 texture with
            // scale factor 1 in a 100 × 50 box gives min(0.5, 0.25) = 0.25. Ratios above 1 enlarge
            // a small picture.
            float s = (float)Math.Min(_preferred_width / (value.ScaleFactor * value.NativeWidth), _preferred_height / (value.ScaleFactor * value.NativeHeight));
            scaleX = scaleY = s;
        }
        stopUpdates();
    }

    public virtual void assetLoaded_handler(IAsset loaded)
    {
        if (_isDisposed) return;
        // Must come before setTexture: hideLoading clears the texture and would wipe the new
        // picture.
        hideLoading();
        setTexture(AssetTextures.registry()?.Get(loaded.id));
    }

    public virtual void removeAsset()
    {
        if (_isDisposed) return;
        hideLoading();
        texture = null;
        rotation = 0;
        _asset?.onLoaded.remove(assetLoaded_handler);
    }

    public virtual void showLoading()
    {
        if (_loading) return;
        // Keeps the placeholder from replacing a picture that is ready to show.
        if (_asset != null && _asset.isLoaded() && !_asset.isLoading() && _asset.getTexture() != null) return;
        _loading = true;
        texture = AssetTextures.registry()?.Get(LOADING_TEXTURE);
        WantsFrames = true;
    }

    /// <summary>The GUI's frame: the loading picture turns while the asset loads.</summary>
    public override void FrameUpdate(double frameMs)
    {
        if (WantsFrames) update_handler(frameMs);
    }

    public virtual void hideLoading()
    {
        // Without this test a call outside loading would clear the real picture below.
        if (!_loading) return;
        _loading = false;
        texture = null;
        stopUpdates();
    }

    public virtual void setRotation(double value)
    {
        _asset_rotation = value;
        // While loading, the angle belongs to the spinner; the stored value is applied by
        // setTexture later.
        if (!_loading && texture != null) rotation = (float)value;
    }

    /// <summary>A new scene node with a sprite showing the skin's current texture; returns the sprite.</summary>
    public virtual Sprite getComponent()
    {
        var node = new Node("image_asset_skin");
        var sprite = node.AddComponent(new Sprite());
        sprite.Texture = texture;
        return sprite;
    }

    private void stopUpdates() => WantsFrames = false;

    public override void dispose()
    {
        hideLoading();
        texture = null;
        _asset?.onLoaded.remove(assetLoaded_handler);
        _asset = null;
        _isDisposed = true;
        base.dispose();
    }

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ImageAssetSkin)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ImageAssetSkin));
    }
}
