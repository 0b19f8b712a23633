using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Assets.Skins;

/// <summary>
/// A clip skin for spine objects: the shared "loading" placeholder while the spine loads, its own clip
/// once it has loaded (<see cref="getOnSetClip"/> fires), the shared "undefined" placeholder when it
/// failed. A new spine drops the listeners of the earlier one; the shared placeholders are never
/// disposed by a skin, and the spine's own clip belongs to the spine object.
/// </summary>
public class SpineSkin : ClipAssetSkin
{
    public new const string PROTOTYPE_NAME = "SpineSkin";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    protected BaseSpine? _spine;
    private Event.Signal1<SpineSkin>? _onSetClip;
    protected bool _isDisposed;
    public readonly CallbackList onLoaded = new();

    public SpineSkin() : this(null, null)
    {
    }

    public SpineSkin(string? id, GuiSkin? origin) : base(id, origin)
    {
    }

    public Event.Signal1<SpineSkin> getOnSetClip() => _onSetClip ??= new Event.Signal1<SpineSkin>();

    public BaseSpine? spine => _spine;

    public virtual void attachSpine(BaseSpine? spine)
    {
        if (_isDisposed) return;
        if (_spine != null)
        {
            _spine.onLoaded.remove(spineLoaded_handler);
            _spine.onFailed.remove(spineFailed_handler);
        }
        _spine = spine;
        if (spine == null) return;
        if (spine.isFailed())
        {
            setClip(SpineManager.getUndefinedSpine()?.getClip());
        }
        else if (spine.isLoaded())
        {
            setClip(spine.getClip());
            _onSetClip?.dispatch(this);
        }
        else
        {
            setClip(SpineManager.getLoadingSpine()?.getClip());
            spine.onLoaded.addOnce(spineLoaded_handler);
            spine.onFailed.addOnce(spineFailed_handler);
        }
    }

    public virtual void spineLoaded_handler(BaseSpine spine)
    {
        if (_isDisposed) return;
        setClip(_spine?.getClip());
        _onSetClip?.dispatch(this);
    }

    public virtual void spineFailed_handler(BaseSpine spine)
    {
        if (_isDisposed) return;
        setClip(SpineManager.getUndefinedSpine()?.getClip());
    }

    /// <summary>
    /// The GUI's frame: the spine's own clip moves while the spine is started (<see cref="BaseSpine.start"/>); the
    /// shared placeholders and a stopped spine stand still.
    /// </summary>
    public override void FrameUpdate(double frameMs)
    {
        if (_isDisposed || _spine == null || _clip is not Tunnor.Platform.Scene.IUpdatable { UpdateEnabled: true } clip || _clip.IsDisposed) return;
        if (ReferenceEquals(_clip, _spine.getClip())) clip.FrameUpdate(frameMs);
    }

    public override global::Tunnor.Platform.Gui.Skins.GuiSkin clone() => new SpineSkin("", null);

    public override void dispose()
    {
        if (_isDisposed) return;
        _isDisposed = true;
        if (_spine != null)
        {
            _spine.onLoaded.remove(spineLoaded_handler);
            _spine.onFailed.remove(spineFailed_handler);
            // the spine's own clip shown here goes with the skin (its resources stay the spine object's);
            // the shared placeholders stay for the other skins
            if (_clip != null && ReferenceEquals(_clip, _spine.getClip()) && !_clip.IsDisposed)
            {
                if (_clip.HasNode) _clip.Node.Dispose();
                else _clip.dispose();
            }
        }
        _spine = null;
        base.dispose();
    }

    // the clip shown is the spine object's or a shared placeholder: neither is the skin's to release
    protected override void releaseShownClip()
    {
    }

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(SpineSkin)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(SpineSkin));
    }
}
