using Tunnor.Game.Game.Character;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

public partial class CampUpperScreen
{
    // ---- walking

    /// <summary>A release on the camp's background: a walk when it lies in the band of 200 units above the walking line.</summary>
    public virtual void backgroundMouseUp_handler(GuiMouseInput input)
    {
        float worldX = input.contextX + (_ui?.Node.X ?? 0), worldY = input.contextY + (_ui?.Node.Y ?? 0);
        if (!(worldY > NPC_Y_POSITION - WALK_BAND && worldY < NPC_Y_POSITION)) return;
        go(goingToNpc(worldX), worldX);
    }

    /// <summary>Walks the hero to the touch's x, or up to 100 reference units before an NPC, and talks to it on arrival.</summary>
    public virtual void go(Tunnor.Game.Npc.Npc? npc, double touchX)
    {
        if (_characterSpine?.node is not { } heroNode) return;
        _talkNpc = npc;
        double s = scaleDiff, heroX = heroNode.X, target;
        if (npc != null && npc.HasNode)
        {
            double npcX = npc.Node.X;
            target = npcX <= heroX ? npcX + s * NPC_STOP_DISTANCE : npcX - s * NPC_STOP_DISTANCE;
        }
        else target = touchX;
        if (target == heroX)
        {
            if (npc != null) talkToNpc(npc);
            return;
        }
        stopWalk();
        if (tweens is not { } engine) return;
        double seconds = Math.Abs(target - heroX) / (WALK_SPEED * s);
        _characterTween = engine.Tween(heroNode);
        _characterTween.Step(seconds).Ease(Eases.Linear).To("X", target);
        _characterTween.OnComplete(moveComplete_handler);
        _characterSpine.setState(CharacterState.MOVING, touchX - heroX > 0 ? "right" : "left");
        services?.playWalkSound("snd_camp_walk");
    }

    public virtual void moveComplete_handler()
    {
        _characterTween = null;
        if (_talkNpc != null) talkToNpc(_talkNpc);
        services?.stopWalkSound();
        _characterSpine?.setState(CharacterState.IDLE);
    }

    private void stopWalk()
    {
        if (_characterTween == null) return;
        _characterTween.RemoveCallbacks();
        _characterTween.Abort();
        _characterTween = null;
    }

    public bool isWalking => _characterTween != null;

    // ---- per frame

    protected override void update_protected(double delta)
    {
        base.update_protected(delta);
        var s = services;
        updateProduction("caravan");
        updateProduction("cooking");
        updateProduction("metalurg");
        updateFeatureButtons(s?.serverTime() ?? 0, delta);
        if (_timerPopup > 0)
        {
            _timerPopup -= (int)delta;
            if (_timerPopup <= 0) initPopupsAfterShow();
        }
        updateCompanion(delta);
    }

    /// <summary>Milliseconds until the popups after the show open; 0 when none are pending.</summary>
    public int timerPopup => _timerPopup;
}
