/*
 * Carries out what the hero does on reaching a cell, with handleTargetTile choosing the action for
 * _handlingTile. Digging, using and rotating follow one pattern: a start method sets _inAction and
 * the state, then a delayed handler clears them, applies the result and walks to the first cell
 * left in diggingQueue. Dragging instead moves the object one cell per dragTile call and sends the
 * hero after it through goPathInternal. The core object receives the player's costs, rewards and
 * actions, while the mine renderer shows them and may be absent.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Game.Character;

/// <summary>The hero's actions on the cell it walked to: digging, beacons, rotating, pushing, pulling and talking.</summary>
public partial class Character
{
    /// <summary>
    /// True with at least one item of type "extension" and id 1, or with the tester flag; without a
    /// core it is false.
    /// </summary>
    private bool unlimitedDrag() => (_core?.getItemAmount("extension", 1) ?? 0) >= 1 || _core?.testerGolem == true;

    /// <summary>
    /// Remembers the possible positions and shows the dragging controls; the object itself moves
    /// later, in dragTile or manipulateTile.
    /// </summary>
    private void startDrag(DraggablePositions positions, MineTile h)
    {
        setState(CharacterState.START_DRAG);
        _draggingPositions = positions;
        _mineRenderer?.showDraggingUI(positions, h.canManipulate());
    }

    /// <summary>
    /// The order of the tests is the priority: break, drag, then use, rotate or hint for a cell
    /// without an NPC, and finally talk. A path meant only for an NPC skips everything but the
    /// talk.
    /// </summary>
    public virtual void handleTargetTile()
    {
        var h = _handlingTile;
        if (h == null) return;
        DraggablePositions? positions = null;
        // Worked out once because two branches below need it; it stays null for a cell that can be
        // neither moved nor rotated.
        if (h.canMove() || h.canManipulate())
            positions = h.getDraggablePositions(getPositionVsTile(h), h.canMove(), h.canManipulate(), unlimitedDrag());
        if (!_currentPathIsOnlyForNpc)
        {
            if (h.isBreakable())
            {
                // The tester time beats the speedup time, which needs at least 1 of remaining
                // time; otherwise the normal time applies.
                double digTime = _core?.testerSpeed == true ? DIG_TIME_TESTER : (_core?.getSpeedupRemainingTime() ?? 0) >= 1 ? DIG_TIME_SPEEDUP : DIG_TIME;
                breakTile(h, digTime);
                _handlingTile = null;
                return;
            }
            if (positions is { can_drag: true })
            {
                // With unlimited drag, handling the object again while in DRAGGING leaves that
                // mode instead of showing the controls anew.
                if (unlimitedDrag() && isState(CharacterState.DRAGGING)) setState(CharacterState.IDLE);
                else
                {
                    startDrag(positions, h);
                    diggingQueue?.clear();
                }
                _core?.checkTutorialTriggers();
                return;
            }
        }
        if (!h.isNpc())
        {
            if (_currentPathIsOnlyForNpc) return;
            if (h.isUsable())
            {
                useTile(h);
                return;
            }
            // Reached when there are positions but can_drag is false, as with an object that can
            // only be rotated, and the cell is not usable.
            if (positions != null)
            {
                if (unlimitedDrag() && isState(CharacterState.DRAGGING)) setState(CharacterState.IDLE);
                else
                {
                    startDrag(positions, h);
                    diggingQueue?.clear(true);
                }
                _core?.checkTutorialTriggers();
                return;
            }
            if (h.isHint())
            {
                diggingQueue?.clear();
                _mineRenderer?.showHint(h);
                _handlingTile = null;
            }
            return;
        }
        talkToNpc(h);
        _handlingTile = null;
    }

    /// <summary>
    /// Starts the dig: energy is checked and taken here, while reward, progress and the next walk
    /// wait for afterBreak_handler. With too little energy the queue is cleared and the cell is
    /// left as it was.
    /// </summary>
    public virtual void breakTile(MineTile tile, double digTime)
    {
        var core = _core;
        if (core == null) return;
        int cost = tile.getStaminaCost();
        if (core.getStamina() < cost)
        {
            diggingQueue?.clear();
            core.flush();
            core.showNoEnergyPopup(floor?.getMineId() ?? 0);
            return;
        }
        _mineRenderer?.stopTutorialOn(tile);
        int anim = floor?.host.loaders?.getTilesLoader()?.getSubtypeAnimation(tile.tileSubtype) ?? 1;
        // A cell that costs no energy is broken with the USING state instead of DIGGING.
        setState(cost > 0 ? CharacterState.DIGGING : CharacterState.USING, getDirection(mineX, mineY, tile.mineX, tile.mineY), "", anim);
        // Status 1 marks a dig in progress; afterBreak_handler sets 2 when it is done.
        tile.tileStatus = 1;
        tile.updateRenderers(false);
        // Must be read before the cost is taken, because afterwards the bar is no longer full.
        _wasFullBeforeBreak = core.getStamina() >= core.getMaxStamina();
        core.removeStamina("breakTile", cost);
        _inAction = true;
        if (cost > 0 && !core.tutorialFinished)
            _mineRenderer?.showTokenText(mineX * TILE_SIZE + 30, mineY * TILE_SIZE - 30, "-" + cost, "loot_energy_small", 1.1);
        showLayersWhileDigging(tile);
        // Without a renderer the dig ends at once inside this call, so the state and energy
        // changes above must already be made.
        if (_mineRenderer == null) afterBreak_handler(tile);
        else _mineRenderer.showBreak(tile, () => afterBreak_handler(tile), digTime, cost);
    }

    /// <summary>
    /// Under the crack the cell's misc and background pictures show; its background addon shows at once only when
    /// the addon has no delay, and the ground over a delayed addon stays until the dig ends.
    /// </summary>
    private void showLayersWhileDigging(MineTile tile)
    {
        if (tile.miscRenderer != null) tile.miscRenderer.visible = true;
        if (tile.backgroundRenderer != null) tile.backgroundRenderer.visible = true;
        int delay = tile.backgroundAddonId != 0 ? floor?.host.loaders?.getAddonsLoader()?.getDelay(tile.backgroundAddonId) ?? 0 : 0;
        if (tile.backgroundAddonRenderer != null) tile.backgroundAddonRenderer.visible = delay == 0;
        if (tile.backgroundAddonOverrideRenderer != null) tile.backgroundAddonOverrideRenderer.visible = tile.backgroundAddonId != 0 && delay != 0;
    }

    /// <summary>
    /// Completes a dig in a fixed order: bonuses and the report to the core, then the cell's new
    /// status and loot, the beacon and shadows, and last the next queued cell. The step number
    /// records how far it got, for the log.
    /// </summary>
    public virtual void afterBreak_handler(MineTile tile)
    {
        // The callback may arrive after the hero's node is gone; then nothing further is done.
        if (!HasNode || Node.IsDisposed) return;
        _inAction = false;
        int step = 0;
        try
        {
            step = 1;
            var f = floor;
            var core = _core;
            if (core != null && f != null)
            {
                int cost = tile.getStaminaCost();
                // Bonuses are credited before digTile is called, so the energy reported there
                // already includes them. Only "system" 1, experience, and "system" 2, energy, are
                // handled.
                foreach (var item in core.checkPassiveEffects(cost, cost, f.getMineId(), f.getOrderID(), tile.mineX, tile.mineY, f.getMineData().resetCount))
                {
                    if (item.type != "system" || item.object_id is not (1 or 2)) continue;
                    _mineRenderer?.spawnBonusEffect(tile, item.type, item.object_id, item.amount);
                    if (item.object_id == 1) core.addXp(item.amount);
                    else core.addStamina("passive_effect_stamina", item.amount);
                }
                // Progress does not count this cell yet, hence the + 1: with 40 cells to clear and
                // 39 done, this dig is the last.
                bool last = f.getProgressMax() == f.getProgress() + 1;
                bool refreshable = last && core.isRefreshable(f.getMineId());
                // True when this dig took the bar below full: from 100 of 100, a cost of 5 leaves
                // 95 and gives true. A bonus that refills it to 100, or a start at 95, gives
                // false.
                bool regeneration = _wasFullBeforeBreak && core.getStamina() < core.getMaxStamina();
                core.digTile(mineX, mineY, tile.mineX, tile.mineY, core.getStamina(), last, refreshable, true, regeneration);
                core.collectDigTileReward(tile, f.getMineId());
            }
            step = 2;
            tile.tileStatus = 2;
            step = 3;
            f?.onLoot.dispatch(tile, false);
            tile.updateRenderers(true);
            step = 5;
            setState(CharacterState.IDLE);
            step = 6;
            tile.checkDigBeacon();
            step = 7;
            _mineRenderer?.dispatchBreakTile(tile);
            step = 8;
            _mineRenderer?.updateShadows(tile.mineIndex);
            step = 9;
            core?.checkTutorialTriggers();
            step = 10;
            // The finished cell has to leave the queue first, or getFirst could send the hero back
            // to it.
            diggingQueue?.removeFromQueue(tile);
            if (diggingQueue?.getFirst() is { } next) goInternal(next);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An error is logged with the last step begun and not rethrown; the steps after it do
            // not run.
            TunnorError.warning("Character.afterBreak_handler", "log_step = " + step + " , error: " + e.Message + " " + e.StackTrace, false);
        }
    }

    /// <summary>
    /// Toggles a beacon, paying its token if it asks for one. The cell changes at once, but the
    /// linked actions run in afterUse_handler when the animation time is over.
    /// </summary>
    public virtual void useTile(MineTile tile)
    {
        var core = _core;
        var f = floor;
        if (core == null || f == null) return;
        int item = tile.beaconReqMat, amount = tile.beaconReqAmount;
        _mineRenderer?.stopTutorialOn(tile);
        // Item 0 means that no token is needed. When tokens are short the beacon stays unchanged
        // and the hero goes idle.
        if (item != 0 && core.getItemAmount("token", item) < amount)
        {
            int version = core.greenRingVersion;
            // For item 32, versions 0 and 2 open the popup, version 3 just shows the missing
            // token, and other versions such as 1 also call sendOutOfGreenRing. Other items just
            // show the missing token.
            if (item == 32 && version is 0 or 2) core.showGreenRingPopup(f.getMineId());
            else
            {
                if (item == 32 && version != 3) core.sendOutOfGreenRing(f.getMineId());
                _mineRenderer?.showNeedToken(tile);
            }
            _handlingTile = null;
            setState(CharacterState.IDLE);
            return;
        }
        if (item != 0) core.removeItem("token", item, amount);
        // Read before the toggle below, so that afterUse_handler can tell whether the floor's
        // answer for this misc id has changed.
        bool previousState = f.isBeaconActive(tile.miscId);
        _handlingTile = null;
        setState(CharacterState.USING);
        tile.beaconChanging = true;
        tile.beaconActive = !tile.beaconActive;
        tile.updateRenderers(false);
        _inAction = true;
        core.useBeacon(mineX, mineY, tile.mineX, tile.mineY);
        // The timer of an earlier use is skipped to its end before the field is overwritten with
        // the new one.
        _useActuator?.SkipToEnd(true);
        // beaconPartFrameRate works as milliseconds per frame: 40 gives 25 frames a second, so 50
        // frames last 2 seconds. Zero, or a value above 1000, gives no wait.
        double fps = tile.beaconPartFrameRate > 0 ? Math.Floor(1000.0 / tile.beaconPartFrameRate) : 0;
        double seconds = fps > 0 ? tile.beaconPartFrames / fps : 0;
        _useActuator = core.tweens.Delay(seconds, () => afterUse_handler(tile, previousState));
        if (tile.sound_beacon != null && tile.visible) core.playSound(tile.sound_beacon);
        if (item != 0 && amount != 0) _mineRenderer?.showFlyoutToken(tile, item, amount);
    }

    public virtual void afterUse_handler(MineTile tile, bool previousState)
    {
        _inAction = false;
        _useActuator = null;
        var f = floor;
        // Toggling the cell is not enough: the floor's state for the misc id must differ from
        // before. A two-way beacon then acts on both changes, a one-way beacon only when it was
        // off.
        if (f != null && (tile.beaconType == "two-way" || (tile.beaconType == "one-way" && !previousState)) && f.isBeaconActive(tile.miscId) != previousState)
            f.processActions(tile.miscId);
        setState(CharacterState.IDLE);
        _core?.checkTutorialTriggers();
        diggingQueue?.removeFromQueue(tile);
        if (diggingQueue?.getFirst() is { } next) goInternal(next);
    }

    /// <summary>
    /// Rotates the handled object left or right. The hero stays in MANIPULATING for half a second,
    /// then afterManipulate_handler frees it.
    /// </summary>
    public virtual void manipulateTile(bool left)
    {
        var h = _handlingTile;
        if (h == null || _core == null) return;
        // The target leaves the queue now, so the handler that later takes the first entry does
        // not return to it.
        if (_targetTile != null) diggingQueue?.removeFromQueue(_targetTile);
        _inAction = true;
        setState(CharacterState.MANIPULATING);
        _core.manipulateObject(h.mineX, h.mineY, left ? "left" : "right", mineX, mineY);
        h.doBeforeManipulate(left);
        if (h.getMirror() != 0) _core.playSound("snd_mirror");
        // For a beacon that depends on orientation, an active one is checked right away, while an
        // inactive one is remembered and checked after the rotation wait.
        if (h.requireBeaconDragOrientation() && h.draggableId > 0)
        {
            if (h.beaconActive) h.checkPushBeacon(h.draggableId, "", mineX, mineY);
            else _afterManipulateCheckTile = h;
        }
        _handlingTile = null;
        _core.tweens.Delay(0.5, afterManipulate_handler);
    }

    public virtual void afterManipulate_handler()
    {
        _inAction = false;
        setState(CharacterState.IDLE);
        _mineRenderer?.refreshBeamEmitters();
        _core?.checkTutorialTriggers();
        // Cleared after the check so that a later rotation does not repeat it for this cell.
        if (_afterManipulateCheckTile is { } t)
        {
            t.checkPushBeacon(t.draggableId, "", mineX, mineY);
            _afterManipulateCheckTile = null;
        }
        if (diggingQueue?.getFirst() is { } next) goInternal(next);
    }

    /// <summary>
    /// One step of pushing or pulling the handled object toward <paramref name="to"/>. The free-cell
    /// test runs before the energy is taken, so a blocked step costs nothing.
    /// </summary>
    public virtual void dragTile(MineTile to)
    {
        int stage = 0;
        try
        {
            var h = _handlingTile;
            var core = _core;
            var f = floor;
            if (h == null || core == null || f == null) return;
            int cost = h.getDraggableStaminaConst();
            if (core.getStamina() < cost)
            {
                handleDragFailed(true);
                return;
            }
            stage = 3;
            // The step is taken from the object's cell, not the hero's, since it is the object
            // that has to reach the goal.
            int sx = getDirectionStepNorm(to.mineX - h.mineX), sy = getDirectionStepNorm(to.mineY - h.mineY);
            var next = f.getTileAt(h.mineX + sx, h.mineY + sy);
            if (next == null)
            {
                handleDragFailed(false);
                return;
            }
            string direction = getDirection(next.mineX, next.mineY, h.mineX, h.mineY);
            // It is a push when the hero stands behind the object as seen along the step. For sx =
            // 1 and the object at x 4, a hero at 3 pushes and a hero at 5 pulls.
            bool push = (sy > 0 && mineY < h.mineY) || (sy < 0 && mineY > h.mineY) || (sx > 0 && mineX < h.mineX) || (sx < 0 && mineX > h.mineX);
            string type = push ? "push" : "pull";
            stage = 6;
            if (!core.testerGhostdrag)
            {
                // A push needs the cell beyond the object: hero 3, object 4, tested cell 3 + 2 =
                // 5. A pull moves the object into the hero's cell, so the cell behind the hero is
                // tested: hero 5, tested cell 6. A pushed object may also enter a pit that accepts
                // it.
                var free = push ? f.getTileAt(mineX + 2 * sx, mineY + 2 * sy) : f.getTileAt(mineX + sx, mineY + sy);
                bool ok = free != null && (free.isWalkable() || (push && free.isPitEnabledByDrag(h.draggableId)));
                if (!ok)
                {
                    handleDragFailed(false);
                    return;
                }
            }
            stage = 2;
            core.removeStamina("dragTile", cost);
            if (cost > 0) _mineRenderer?.showDropCount(mineX * TILE_SIZE + 30, mineY * TILE_SIZE + 30, "system", 2, -cost, "loot_energy_small", 1);
            _draggingFinal = to;
            _draggingTo = next;
            // A final goal is kept only while further steps remain; null means that this step
            // reaches it.
            if (next == to) _draggingFinal = null;
            _draggingDirection = direction;
            _draggingType = type;
            stage = 7;
            bool newRules = core.useNewDrags;
            // Pushes, and all drags under the old rules, are reported before the cell data moves;
            // a pull under the new rules is reported further down, after the move. Both use the
            // object's old cell.
            if (!newRules || push) core.dragObject(h.mineX, h.mineY, direction, type);
            stage = 8;
            _mineRenderer?.showDraggingTile(h, next, getSpeed(core, true));
            stage = 9;
            // A rotating object changes its status by the horizontal step: + 1 to the right, - 1
            // to the left, 0 when moved vertically.
            next.draggableStatus = h.draggableStatus + (h.canRotate() ? sx : 0);
            next.draggableId = h.draggableId;
            next.draggableSegmentedId = h.draggableSegmentedId;
            next.sound_draggable = h.sound_draggable;
            // The old cell is emptied only after its values are copied, so the object ends up in
            // one cell.
            h.draggableId = 0;
            h.draggableSegmentedId = 0;
            h.sound_draggable = null;
            if (next.sound_draggable is { Length: > 0 } dragSound) core.playDragSound(dragSound);
            stage = 10;
            _mineRenderer?.stopTutorialOn(h);
            // Walkability depends on the moved data, and after a push the hero walks into the cell
            // just left, so both cells are updated before the path starts.
            next.updateWalkability();
            h.updateWalkability();
            h.updateRenderers(true);
            stage = 11;
            if (newRules && !push) core.dragObject(h.mineX, h.mineY, direction, type);
            stage = 17;
            _handlingTile = null;
            // The hero follows by one cell: from 3 to 4 on a push, from 5 to 6 on a pull.
            goPathInternal(new List<int> { mineX + sx, mineY + sy, next.draggableId }, next, false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TunnorError.error("Character.dragTile", "log_step = " + stage, e);
        }
    }

    /// <summary>
    /// Drops the remaining steps and ends the drag through the normal end of a path; the energy
    /// popup comes last and only for lack of energy.
    /// </summary>
    public virtual void handleDragFailed(bool energyProblem)
    {
        _draggingFinal = null;
        pathFinish_handler();
        if (energyProblem) _core?.showNoEnergyPopup(floor?.getMineId() ?? 0);
    }

    /// <summary>
    /// An NPC of the token kind is collected, another one talks, and one already being removed is
    /// ignored. In each case the hero ends up idle.
    /// </summary>
    public virtual void talkToNpc(MineTile tile)
    {
        if (tile.npc is Npc.Npc npc)
        {
            if (!npc.beingRemoved)
            {
                diggingQueue?.clear();
                if (npc.getTalkType() == Npc.Npc.TALK_TOKEN) pickUp(tile, npc);
                else
                {
                    _mineRenderer?.stopTutorialOn(tile);
                    npc.talkTo(afterTalkCallback);
                    tile.mineLoader?.renderer?.showNpcText(tile);
                }
            }
        }
        else if (tile.isNpc())
        {
            // The cell counts as an NPC but holds no Npc object, so there is only its text to
            // show.
            diggingQueue?.clear();
            tile.mineLoader?.renderer?.showNpcText(tile);
        }
        setState(CharacterState.IDLE);
    }

    /// <summary>An NPC to collect: "pick_child" for a lost child, "pick_npc" otherwise; its loot is paid and it fades out in 1 s.</summary>
    private void pickUp(MineTile tile, Npc.Npc npc)
    {
        npc.talkTo();
        int width = floor?.getMineWidth() ?? 0;
        // The NPC's own index is preferred; a negative one falls back to the handled cell.
        int index = npc.getMineIndex() >= 0 ? npc.getMineIndex() : tile.mineIndex;
        // Turns the index into row and column: with width 10, index 37 is row 3, column 7. Without
        // a width the cell's own position is used. pickNpc takes rows before columns, also for the
        // hero.
        int npcRow = width > 0 ? index / width : tile.mineY, npcColumn = width > 0 ? index % width : tile.mineX;
        _core?.pickNpc(npcRow, npcColumn, mineY, mineX, npc.getPickChild() > 0);
        // Loot is shown while the NPC is still on the cell; the quest marks are refreshed after
        // its removal.
        _mineRenderer?.npcLoot(tile);
        tile.removeNpc(1);
        _mineRenderer?.refreshNpcQuestMarks();
    }

    /// <summary>
    /// Runs when a talk calls back, refreshing the marks of the NPCs in general, so the id is not
    /// needed.
    /// </summary>
    public virtual void afterTalkCallback(int npcId)
    {
        _mineRenderer?.refreshNpcQuestMarks();
        _core?.checkTutorialTriggers();
    }
}
