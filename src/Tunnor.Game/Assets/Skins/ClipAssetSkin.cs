using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets.Skins;

/// <summary>
/// A GUI skin that draws a skeletal clip (the game's clip component or the platform's skeleton
/// component) inside its element's rectangle, aligned, and scaled to a preferred size keeping its
/// proportions; a spinner shows while a clip is awaited. Lifecycle: empty → (spinner) → clip → disposed
/// (the clip released with the skin).
/// </summary>
public class ClipAssetSkin : GuiSkin
{
    public new const string PROTOTYPE_NAME = "ClipAssetSkin";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    protected ImageAssetSkin? _loadingSkin;
    protected RenderableComponent? _clip;
    protected GuiAlign _align = GuiAlign.TOP_LEFT;
    protected double _preferred_width;
    protected double _preferred_height;
    protected double _original_width;
    protected double _original_height;
    protected double _final_width;
    protected double _final_height;
    private float _scaleX = 1, _scaleY = 1;

    public ClipAssetSkin() : this(null, null)
    {
    }

    public ClipAssetSkin(string? id, GuiSkin? origin) : base(id ?? "", origin)
    {
    }

    public double finalWidth => _final_width;
    public double finalHeight => _final_height;
    public bool isShowingLoading => _loadingSkin != null;

    public float scaleX
    {
        get => _clip is { HasNode: true } c ? c.Node.ScaleX : _scaleX;
        set
        {
            _scaleX = value;
            if (_clip is { HasNode: true } c) c.Node.ScaleX = value;
        }
    }

    public float scaleY
    {
        get => _clip is { HasNode: true } c ? c.Node.ScaleY : _scaleY;
        set
        {
            _scaleY = value;
            if (_clip is { HasNode: true } c) c.Node.ScaleY = value;
        }
    }

    public virtual void setScaleX(double value) => scaleX = (float)value;

    public virtual void setScaleY(double value) => scaleY = (float)value;

    public virtual void setAlpha(double value)
    {
        if (_clip is { HasNode: true } c) c.Node.Alpha = (float)value;
    }

    public virtual void setClip(RenderableComponent? clip)
    {
        _clip = clip;
        if (clip != null && clip.getBounds(out RectF bounds))
        {
            if (_original_width == 0) _original_width = bounds.Width;
            if (_original_height == 0) _original_height = bounds.Height;
        }
        resizeClip();
        MarkElementForLayout();
    }

    public virtual RenderableComponent? getClip() => _clip;

    public virtual void setAlign(GuiAlign align) => _align = align;

    /// <summary>Clips come through <see cref="setClip"/>; an asset leaves the clip shown unchanged.</summary>
    public virtual void attachAsset(IAsset? asset)
    {
    }

    public virtual void showLoading()
    {
        if (_loadingSkin != null) return;
        _loadingSkin = new ImageAssetSkin(null, null);
        _loadingSkin.showLoading();
    }

    public virtual void hideLoading()
    {
        if (_loadingSkin == null) return;
        _loadingSkin.hideLoading();
        _loadingSkin.dispose();
        _loadingSkin = null;
    }

    public virtual void removeAsset()
    {
        hideLoading();
        setClip(null);
    }

    public virtual void setPreferred(double width, double height)
    {
        _preferred_width = width;
        _preferred_height = height;
        resizeClip();
    }

    public virtual void resizeClip()
    {
        _final_width = _original_width;
        _final_height = _original_height;
        if (_clip == null || _preferred_width == 0 || _preferred_height == 0) return;
        double sy = _original_height == 0 ? 0 : _preferred_height / _original_height;
        double sx = _original_width == 0 ? 0 : _preferred_width / _original_width;
        if (sx == 0 || sy == 0) return;
        double s = Math.Min(sx, sy);
        scaleX = (float)s;
        scaleY = (float)s;
        _final_width *= s;
        _final_height *= s;
    }

    public virtual RenderableComponent? getComponent() => _clip;

    public override float getMinWidth() => _loadingSkin != null ? _loadingSkin.getMinWidth() : _clip != null ? (float)_final_width : base.getMinWidth();

    public override float getMinHeight() => _loadingSkin != null ? _loadingSkin.getMinHeight() : _clip != null ? (float)_final_height : base.getMinHeight();

    public override Texture? getTexture() => _loadingSkin?.getTexture();

    /// <summary>Where the clip's origin goes in the rectangle: the bottom centre, the bottom left, or the middle.</summary>
    public (float x, float y) placement(float left, float top, float right, float bottom) => _align switch
    {
        GuiAlign.BOTTOM_CENTER => ((left + right) / 2, bottom),
        GuiAlign.BOTTOM_LEFT => (left, bottom),
        _ => ((left + right) / 2, (top + bottom) / 2),
    };

    public override bool render(float left, float top, float right, float bottom, float red, float green, float blue, float alpha)
    {
        if (_loadingSkin != null) return _loadingSkin.render(left, top, right, bottom, red, green, blue, alpha);
        if (_clip == null || _clip.IsDisposed || GuiDrawing.Current is not { } drawing) return false;
        var (x, y) = placement(left, top, right, bottom);
        drawing.DrawComponent(_clip, x, y, scaleX, scaleY, red, green, blue, alpha);
        return true;
    }

    /// <summary>
    /// A tap on the element reaches its clip: the clip takes it in its own coordinates (from the point the clip
    /// stands on, divided by its scale), and a tap the clip captures is captured for the element as well.
    /// </summary>
    public override void captureMouseInput(Tunnor.Platform.Gui.GuiMouseInput input)
    {
        if (_clip == null || _clip.IsDisposed || input.dispatcher is not { } element) return;
        var (x, y) = placement(element.worldLeft, element.worldTop, element.worldRight, element.worldBottom);
        double sx = scaleX == 0 ? 1 : scaleX, sy = scaleY == 0 ? 1 : scaleY;
        var pointer = new Tunnor.Platform.Input.PointerInput(input.type, input.contextX, input.contextY)
        {
            LocalX = (float)((input.contextX - x) / sx),
            LocalY = (float)((input.contextY - y) / sy),
        };
        _clip.captureMouseInput(pointer);
        if (pointer.Captured) input.captured = true;
    }

    protected override GuiSkin CreateCopy(GuiSkin origin) => new ClipAssetSkin("", origin);

    public override GuiSkin clone()
    {
        var copy = new ClipAssetSkin("", origin ?? this);
        copy.setClip(_clip);
        return copy;
    }

    /// <summary>Releases a clip of the game's own runtime with its cached resources.</summary>
    protected static void releaseClip(RenderableComponent? clip)
    {
        if (clip is Components.Clip.GClip g) g.disposeResources();
        if (clip is { HasNode: true } c && !c.Node.IsDisposed) c.Node.Dispose();
    }

    /// <summary>Releases the clip the skin shows when the skin is disposed.</summary>
    protected virtual void releaseShownClip() => releaseClip(_clip);

    public override void dispose()
    {
        releaseShownClip();
        _clip = null;
        hideLoading();
        base.dispose();
    }

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ClipAssetSkin)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ClipAssetSkin));
    }
}
