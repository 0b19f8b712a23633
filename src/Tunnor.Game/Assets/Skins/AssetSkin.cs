using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets.Skins;

/// <summary>
/// A GUI skin that shows one image asset, with the turning "loading_big" spinner (or a caller's own
/// loading element) until the asset has loaded; the picture is scaled into a preferred box or to a width.
/// Lifecycle: idle → waiting (<see cref="attachAsset"/> with an asset whose texture is not there yet;
/// the spinner turns in the frames of the GUI its element is shown in) → showing (the asset's loaded signal or
/// <see cref="setTexture"/>); waiting → idle by <see cref="removeAsset"/> or another attach; any → disposed.
/// </summary>
public class AssetSkin : GuiTextureSkin
{
    public new const string PROTOTYPE_NAME = "AssetSkin";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    /// <summary>Radians the spinner turns per millisecond.</summary>
    public const double SPIN_PER_MS = 0.005;

    public static int UID { get => s_UIDFlow.Value; set => s_UIDFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_UIDFlow = new(default!, () => default!);

    public readonly int my_uid;
    protected ImageAsset? _asset;
    protected double _scaledWidth;
    protected double _loadingOffset;
    protected bool _loading;
    protected int _preferred_width;
    protected int _preferred_height;
    protected bool _isDisposed;
    public string? _asset_callstack;
    protected bool _was_warning;
    protected GuiElement? _customLoadingIconGUIElement;

    public AssetSkin() : this(null, null)
    {
    }

    public AssetSkin(string? id, GuiSkin? origin) : base(id, origin)
    {
        my_uid = ++UID;
        autoSize = true;
        // frames only while the spinner turns
        WantsFrames = false;
    }

    public bool isLoading => _loading;

    /// <summary>The width the attached picture is scaled to (0: its own size).</summary>
    public double scaledWidth => _scaledWidth;

    public virtual void setScale(double scale)
    {
        scaleX = (float)scale;
        scaleY = (float)scale;
    }

    public virtual ImageAsset? getAsset() => _asset;

    public virtual void attachAsset(ImageAsset? asset, double scaledWidth = 0, double loadingOffset = 0, GuiElement? customLoadingIcon = null)
    {
        if (_isDisposed) return;
        if (_loading) removeAsset();
        _loading = false;
        _asset = asset;
        _loadingOffset = loadingOffset;
        if (asset == null) return;
        _scaledWidth = scaledWidth;
        // A delivered file becomes a texture a moment later: only an existing texture is shown at once.
        if (asset.isLoaded() && asset.getTexture() is { } ready)
        {
            setTexture(ready);
            return;
        }
        // a picture that could not be had shows the placeholder at once instead of a spinner that never ends
        if (asset.isFailed())
        {
            showFailed();
            return;
        }
        _loading = true;
        _customLoadingIconGUIElement = customLoadingIcon;
        if (customLoadingIcon != null) customLoadingIcon.visible = true;
        else texture = AssetTextures.registry()?.Get("loading_big");
        if (element != null) element.anchorY += (float)_loadingOffset;
        MarkElementForLayout();
        asset.onLoaded.addOnce(assetLoaded_handler);
        asset.onFailed.addOnce(assetFailed_handler);
        WantsFrames = true;
    }

    /// <summary>
    /// The awaited picture failed (missing everywhere, not downloadable): the wait ends, the spinner stops and the
    /// placeholder "dev" takes its place (nothing when the placeholder is not there).
    /// </summary>
    public virtual void assetFailed_handler(IAsset asset)
    {
        if (_isDisposed || !ReferenceEquals(asset, _asset) || !_loading) return;
        _asset.onLoaded.remove(assetLoaded_handler);
        if (_customLoadingIconGUIElement != null)
        {
            _customLoadingIconGUIElement.visible = false;
            _customLoadingIconGUIElement = null;
        }
        if (element != null) element.anchorY -= (float)_loadingOffset;
        _loading = false;
        showFailed();
    }

    private void showFailed()
    {
        texture = null;
        rotation = 0;
        setTexture(AssetTextures.registry()?.Get("dev"));
        MarkElementForLayout();
    }

    /// <summary>The GUI's frame: the spinner turns while the asset loads.</summary>
    public override void FrameUpdate(double frameMs)
    {
        if (WantsFrames) update_handler(frameMs);
    }

    public virtual void update_handler(double ms)
    {
        if (_isDisposed) return;
        if ((!Config.isLive || Session.tester || SystemUtils.instance.isFakeLoginUsed()) && _asset is { isDisposed: true } && !_was_warning)
        {
            TunnorError.warning("AssetSkin.update_handler", "asset=" + _asset.toString() + ", callstack=" + (_asset_callstack ?? "null"), false);
            _was_warning = true;
        }
        float turn = (float)(ms * SPIN_PER_MS);
        if (_customLoadingIconGUIElement != null)
        {
            if (_customLoadingIconGUIElement.skin is GuiTextureSkin iconSkin) iconSkin.rotation += turn;
        }
        else
        {
            rotation += turn;
        }
    }

    public virtual void setPreferred(int width, int height)
    {
        _preferred_width = width;
        _preferred_height = height;
        if (_asset != null && _asset.isLoaded()) setTexture(_asset.getTexture());
    }

    public virtual void setTexture(Texture? value)
    {
        if (_isDisposed) return;
        if (element != null) element.visible = true;
        texture = value;
        rotation = 0;
        if (value != null)
        {
            if (_preferred_width != 0 && _preferred_height != 0)
            {
                float s = Math.Min(_preferred_width / value.Width, _preferred_height / value.Height);
                scaleX = scaleY = s;
            }
            else if (_scaledWidth != 0)
            {
                float s = (float)(_scaledWidth / value.Width);
                scaleX = scaleY = s;
            }
        }
        stopUpdates();
    }

    public virtual void assetLoaded_handler(IAsset asset)
    {
        if (_isDisposed) return;
        (asset as ImageAsset)?.onFailed.remove(assetFailed_handler);
        if (_customLoadingIconGUIElement != null)
        {
            _customLoadingIconGUIElement.visible = false;
            _customLoadingIconGUIElement = null;
        }
        setTexture((asset as ImageAsset)?.getTexture());
        if (element != null) element.anchorY -= (float)_loadingOffset;
        MarkElementForLayout();
        _loading = false;
    }

    public virtual void removeAsset()
    {
        if (_isDisposed) return;
        if (_loading)
        {
            _loading = false;
            if (element != null) element.anchorY -= (float)_loadingOffset;
            MarkElementForLayout();
            _asset?.onLoaded.remove(assetLoaded_handler);
            _asset?.onFailed.remove(assetFailed_handler);
            stopUpdates();
        }
        texture = null;
        rotation = 0;
    }

    private void stopUpdates() => WantsFrames = false;

    protected override GuiSkin CreateCopy(GuiSkin origin) => new AssetSkin("", origin is AssetSkin ? origin : this);

    public override GuiSkin clone() => AssetSkinLooks.copyInto((AssetSkin)CreateCopy(origin ?? this), this);

    public override void dispose()
    {
        stopUpdates();
        texture = null;
        if (_asset != null)
        {
            _asset.onLoaded.remove(assetLoaded_handler);
            _asset.onFailed.remove(assetFailed_handler);
            _asset = null;
        }
        _isDisposed = true;
        base.dispose();
    }

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(AssetSkin)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(AssetSkin));
    }
}
