using System.Numerics;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Components.Clip;

/// <summary>
/// The game's skeletal clip component: it poses a clip every frame and draws it as one textured
/// quad per visible symbol that carries a region attachment, and answers hit tests against its bounds.
///
/// Life: put on a node (<see cref="init"/>: hooked to the stage's update pass, visible, default bounds)
/// → <see cref="setup"/> (binds the atlas) → <see cref="addStructureLoaded"/> (one or more
/// structure ids) → <see cref="setActiveStructure"/> (playing) ↔ <see cref="pause"/> /
/// <see cref="play"/> → <see cref="onDispose"/> (unhooked; drawing it afterwards draws nothing).
///
/// Parsed data, live structures, animation states and atlas loaders live in process-wide caches by
/// id, shared by every clip of that id. A release (<see cref="disposeResources"/>,
/// <see cref="disposeStructures"/>, <see cref="disposeStaticResources"/>) frees an id's shared
/// resources only when no other live clip still uses them; until then it only lets go of this clip's hold.
/// A broken clip file or a missing structure never raises into the frame: it is warned through
/// <see cref="TunnorError"/> and the clip draws nothing.
/// </summary>
public partial class GClip : RenderableComponent, IUpdatable
{
    public const string PROTOTYPE_NAME = "GClip";

    private static Dictionary<string, GAtlasAttachmentLoader> _attachmentLoaders { get => s_attachmentLoadersFlow.Value; set => s_attachmentLoadersFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, GAtlasAttachmentLoader>> s_attachmentLoadersFlow = new(new(StringComparer.Ordinal), () => new(StringComparer.Ordinal));
    private static Dictionary<string, GAtlasTextureLoader> _atlasLoaders { get => s_atlasLoadersFlow.Value; set => s_atlasLoadersFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, GAtlasTextureLoader>> s_atlasLoadersFlow = new(new(StringComparer.Ordinal), () => new(StringComparer.Ordinal));
    private static Dictionary<string, string> _atlases => s_atlasesFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, string>> s_atlasesFlow = new(new(StringComparer.Ordinal), () => new(StringComparer.Ordinal));
    private static Dictionary<string, ClipStructure>? _structures { get => s_structuresFlow.Value; set => s_structuresFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, ClipStructure>?> s_structuresFlow = new(default!, () => default!);
    private static Dictionary<string, AnimationState>? _states { get => s_statesFlow.Value; set => s_statesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, AnimationState>?> s_statesFlow = new(default!, () => default!);

    /// <summary>Clips that are on a node and not disposed: the users of the shared caches.</summary>
    private static List<GClip> _live => s_liveFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<GClip>> s_liveFlow = new(new(), () => new());

    private GAtlasAttachmentLoader? _attachmentLoader;
    private GAtlasTextureLoader? _atlasLoader;
    private AnimationState? _activeState;
    private ClipStructure? _activeStructure;
    private readonly List<AnimationState> _animationStates = new();
    private readonly List<string> _structureIds = new();
    private string _selectedAnimation = "";
    private string _id = "";
    private string? _atlasId;
    public double bounds_x, bounds_y, bounds_w, bounds_h;
    public bool visible;
    public List<Point>? pivots;
    private List<GClipRenderState>? _renderStates;
    private bool _paused;
    private bool _disposed;
    private int _clipType = GClipType.FLASH;
    public bool bounds_overriden;
    private double _customScale = 1;
    private bool _released;
    private bool _hooked;
    private double _originX, _originY;

    /// <summary>The texture registry of the clip's atlas; the stage's when none is given.</summary>
    public TextureRegistry? textures { get; set; }

    // ---- life ----

    public override void init()
    {
        _paused = false;
        _selectedAnimation = "";
        _id = "";
        _structures ??= new(StringComparer.Ordinal);
        _states ??= new(StringComparer.Ordinal);
        visible = true;
        pivots = new List<Point>();
        var r = GClipConfig.defaultBoundsRect;
        bounds_x = r.X;
        bounds_y = r.Y;
        bounds_w = r.Width;
        bounds_h = r.Height;
        bounds_overriden = false;
        if (!_live.Contains(this)) _live.Add(this);
        hook();
    }

    /// <summary>
    /// Unhooks the clip and marks it disposed. The pivot list belongs to the shared structure data,
    /// so only this clip's reference to it is dropped. The caches stay for the other clips.
    /// </summary>
    public override void onDispose()
    {
        pivots = null;
        if (_renderStates != null)
            foreach (var s in _renderStates) s.dispose();
        _renderStates = null;
        _disposed = true;
        unhook();
        _live.Remove(this);
    }

    public virtual bool isDisposed() => _disposed;

    private void hook() => _hooked = true;

    private void unhook() => _hooked = false;

    /// <summary>The clip takes part in the stage's update pass while it is hooked (not paused, not disposed).</summary>
    bool IUpdatable.UpdateEnabled => _hooked && !_disposed;

    void IUpdatable.FrameUpdate(double frameMs) => update(frameMs);

    // ---- render states, bounds, pivots ----

    public virtual GClipRenderState? getRenderState(string id)
    {
        _renderStates ??= new List<GClipRenderState>();
        foreach (var s in _renderStates)
            if (s.getId() == id) return s;
        return null;
    }

    public virtual void removeAllrenderStates() => _renderStates = null;

    public virtual void addRenderState(GClipRenderState state) => (_renderStates ??= new List<GClipRenderState>()).Add(state);

    public virtual void removeRenderState(string id)
    {
        if (_renderStates == null) return;
        int i = _renderStates.FindIndex(s => s.getId() == id);
        if (i >= 0) _renderStates.RemoveAt(i);
    }

    public virtual void setRenderStates(List<GClipRenderState>? states) => _renderStates = states;

    public virtual void setBounds(int x, int y, int width, int height)
    {
        bounds_x = x;
        bounds_y = y;
        bounds_w = width;
        bounds_h = height;
        bounds_overriden = true;
    }

    public virtual RectF getBounds() => new((float)bounds_x, (float)bounds_y, (float)bounds_w, (float)bounds_h);

    public override bool getBounds(out RectF bounds)
    {
        bounds = getBounds();
        return true;
    }

    public virtual Point addPivot(int x, int y)
    {
        var p = new Point(x, y);
        (pivots ??= new List<Point>()).Add(p);
        return p;
    }

    public virtual Point? getPivot(int index) => pivots != null && index >= 0 && index < pivots.Count ? pivots[index] : null;

    // ---- set-up ----

    /// <summary>Binds the clip to an atlas; clips whose atlas texts name the same first page share one pair of loaders.</summary>
    public virtual void setup(string? id, string atlasText, Texture? texture, string? defaultAnim = null) => bind(id, atlasText, texture);

    /// <summary>The same as <see cref="setup"/>, for files that came from a loader.</summary>
    public virtual void setupLoaded(string? id, string atlasText, Texture? texture, string? defaultAnim = null) => bind(id, atlasText, texture);

    private void bind(string? id, string atlasText, Texture? texture)
    {
        if (string.IsNullOrEmpty(id)) throw new Exception("cannot setup gclip with empty ID");
        _id = id;
        _released = false;
        string atlasId = atlasIdOf(atlasText);
        if (atlasId.Length == 0) atlasId = id;
        _atlases[id] = atlasId;
        _atlasId = atlasId;
        if (_atlasLoaders.TryGetValue(atlasId, out var cachedAtlas) && _attachmentLoaders.TryGetValue(atlasId, out var cachedAttachments))
        {
            _atlasLoader = cachedAtlas;
            _attachmentLoader = cachedAttachments;
            return;
        }
        var registry = registryOf();
        _atlasLoader = new GAtlasTextureLoader(registry, atlasId, null, texture);
        var atlas = new Atlas(atlasText, _atlasLoader);
        _attachmentLoader = new GAtlasAttachmentLoader(atlas, registry);
        _atlasLoaders.TryAdd(atlasId, _atlasLoader);
        _attachmentLoaders.TryAdd(atlasId, _attachmentLoader);
    }

    /// <summary>The atlas text before its first ".png", line breaks removed.</summary>
    public static string atlasIdOf(string atlasText)
    {
        int png = atlasText.IndexOf(".png", StringComparison.Ordinal);
        string head = png >= 0 ? atlasText.Substring(0, png) : atlasText;
        return head.Replace("\r", "").Replace("\n", "");
    }

    /// <summary>An attachment loader without atlas: textures come from the registry as "npc_preview_" + path.</summary>
    public virtual void setupCustom() => _attachmentLoader = new GAtlasAttachmentLoader(null, registryOf());

    private TextureRegistry registryOf() =>
        textures ?? Stage?.Textures ?? throw new InvalidOperationException("a clip needs a texture registry: give it one or put its node on a stage");

    /// <summary>
    /// Reads a clip JSON text into a live structure and an animation state under the structure id.
    /// A broken file is warned with the id and adds nothing (the result is then none).
    /// </summary>
    public virtual ClipStructure? addStructureLoaded(string id, string? jsonText)
    {
        if (_attachmentLoader == null) TunnorError.warning("GClip.addStructureLoadede", "attachment loader is null " + id);
        if (_structures == null) TunnorError.warning("GClip.addStructureLoadede", "_structures is null " + id);
        _structures ??= new(StringComparer.Ordinal);
        _states ??= new(StringComparer.Ordinal);
        ClipStructureData data;
        ClipStructure structure;
        try
        {
            data = new ClipStructureParser(_attachmentLoader).readStructureData(jsonText, id);
            if (data.isDisposed()) throw new Exception("the structure data of \"" + id + "\" was already released");
            structure = new ClipStructure(data);
            structure.updateWorldTransform();
        }
        catch (System.Exception ex)
        {
            TunnorError.warning("GClip.addStructureLoaded", "clip \"" + id + "\" cannot be built: " + ex.Message, false);
            return null;
        }
        _structures[id] = structure;
        if (!bounds_overriden)
        {
            bounds_x = data.boundsX;
            bounds_y = data.boundsY;
            bounds_w = data.boundsW;
            bounds_h = data.boundsH;
        }
        pivots = data.pivots;
        var state = new AnimationState(new AnimationStateData(data));
        _states[id] = state;
        _animationStates.Add(state);
        if (!_structureIds.Contains(id)) _structureIds.Add(id);
        _released = false;
        return structure;
    }

    // ---- animation ----

    /// <summary>The type text of an animation of a cached structure; "loop" when it is not there.</summary>
    public virtual string getAnimationType(string skeletonId, string animationName)
    {
        if (_structures == null || !_structures.TryGetValue(skeletonId, out var s)) return "loop";
        var data = s.getData();
        if (data == null || data.isDisposed()) return "loop";
        return data.getAnimation(animationName)?.getType() ?? "loop";
    }

    /// <summary>
    /// Shows a cached structure and starts the named animation (its first animation when it has no
    /// such one), advanced by a random time below one second. None when nothing changed.
    /// </summary>
    public virtual ClipStructure? setActiveStructure(string skeletonId, string? animationName, bool loop = true, int clipType = GClipType.FLASH)
    {
        if (_structures == null || !_structures.TryGetValue(skeletonId, out var structure)) return null;
        if (structure == _activeStructure) return null;
        _activeStructure = structure;
        _activeState = _states != null && _states.TryGetValue(skeletonId, out var st) ? st : null;
        _clipType = clipType;
        var data = structure.getData();
        string name = animationName ?? "";
        if (data == null || name.Length == 0 || data.getAnimation(name) == null)
            name = data != null && data.animations.Count > 0 ? data.animations[0].getName() ?? "" : "";
        if (name.Length == 0) return structure;
        _selectedAnimation = name;
        if (_activeState != null)
        {
            _activeState.setAnimationByName(name, loop);
            _activeState.update(RandomUtil.random());
        }
        return structure;
    }

    public virtual ClipStructure? getActiveStructure() => _activeStructure;

    public static Dictionary<string, ClipStructure>? getStructures() => _structures;

    public virtual AnimationState? getActiveAnimationState() => _activeState;

    public virtual string getActiveAnimation() => _selectedAnimation;

    /// <summary>Starts the named animation on the active state; raises "Animation not found: " for a name the structure lacks.</summary>
    public virtual void setAnimation(string name, bool loop = true)
    {
        _selectedAnimation = name;
        _activeState?.setAnimationByName(name, loop);
    }

    /// <summary>Clears the track (its end listeners run) and starts the selected animation again from 0.</summary>
    public virtual void resetAnimation(bool loop = true)
    {
        if (_activeState == null) return;
        _activeState.clearTrack();
        if (_selectedAnimation.Length > 0) _activeState.setAnimationByName(_selectedAnimation, loop);
    }

    public virtual void clearAnimationStates()
    {
        for (int i = _animationStates.Count - 1; i >= 0; i--)
        {
            var s = _animationStates[i];
            _animationStates.RemoveAt(i);
            s.clear();
        }
    }

    public virtual void play()
    {
        if (!_paused) return;
        _paused = false;
        hook();
    }

    public virtual void pause()
    {
        if (_paused) return;
        _paused = true;
        unhook();
    }

    public virtual Listeners? OnStart() => _activeState?.onStart;

    public virtual Listeners? OnComplete() => _activeState?.onComplete;

    public virtual Listeners? OnEnd() => _activeState?.onEnd;

    /// <summary>The frame step: pose at the current time, advance by the frame time, recompute the world transform.</summary>
    public virtual void update(double frameMs)
    {
        var state = _activeState;
        var structure = _activeStructure;
        if (state == null || structure == null || !visible || structure.isDisposed()) return;
        state.apply(structure);
        state.update(GClipConfig.useExactTime ? frameMs / 1000 : 0.02);
        structure.updateWorldTransform();
    }

    public virtual void setCustomRescale(double value)
    {
        if (double.IsNaN(value))
        {
            TunnorError.warning("GClip.setCustomRescale", "p_value is NaN!", false);
            return;
        }
        if (value <= 0)
        {
            TunnorError.warning("GClip.setCustomRescale", "p_value is zero or negative: " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " !", false);
            return;
        }
        _customScale = value;
    }

    public double customScale => _customScale;

    // ---- symbols and skins ----

    public virtual Symbol? getSymbolByName(string name) => _activeStructure?.getSymbol(name);

    public virtual List<Symbol?>? getAllSymbols() => _activeStructure?.symbols;

    public virtual void removeSymbolByName(string name) => _activeStructure?.removeSymbolByName(name);

    public virtual void updateWorldTransform() => _activeStructure?.updateWorldTransform();

    /// <summary>Renames the skin of every cached structure (those of all other clips too).</summary>
    public virtual void setSkin(string name)
    {
        if (_structures == null) return;
        foreach (var s in _structures.Values) s.setSkinName(name);
    }

    public virtual void setAttachment(string slotName, string attachmentName)
    {
        if (_structures == null) return;
        foreach (var s in _structures.Values) s.setAttachment(slotName, attachmentName);
    }
}
