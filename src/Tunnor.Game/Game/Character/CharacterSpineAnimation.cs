/*
 * Turns the hero's state into a named skeleton animation in the look of the active skin. setup
 * stores the services and parent, then refresh builds a new skeleton through setupGSpine, from
 * embedded data or a downloaded skin, and applies the skin. After that setState selects
 * animations, and two completion listeners switch between the normal idle animation and the
 * special ones. A skin still to be loaded is covered by _fallbackSkin until refreshSpineAfterLoad
 * rebuilds the figure. State changes have no effect until a skeleton is built.
 */
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Npc;
using Tunnor.Game.Structs;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Game.Character;

/// <summary>
/// The hero drawn as a skeletal animation: turns a state, a direction, a push/pull kind and a dig
/// kind into the animation that plays, with the active skin's look, idle and special idle cycles,
/// tired and fast variants.
/// Life: constructed with its defaults; nothing is drawn until <see cref="setup"/>. Each
/// <see cref="refresh"/> replaces the wrapper and its node (and the listeners on the old skeleton)
/// and sets the state to "idle". A skin whose files are missing shows the default skin while it downloads.
/// </summary>
public class CharacterSpineAnimation
{
    public const string DEFAULT_SKIN = "Default_helmet";
    public const string SKIN_PATH = "gui/tunnor_skin/";

    protected string _state = CharacterState.IDLE;
    protected SpineExtended? _spine;
    protected Node? _charactderNode;
    protected Node? _parentNode;
    protected ICharacterServices? _core;
    protected TunnorSkinDef? _activeSkinDef;
    /// <summary>
    /// Completed idle rounds since the idle state was last set; setStateRandomIdle compares it with
    /// the skin's delay.
    /// </summary>
    protected int _randomIdleCount;
    protected bool _underWater;
    protected bool _in_space;
    protected double _scale = 1.0;
    protected bool _allowedSpecialAnimations = true;
    protected bool _allowedTiredAnimations = true;
    protected bool _allowedFastdAnimations = true;
    protected bool _listeningForSpineLoad;
    /// <summary>
    /// Remembers which idle kind played last, so that a change from tired to rested restarts the
    /// animation although the state is the same.
    /// </summary>
    protected bool _lastAnimWasTired;
    /// <summary>
    /// Set while the default skin stands in for one not yet loaded. getCurrentSkinUsed prefers it
    /// unless told otherwise, while _activeSkinDef keeps the wanted skin.
    /// </summary>
    protected TunnorSkinDef? _fallbackSkin;
    /// <summary>
    /// Both listeners are kept as fields because removing one needs the same delegate that was
    /// added.
    /// </summary>
    private readonly Action<TrackEntry> _randomIdle;
    private readonly Action<TrackEntry> _idle;

    public CharacterSpineAnimation()
    {
        _randomIdle = _ => setStateRandomIdle(null);
        _idle = _ => setStateIdle(null);
    }

    public SpineExtended? spine => _spine;

    public int randomIdleCount => _randomIdleCount;

    public virtual void setup(ICharacterServices core, Node parent, int x = 0, int y = 0)
    {
        _core = core;
        _parentNode = parent;
        refresh(x, y);
    }

    public virtual void refresh(int x = 0, int y = 0)
    {
        if (_parentNode == null || _parentNode.IsDisposed) return;
        if (_spine != null)
        {
            _spine.node?.RemoveFromParent();
            _spine.dispose();
        }
        _spine = new SpineExtended();
        _spine.init();
        _charactderNode = _spine.node;
        // Read before setupGSpine, which picks its data source from it.
        _activeSkinDef = _core?.skins?.getActiveSkinData();
        var component = setupGSpine(x, y);
        if (component != null)
        {
            // The idle animation is set before the node joins the scene, so the figure appears
            // already posed.
            setState(CharacterState.IDLE);
            setSkin(component);
            if (_charactderNode != null) _parentNode.AddChild(_charactderNode);
        }
    }

    /// <summary>
    /// Halves go up: 2.5 gives 3 and -2.5 gives -2. Positions are rounded because refresh takes
    /// whole numbers.
    /// </summary>
    private static int round(float v) => (int)Math.Floor(v + 0.5);

    public virtual void refreshAtSamePosition()
    {
        // Taken before refresh, which replaces the node and with it the position.
        var n = node;
        refresh(n == null ? 0 : round(n.X), n == null ? 0 : round(n.Y));
    }

    /// <summary>
    /// Restarts the idle animation, for instance after stamina changed. In the moving, digging,
    /// using and dragging states the empty direction matches no case, so the running animation
    /// plays on.
    /// </summary>
    public virtual void refreshState() => setState(_state, "", "", 1, true);

    public virtual void setAllowedSpecialAnimations(bool v) => _allowedSpecialAnimations = v;
    public virtual void setAllowedTiredAnimations(bool v) => _allowedTiredAnimations = v;
    public virtual void setAllowedFastAnimations(bool v) => _allowedFastdAnimations = v;

    public virtual void rescale(double scale)
    {
        // Kept as well as applied, because setState rewrites ScaleX from it on each call.
        _scale = scale;
        if (node is { } n)
        {
            n.ScaleX = (float)scale;
            n.ScaleY = (float)scale;
        }
    }

    public virtual Node? node => _spine?.node;

    /// <summary>Applies the skin in use, with its underwater and space variants; a missing one falls back to the default helmet.</summary>
    public virtual void setSkin(SkeletonComponent component)
    {
        // The suffixes add up in this order: the default skin with both flags gives
        // "Default_helmet_atlantida_space". The fallback below is the plain helmet without
        // suffixes.
        string name = (getCurrentSkinUsed()?.getSpineSkin() ?? DEFAULT_SKIN) + (_underWater ? "_atlantida" : "") + (_in_space ? "_space" : "");
        if (!component.setSkin(name))
        {
            TunnorError.warning("CharacterSpineAnimation.setSkin", "Skin " + name + " not found", false);
            component.setSkin(DEFAULT_SKIN);
        }
    }

    /// <summary>Builds the skeleton from the source the active skin names and returns its component.</summary>
    public virtual SkeletonComponent? setupGSpine(int x, int y)
    {
        var component = _spine?.spine;
        if (component == null) return null;
        if (_charactderNode != null)
        {
            _charactderNode.X = x;
            _charactderNode.Y = y;
        }
        // Cleared first so that the active skin counts again; only the last branch sets it, and
        // before building, so that the id and idle animation come from the default skin.
        _fallbackSkin = null;
        var skin = _activeSkinDef;
        var spines = _core?.spines;
        if (skin?.getSpineAsset() == "tunnor_flash") setupFlashSpine();
        else if (skin == null || skin.isDefault()) setupWebglSpine();
        else if (spines != null && spines.isSpineLoaded(getSpineSkinId(false))) setupLoadedSpine();
        else
        {
            string id = getSpineSkinId(false);
            if (spines != null && !spines.isSpineFailed(id) && isSafeAssetName(skin.getSpineAsset()))
            {
                _listeningForSpineLoad = true;
                // The listener is added before the load starts, so a load that ends at once is not
                // missed. A skin that already failed is not requested again.
                spines.onSpinesLoaded.add(refreshSpineAfterLoad);
                spines.batchAddSpine(id, SKIN_PATH + skin.getSpineAsset());
                spines.batchLoad();
            }
            _fallbackSkin = _core?.skins?.getDefaultSkinData();
            setupWebglSpine();
        }
        return component;
    }

    /// <summary>A skin's asset name from the downloaded table may only name a file of the skin folder.</summary>
    public static bool isSafeAssetName(string? name) =>
        !string.IsNullOrEmpty(name) && !name.Contains("..", StringComparison.Ordinal) && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-');

    public virtual void stopListeningForSpineLoad()
    {
        if (!_listeningForSpineLoad) return;
        _listeningForSpineLoad = false;
        _core?.spines?.onSpinesLoaded.remove(refreshSpineAfterLoad);
    }

    public virtual void refreshSpineAfterLoad()
    {
        var spines = _core?.spines;
        string id = getSpineSkinId(false);
        // The signal may announce other skins, so the listener stays until this skin's own data is
        // loaded.
        if (spines == null || spines.isSpineFailed(id) || !spines.isSpineLoaded(id)) return;
        // Must come before the refresh: that reads the active skin anew and may register for
        // another download, which a later stop would cancel.
        stopListeningForSpineLoad();
        refreshAtSamePosition();
        // The new node gets just its ScaleX from setState, so both axes are set again here.
        rescale(_scale);
    }

    public virtual void setupLoadedSpine()
    {
        try
        {
            string id = getSpineSkinId(false);
            var loader = _core?.spines?.getSpineLoader(id) ?? throw new InvalidOperationException("no loader for " + id);
            // A texture registered under this id is preferred to the loader's own.
            var texture = _core?.textures?.Get(id) ?? loader.getTexture();
            build(id, loader.getAtlasData(), texture, loader.getJsonData());
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            // Unusable skin data is logged and replaced by the embedded skeleton, so the hero
            // stays visible.
            TunnorError.error("CharacterSpineAnimation.setupLoadedSpine", "setupLoadedSpine. Skin: " + getCurrentSkinUsed()?.getSpineAsset(), e);
            setupWebglSpine();
        }
    }

    public virtual TunnorSkinDef? getCurrentSkinUsed(bool allowFallback = true) => allowFallback && _fallbackSkin != null ? _fallbackSkin : _activeSkinDef;

    public virtual string getSpineSkinId(bool allowFallback = true) => (getCurrentSkinUsed(allowFallback)?.getSpineAsset() ?? "tunnor") + "_skin";

    public virtual void setupWebglSpine() => setupEmbedded(ResourceId.TunnorATLAS2, ResourceId.TunnorJSON_SKELETON2, ResourceId.TunnorGFX2);

    public virtual void setupFlashSpine() => setupEmbedded(ResourceId.TunnorATLAS, ResourceId.TunnorJSON_SKELETON, ResourceId.TunnorGFX);

    private void setupEmbedded(string atlas, string json, string image)
    {
        string id = getSpineSkinId();
        var texture = textureFor(id, _core?.readEmbeddedImage(image));
        build(id, _core?.readEmbeddedText(atlas), texture, _core?.readEmbeddedText(json));
    }

    protected Texture? textureFor(string id, object? image)
    {
        var registry = _core?.textures;
        if (registry == null) return null;
        // A registered texture is reused; otherwise one is created under the id from decoded or
        // encoded image data. Null makes build give up.
        return registry.Get(id) ?? image switch
        {
            TextureSource source => registry.CreateFromSource(id, source),
            byte[] bytes => registry.CreateFromImage(id, bytes),
            _ => null,
        };
    }

    private void build(string id, string? atlas, Texture? texture, string? json)
    {
        var component = _spine?.spine;
        // If one part is missing the skeleton stays unbuilt, isBuilt remains false and setState
        // does nothing.
        if (component == null || atlas == null || texture == null || json == null) return;
        _spine!.setId(id);
        component.setup(atlas, texture, getCurrentSkinUsed()?.getDefaultIdleAnimation(), _core?.textures);
        // The atlas and texture must be in place before the skeleton is added, and it must be
        // added before it can be made active under its name.
        component.addSkeleton("default", json);
        component.setActiveSkeleton("default");
    }

    public virtual bool isState(string state) => _state == state;

    public virtual string getState() => _state;

    public virtual int getActiveSkinId() => _activeSkinDef?.getDefId() ?? 0;

    protected bool isBuilt() =>
        _charactderNode is { IsDisposed: false } && _spine?.spine is { } s && s.Skeleton != null && s.State != null;

    private void setMirrored(bool mirrored)
    {
        // Mirroring is a negative ScaleX; ScaleY is left alone.
        if (_charactderNode != null) _charactderNode.ScaleX = (float)(mirrored ? -_scale : _scale);
    }

    private void play(string name, bool mirrored)
    {
        _spine?.playAnimation(name);
        // Only switches mirroring on; setState has switched it off beforehand.
        if (mirrored) setMirrored(true);
    }

    public virtual void setState(string state, string dir = "", string type = "", int digAnimation = 1, bool resetSkeleton = false)
    {
        if (!isBuilt()) return;
        // Compared before _state is overwritten, or no change would be seen.
        bool changed = hasStateChanged(_state, state);
        _state = state;
        setMirrored(false);
        var skin = getCurrentSkinUsed();
        var animState = _spine!.spine!.State!;
        switch (state)
        {
            case CharacterState.IDLE:
            case CharacterState.START_DRAG:
                if (isTired() && _allowedTiredAnimations)
                {
                    if (skin?.getDefaultTiredAnimation() is { } tired) _spine.playAnimation(tired, true);
                    // The listener counts completed rounds and in time starts a special animation;
                    // a skin without specials stays in its plain cycle.
                    if (skin?.hasSpecialTiredAnimation() == true && _allowedSpecialAnimations) animState.addCompleteListener(_randomIdle);
                    _lastAnimWasTired = true;
                }
                else
                {
                    if (skin?.getDefaultIdleAnimation() is { } idle) _spine.playAnimation(idle, resetSkeleton || changed || _lastAnimWasTired);
                    if (skin?.hasSpecialIdleAnimation() == true && _allowedSpecialAnimations) animState.addCompleteListener(_randomIdle);
                    _lastAnimWasTired = false;
                }
                _randomIdleCount = 0;
                break;
            case CharacterState.IDLE_RANDOM_SPECIAL:
                if (isTired() && _allowedTiredAnimations)
                {
                    if (skin?.getRandomSpecialTiredAnimation() is { } t) _spine.playAnimation(t, changed);
                    _lastAnimWasTired = true;
                }
                else
                {
                    if (skin?.getRandomSpecialIdleAnimation() is { } i) _spine.playAnimation(i, changed || _lastAnimWasTired);
                    _lastAnimWasTired = false;
                }
                // When the special animation completes, setStateIdle goes back to idle, which
                // resets the counter and starts the cycle again.
                animState.addCompleteListener(_idle);
                break;
            case CharacterState.MOVING:
                string speed = isFast() && _allowedFastdAnimations ? "_fast" : "_normal";
                switch (dir)
                {
                    case "down": play("Walk_front" + speed, false); break;
                    case "up": play("Walk_back" + speed, false); break;
                    // Walking sideways is drawn facing left, so "right" is mirrored; playFacing
                    // does the reverse.
                    case "right": play("Walk_side" + speed, true); break;
                    case "left": play("Walk_side" + speed, false); break;
                    case "ladder": play("Ladder", false); break;
                }
                break;
            case CharacterState.DIGGING:
                // Values other than 2, 3 and 4 give the pickaxe.
                string tool = digAnimation switch { 2 => "Shovel", 3 => "Drill", 4 => "Use", _ => "Pickaxe" };
                playFacing(tool, dir);
                break;
            case CharacterState.USING:
                playFacing("Use", dir);
                break;
            case CharacterState.DRAGGING:
                var (anim, mirrored) = (dir, type) switch
                {
                    ("up", "pull") => ("Dragging_front", false),
                    ("up", "push") => ("Dragging_back", false),
                    ("down", "push") => ("Pushing_front", false),
                    ("down", "pull") => ("Pushing_back", false),
                    ("right", "push") => ("Pushing_side", true),
                    ("right", "pull") => ("Dragging_side", false),
                    ("left", "push") => ("Pushing_side", false),
                    ("left", "pull") => ("Dragging_side", true),
                    _ => ((string?)null, false),
                };
                if (anim != null) play(anim, mirrored);
                break;
        }
    }

    private void playFacing(string prefix, string dir)
    {
        switch (dir)
        {
            // Front and back are the other way round than for walking: "up" plays "_front" here
            // but "Walk_back" when moving. Likewise "left" is the mirrored side here.
            case "up": play(prefix + "_front", false); break;
            case "down": play(prefix + "_back", false); break;
            case "right": play(prefix + "_side", false); break;
            case "left": play(prefix + "_side", true); break;
        }
    }

    public virtual void setStateIdle(object? ignored)
    {
        // If another state has taken over since the special animation began, its late completion
        // must not force the hero back to idle.
        if (_state != CharacterState.IDLE_RANDOM_SPECIAL) return;
        _spine?.spine?.State?.removeCompleteListener(_idle);
        setState(CharacterState.IDLE);
    }

    public virtual void setStateRandomIdle(object? ignored)
    {
        _randomIdleCount++;
        // A started drag shares the idle animation and listener, but special animations begin only
        // from the idle state proper.
        if (_state != CharacterState.IDLE) return;
        var skin = getCurrentSkinUsed();
        int threshold = isTired() ? skin?.getTiredAnimationDelay() ?? 0 : skin?.getIdleAnimationDelay() ?? 0;
        // With a delay of 3, the third completed round starts the special animation; without a
        // skin the delay is 0 and the first round is enough.
        if (_randomIdleCount < threshold) return;
        _spine?.spine?.State?.removeCompleteListener(_randomIdle);
        setState(CharacterState.IDLE_RANDOM_SPECIAL);
    }

    public virtual void setUnderWater(bool value)
    {
        // An unchanged flag skips the rebuild, which would put the hero back to idle; a changed
        // one needs it, since the skin name is chosen there.
        if (value == _underWater) return;
        _underWater = value;
        refreshAtSamePosition();
    }

    public virtual void setInSpace(bool value)
    {
        if (value == _in_space) return;
        _in_space = value;
        refreshAtSamePosition();
    }

    public virtual bool isTired()
    {
        if (_core == null) return false;
        double q = (double)_core.getStamina() / _core.getMaxStamina();
        // Tired means at most a tenth of the maximum: 10 of 100 is tired, 11 is not. With 0 of 0
        // the quotient is not a number and counts as rested.
        return !double.IsNaN(q) && q <= 0.1;
    }

    public virtual bool isFast() => (_core?.getSpeedupRemainingTime() ?? 0) > 0;

    public virtual bool hasStateChanged(string oldState, string newState)
    {
        if (oldState == newState) return false;
        bool idleFamily(string s) => s == CharacterState.IDLE || s == CharacterState.IDLE_RANDOM_SPECIAL;
        // Idle and special idle count as one family: going between them is no change, whereas idle
        // to moving is.
        return !(idleFamily(oldState) && idleFamily(newState));
    }
}
