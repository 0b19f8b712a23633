using Tunnor.Game.App;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Utils;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Npc;

/// <summary>
/// The companion of the upper camp: it sits beside the hero, gets up and walks after the hero when
/// the hero is farther away than <see cref="nearDistance"/>, and sits down again once it has caught up.
/// It is never talked to.
///
/// Life: on its node → <see cref="setup"/> (skeleton built, state "Idle") → <see cref="load"/> (raises
/// <see cref="Npc.onLoaded"/> at once) → <see cref="setCharacter"/> → <see cref="update"/> every frame
/// from the camp's own update; states "Idle" → "Getup" → "Move" → "Sitdown" → "Idle". It lives until
/// the camp screen disposes it.
/// </summary>
public class CompanionNpc : Npc
{
    public new const string PROTOTYPE_NAME = "CompanionNpc";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string ATLAS = "assets/companion/Companion_camp.atlas";
    public const string JSON = "assets/companion/Companion_camp.json";
    public const string TEXTURE = "assets/companion/Companion_camp.png";
    public const string SKELETON = "default";
    public const string IDLE = "Idle", GETUP = "Getup", MOVE = "Move", SITDOWN = "Sitdown";
    public const string FOLLOW = "Follow", STOP = "Stop";

    public SpineExtended? spineExtended;
    public float speed = 450;
    public float nearDistance = 100;
    private StateMachine? _stateMachine;
    private CharacterSpineAnimation? _characterSpineAnimation;

    /// <summary>The factor of the camp's walk speeds (screen width / 2048); the core's UI camera's when none is given.</summary>
    public Func<double>? scaleDiff { get; set; }

    public StateMachine? stateMachine => _stateMachine;

    public string? state => _stateMachine?.GetState();

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(CompanionNpc)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(CompanionNpc));
    }

    /// <summary>Keeps the core only (the NPC table is not read), builds the skeleton and the state machine, starting "Idle".</summary>
    public override void setup(int id, Core? core, int slot, int location, int mineIndex = -1, int x = 0, int y = 0)
    {
        _core = core;
        spineExtended = new SpineExtended();
        spineExtended.init();
        var spineNode = spineExtended.node!;
        Node.AddChild(spineNode);
        var files = embeddedAssets;
        string? atlas = files?.getAsString(ATLAS), json = files?.getAsString(JSON);
        var registry = Stage?.Textures ?? core?.stage?.Textures;
        var texture = files != null && registry != null ? TATextureHelper.getTexture(registry, TEXTURE, files) : null;
        if (atlas == null || json == null || texture == null)
        {
            TunnorError.warning("CompanionNpc.setup", "companion files missing: atlas: " + (atlas != null) + " json: " + (json != null)
                + " texture: " + (texture != null), false);
        }
        else
        {
            try
            {
                var skeleton = spineExtended.spine!;
                skeleton.setup(atlas, texture, null, registry);
                skeleton.addSkeleton(SKELETON, json);
                skeleton.setActiveSkeleton(SKELETON);
            }
            catch (System.Exception ex) when (ex is not OutOfMemoryException)
            {
                TunnorError.warning("CompanionNpc.setup", "the companion cannot be shown: " + ex.Message, false);
            }
        }
        float scale = Core.MOBILE_SCREEN ? 2.31f : 1.4f;
        spineNode.ScaleX = spineNode.ScaleY = scale;
        spineExtended.playAnimation(IDLE);
        _stateMachine = new StateMachine();
        _stateMachine.OnStateChanged.Add(onStateChangedCallback);
        _stateMachine.AddTransition(IDLE, GETUP, 0, FOLLOW);
        _stateMachine.AddTransition(GETUP, MOVE, 0.3);
        _stateMachine.AddTransition(MOVE, SITDOWN, 0, STOP);
        _stateMachine.AddTransition(SITDOWN, IDLE, 0.3);
        _stateMachine.Reset(IDLE);
    }

    /// <summary>The skeleton was built in <see cref="setup"/>: loaded at once.</summary>
    public override void load()
    {
        _loaded = true;
        _loading = false;
        onLoaded?.Dispatch();
    }

    public override bool canTalk() => false;

    /// <summary>The hero animation whose node the companion follows.</summary>
    public virtual void setCharacter(CharacterSpineAnimation character) => _characterSpineAnimation = character;

    /// <summary>Plays the animation named like the new state (from the set-up pose, looping).</summary>
    public virtual void onStateChangedCallback()
    {
        string? s = _stateMachine?.GetState();
        if (s != null) spineExtended?.playAnimation(s);
    }

    private double currentScaleDiff()
    {
        if (scaleDiff != null) return scaleDiff();
        var v = _core?.getUiCamera()?.getViewport();
        return v != null ? GameHelper.getScaleDiff(v.ScreenLeft, v.ScreenRight) : 1;
    }

    /// <summary>Follows the hero, once per frame with the frame time in milliseconds; never passes the hero.</summary>
    public virtual void update(double ms)
    {
        if (_characterSpineAnimation == null || _stateMachine == null || !HasNode) return;
        _stateMachine.update(ms);
        var heroNode = _characterSpineAnimation.node;
        if (heroNode == null) return;
        double heroX = heroNode.X, compX = Node.X;
        double dist = Math.Abs(heroX - compX);
        switch (_stateMachine.GetState())
        {
            case IDLE:
                if (dist > nearDistance)
                {
                    _stateMachine.Trigger(FOLLOW);
                    face(heroX, compX);
                }
                break;
            case MOVE:
                if (dist <= nearDistance)
                {
                    _stateMachine.Trigger(STOP);
                    break;
                }
                double step = ms / 1000 * speed * currentScaleDiff();
                if (heroX < compX) step = -step;
                if ((heroX < compX && heroX >= compX + step) || (heroX > compX && heroX <= compX + step)) step = heroX - compX;
                Node.X = (float)(compX + step);
                face(heroX, compX);
                break;
        }
    }

    private void face(double heroX, double compX) => Node.ScaleX = heroX < compX ? -1 : 1;

    public override void onDispose()
    {
        _stateMachine?.OnStateChanged.RemoveAll();
        _stateMachine = null;
        _characterSpineAnimation = null;
        spineExtended?.dispose();
        spineExtended = null;
        base.onDispose();
    }
}
