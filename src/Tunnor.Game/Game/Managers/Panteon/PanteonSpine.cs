using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Inventory;
using Tunnor.Game.Enums;
using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Platform.Skeletal;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.Panteon;

/// <summary>
/// A pantheon's clip: one part "part_N" per tablet of the pantheon, shown when the tablet is owned, and the
/// "effect" symbol of the shine. The clip is made on the first request after the loader has loaded (at
/// double size, not looping). <see cref="playAnimation"/> reveals one tablet: 0.8 s after it starts the part
/// rises to alpha 1.5 in 0.2 s, then settles to 1.0 and 1.3 in 0.2 s each, and 1 s later the callback runs once.
/// Lifecycle: made by <see cref="SpineManager.getSpineInstance"/> with "tablet_def_id" and "panteon_def_id"; disposed
/// by its owner (the popup at hide, the museum card when it is given another), which ends a reveal without its callback.
/// </summary>
public class PanteonSpine : BaseSpine
{
    public const double REVEAL_DELAY = 0.8;
    public const double STEP_SECONDS = 0.2;
    public const double CALLBACK_DELAY = 1;
    public const string EFFECT = "effect";
    public const string PART = "part_";

    protected PanteonPart? _currentBone;
    protected Action? _animation1_callback;
    public int tablet_def_id;
    public int panteon_def_id;
    protected List<bool>? _panteonStates;
    private readonly List<TweenSequence> _tweens = new();

    /// <summary>The tween clock of the reveal; the clip's stage when unset.</summary>
    public TweenEngine? tweenEngine { get; set; }

    public PanteonSpine(SPINELoader? loader) : base(loader)
    {
    }

    public IReadOnlyList<bool> states => (IReadOnlyList<bool>?)_panteonStates ?? Array.Empty<bool>();
    public PanteonPart? currentBone => _currentBone;

    public override SkeletonComponent? getClip(bool loop = false)
    {
        if (_clip != null) return _clip;
        if (_loader is not { } l || !l.isLoaded()) return null;
        if (l.getId() is not { } id || l.getAtlasData() is not { } atlas || l.getTexture() is not { } texture || l.getJsonData() is not { } json) return null;
        _clip = build(id, atlas, texture, json, false);
        if (_clip == null) return null;
        _clip.Node.ScaleX = 2;
        _clip.Node.ScaleY = 2;
        refreshPanteonGraphicsFromStates();
        return _clip;
    }

    /// <summary>The clip's symbol of that name, or null when the clip lacks it.</summary>
    public virtual PanteonPart? part(string name) => _clip?.Skeleton?.FindSlot(name) is { } slot ? new PanteonPart(slot) : null;

    /// <summary>One owned flag per tablet of the pantheon, then the parts follow them.</summary>
    public virtual void setCurrentState(IPanteonLoader? loader, InventoryManager? inventory)
    {
        _panteonStates ??= new List<bool>();
        foreach (int tablet in PanteonManager.pieceIds(loader, panteon_def_id))
            _panteonStates.Add((inventory?.getItemAmount(ItemType.TABLET, tablet) ?? 0) > 0);
        refreshPanteonGraphicsFromStates();
    }

    public virtual void refreshPanteonGraphicsFromStates()
    {
        if (_clip == null || _panteonStates == null) return;
        for (int i = 0; i < _panteonStates.Count; i++)
            if (part(PART + (i + 1)) is { } p) p.alpha = _panteonStates[i] ? 1 : 0;
    }

    /// <summary>Reveals the tablet on the clip; the callback runs once when the reveal is over (at once without a clip or a part for it).</summary>
    public virtual void playAnimation(int tabletId, IPanteonLoader? loader, InventoryManager? inventory, Action? callback)
    {
        if (getClip() == null)
        {
            callback?.Invoke();
            return;
        }
        _animation1_callback = callback;
        setCurrentState(loader, inventory);
        var effect = part(EFFECT);
        var pieces = PanteonManager.pieceIds(loader, panteon_def_id);
        _currentBone = null;
        for (int n = 1; n <= pieces.Count; n++)
        {
            if (part(PART + n) is not { } p || pieces[n - 1] != tabletId) continue;
            p.alpha = 0;
            _currentBone = p;
            if (effect != null)
            {
                effect.x = p.x;
                effect.y = p.y;
            }
        }
        if (effect != null) effect.alpha = 0;
        _clip!.AutoUpdate = true;
        if (_currentBone == null)
        {
            callCallback();
            return;
        }
        playShineEffect();
        var engine = engineOf();
        if (engine == null)
        {
            finalizeAlpha();
            return;
        }
        _tweens.Add(engine.Tween(_currentBone).Step(STEP_SECONDS).Delay(REVEAL_DELAY).To("alpha", 1.5).Sequence.OnComplete((Action)finalizeAlpha));
    }

    private TweenEngine? engineOf() => tweenEngine ?? (_clip is { HasNode: true } c ? c.Node.Stage?.Tweens : null);

    public virtual void playShineEffect()
    {
        if (_clip == null) return;
        if (part(EFFECT) is { } effect) effect.alpha = 1;
        _clip.AutoUpdate = true;
    }

    /// <summary>Settles the revealed part and calls back a second later; nothing when the clip is gone.</summary>
    public virtual void finalizeAlpha()
    {
        if (_clip is not { HasNode: true } || isDisposed() || _currentBone == null) return;
        var engine = engineOf();
        if (engine == null)
        {
            _currentBone.alpha = 1.3;
            callCallback();
            return;
        }
        _tweens.Add(engine.Tween(_currentBone).Step(STEP_SECONDS).To("alpha", 1.0).Step(STEP_SECONDS).To("alpha", 1.3).Sequence.OnComplete((Action)(() =>
        {
            if (!isDisposed()) _tweens.Add(engine.Delay(CALLBACK_DELAY, callCallback));
        })));
    }

    public virtual void callCallback()
    {
        var callback = _animation1_callback;
        _animation1_callback = null;
        callback?.Invoke();
    }

    public override void dispose()
    {
        if (isDisposed()) return;
        foreach (var t in _tweens)
            if (!t.IsCompleted)
            {
                t.RemoveCallbacks();
                t.Abort();
            }
        _tweens.Clear();
        _animation1_callback = null;
        _currentBone = null;
        base.dispose();
    }
}
