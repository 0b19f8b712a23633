/*
 * Keeps the town's NPCs in the NPC container, which is the only list of them: lookups by id, by
 * cell and for the edge marks walk its children. On entry, loadNpcs places the NPCs unloaded, and
 * batchLoadNpcs finishes the screen's initialization before it starts their loads. Later, quest
 * signals add an NPC that loads at once, or fade one out and dispose it. Each update recomputes
 * which marked NPC lies nearest beyond either screen edge, and a click on that side's mark pans
 * the camera there.
 */
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Npc;
using Tunnor.Game.Utils;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

// The city's NPCs (built from the answer, spawned and removed by quest signals for this city, talked to)
// and the two edge marks that point at NPCs with a quest mark outside the visible part of the town.
public partial class CityScreen
{
    /// <summary>
    /// showQuestMark takes CONFIG_CITY_R as the right mark and any other value as the left one.
    /// </summary>
    public const int CONFIG_CITY_L = 1;
    public const int CONFIG_CITY_R = 2;

    /// <summary>The NPCs of the town, in container order.</summary>
    public IEnumerable<Npc.Npc> npcs()
    {
        if (_npcContainer == null) yield break;
        // This walks the live children lazily, so a caller that may add or dispose NPCs while
        // looping must copy the result with ToList first.
        for (int i = 0; i < _npcContainer.ChildCount; i++)
            if (_npcContainer.GetChildAt(i) is { IsDisposed: false } node && node.GetComponent<Npc.Npc>() is { } npc) yield return npc;
    }

    public virtual void loadNpcs()
    {
        _soundsToLoad = new List<string>();
        foreach (var entry in answerList(CityEntered.NPCS))
        {
            // Placed without loading; batchLoadNpcs starts the loads once the whole row of entries
            // is in the container.
            var npc = addNpc(GameHelper.getIntFromJSON(entry, CityEntered.DEF_ID), GameHelper.getIntFromJSON(entry, CityEntered.SLOT), false);
            if (npc?.mobile_sound_asset is { Length: > 0 } sound && !_soundsToLoad.Contains(sound)) _soundsToLoad.Add(sound);
        }
        _npcQueue = _npcContainer?.ChildCount ?? 0;
        batchLoadNpcs();
    }

    /// <summary>Starts the NPCs' loads in container order after the sound step.</summary>
    public virtual void batchLoadNpcs()
    {
        // Copied before the sound step, because that step runs on through finishInitialization to
        // showEnd. An NPC that started loading meanwhile is skipped below.
        var all = npcs().ToList();
        _npcQueue = 0;
        soundsLoaded_handler();
        foreach (var npc in all)
            if (!npc.isLoaded() && !npc.isLoading()) npc.load();
    }

    /// <summary>The NPC sounds play through the sound manager, which loads them on first use.</summary>
    public virtual void soundsLoaded_handler()
    {
        _soundsToLoad = null;
        if (isDisposed) return;
        // The quest marks are set before the initialization ends, so the town is shown with them
        // in place.
        parsePossibleNpcsForQuest();
        finishInitialization();
    }

    public virtual Npc.Npc? addNpc(int id, int slot, bool load)
    {
        if (_npcContainer == null) return null;
        var node = new Node("npc " + id);
        var npc = node.AddComponent(new Npc.Npc
        {
            table = host?.npcs,
            quests = host?.npcQuests,
            clips = host?.npcClips,
            tweens = tweenEngine,
            playSound = id => host?.playSound(id),
        });
        npc.setup(id, _core, slot, Npc.Npc.LOCATION_CITY);
        // Slot 0 is only reported; the NPC is still placed and returned.
        if (npc.getSlot() == 0) TunnorError.warning("CityScreen.addNpc NPC with incorrect SLOT!", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var (x, y) = slotCell(slot);
        // X is the middle of the cell and Y its bottom edge: with zero offsets, column 3, row 2
        // gives X = 180 - 512 + 30 = -302 and Y = 120 - 384 + 60 = -204.
        node.SetPosition(CELL * x + offsetX - FRAME_WIDTH / 2 + CELL / 2, CELL * y + offsetY - FRAME_HEIGHT / 2 + CELL);
        npc.onMouseClick.Add(goFromQuestMark);
        // a tap on the NPC's figure counts as a tap on the NPC
        node.MouseEnabled = true;
        // The tap area is one cell wide, ends at the node's own y and reaches half a cell above
        // the figure's rows. For 2 rows it starts at -150 and is 150 high; a missing or zero row
        // count is taken as 1.
        node.HitArea = new RectF(-CELL / 2f, -CELL * Math.Max(1, host?.npcs?.getRows(id) ?? 1) - CELL / 2f, CELL, CELL * Math.Max(1, host?.npcs?.getRows(id) ?? 1) + CELL / 2f);
        node.OnMouseUp.Add(input => npc.onMouseClick.Dispatch(npc, input));
        _npcContainer.AddChild(node);
        if (App.Core.MOBILE_SCREEN)
        {
            node.ScaleX *= (float)MOBILE_SCALE;
            node.ScaleY *= (float)MOBILE_SCALE;
        }
        if (load) npc.load();
        return npc;
    }

    public virtual void parsePossibleNpcsForQuest()
    {
        foreach (var npc in npcs().ToList()) npc.refreshQuestMark();
    }

    /// <summary>
    /// A hit here makes go stop beside the cell instead of on it. If two NPCs share a cell, the
    /// first in container order is taken.
    /// </summary>
    public virtual Npc.Npc? getNpcAt(int column, int row) => npcs().FirstOrDefault(n => slotCell(n.getSlot()) == (column, row));

    public virtual Npc.Npc? getNpc(int id) => npcs().FirstOrDefault(n => n.getId() == id);

    public virtual void spawnNpc_handler(object? data)
    {
        if (isDisposed || !isForThisCity(data)) return;
        // Loads at once, since the batch load runs only on entering the town.
        addNpc(GameHelper.getIntFromJSON(data, "npcId"), GameHelper.getIntFromJSON(data, "slotId"), true);
        parsePossibleNpcsForQuest();
    }

    public virtual void removeNpc_handler(object? data)
    {
        if (!isForThisCity(data) || !DynamicValue.tryGetMapField(data!, "slotId", out _)) return;
        int slot = GameHelper.getIntFromJSON(data, "slotId");
        // NPCs already fading are left out, so a repeated signal does not start a second fade. The
        // copy is needed because without a tween engine the node is disposed inside this loop.
        foreach (var npc in npcs().Where(n => n.getSlot() == slot && !n.beingRemoved).ToList())
        {
            npc.beingRemoved = true;
            npc.onRemoveNpcCity?.Add(npcRemoved_handler);
            var engine = tweenEngine;
            if (engine == null)
            {
                npcRemoved_handler(npc);
                continue;
            }
            engine.Tween(npc.Node).Step(1).To("alpha", 0).Sequence.OnComplete(() => npcRemoved_handler(npc));
        }
    }

    public virtual void npcRemoved_handler(Npc.Npc npc)
    {
        // Both the NPC's own removal signal and the end of the fade can lead here, so a call after
        // the node has gone does nothing.
        if (!npc.HasNode || npc.Node.IsDisposed) return;
        var other = npcs().FirstOrDefault(n => !ReferenceEquals(n, npc) && n.mobile_asset == npc.mobile_asset);
        if (other != null) npc.removeSpineBeforeDispose();
        npc.Node.Dispose();
    }

    /// <summary>The talk at the end of a walk: the NPC turns to the hero, speaks and may hand out its quest.</summary>
    public virtual void talkToNpc(Npc.Npc npc)
    {
        if (isDisposed || npc.beingRemoved || !npc.HasNode) return;
        if (npc.getSpine()?.node is { } skeleton && _heroNode != null)
        {
            // The absolute size is taken first, so the result depends only on where the hero
            // stands and not on an earlier turn.
            float size = Math.Abs(skeleton.ScaleX);
            skeleton.ScaleX = npc.Node.X > _heroNode.X ? size : -size;
        }
        // Read before talkTo, so the bubble test below uses the type the talk began with.
        int talk = npc.getTalkType();
        npc.talkTo();
        // the bubble goes into the layer above the hero, which otherwise covers it when standing in front
        if (talk != Npc.Npc.TALK_TOKEN) npc.showText(_dialogContainer, viewWidth + FRAME_WIDTH / 2);
        parsePossibleNpcsForQuest();
    }

    // ---- edge quest marks

    protected override void update_protected(double delta)
    {
        base.update_protected(delta);
        handleQuestMark();
    }

    public virtual void handleQuestMark()
    {
        var camera = host?.cityCamera;
        var ui = host?.uiCamera?.getViewport();
        if (camera == null || ui == null) return;
        double zoom = camera.getZoom();
        if (!(zoom > 0)) zoom = 1;
        // The visible width in world units is the interface viewport's width times its zoom,
        // divided by the city camera's zoom. A width of 2048 at zoom 1 with the city at zoom 2
        // gives 1024; a camera at x = 300 then sees -212 to 812.
        double v = (ui.ScreenRight - ui.ScreenLeft) * (host!.uiCamera!.getZoom() is var z and > 0 ? z : 1) / zoom;
        int h = (int)(v * 0.5), x0 = (int)camera.getNode().X;
        int left = x0 - h, right = x0 + h;
        Npc.Npc? leftOne = null, leftOther = null, rightOne = null, rightOther = null;
        // The highest colour of the marked NPCs on each side (none: 0); kept as values, as this runs every frame.
        int? leftColour = null, rightColour = null;
        int count = _npcContainer?.ChildCount ?? 0;
        for (int i = 0; i < count; i++)
        {
            if (_npcContainer!.GetChildAt(i) is not { IsDisposed: false } node || node.GetComponent<Npc.Npc>() is not { } npc) continue;
            int t = npc.getQuestMarkType();
            if (t <= 0) continue;
            int colour = npc.getQuestMarkColor();
            int x = (int)npc.Node.X;
            // An NPC exactly on an edge counts as visible and gets no edge mark.
            if (x < left)
            {
                // On the left the largest x is nearest to the screen, on the right the smallest.
                // NPCs with mark type 1 are kept apart from the rest, so that side can prefer
                // them.
                if (t == 1) { if (leftOne == null || x > (int)leftOne.Node.X) leftOne = npc; }
                else if (leftOther == null || x > (int)leftOther.Node.X) leftOther = npc;
                leftColour = leftColour is int l && l >= colour ? l : colour;
            }
            else if (x > right)
            {
                if (t == 1) { if (rightOne == null || x < (int)rightOne.Node.X) rightOne = npc; }
                else if (rightOther == null || x < (int)rightOther.Node.X) rightOther = npc;
                rightColour = rightColour is int r && r >= colour ? r : colour;
            }
        }
        side(_questMark_right, CONFIG_CITY_R, rightOne, rightOther, rightColour ?? 0);
        side(_questMark_left, CONFIG_CITY_L, leftOne, leftOther, leftColour ?? 0);
    }

    private void side(QuestMark? mark, int config, Npc.Npc? typeOne, Npc.Npc? other, int colour)
    {
        if (mark == null) return;
        // Type 1 wins even when another marked NPC is nearer. The id is stored on each pass, also
        // when showQuestMark leaves the mark as it is, so a click follows the current nearest NPC.
        if (typeOne != null)
        {
            showQuestMark(config, 1, colour);
            mark.nearest_npc_id = typeOne.getId();
        }
        else if (other != null)
        {
            showQuestMark(config, 2, colour);
            mark.nearest_npc_id = other.getId();
        }
        else if (mark.type > 0)
        {
            mark.hide();
            mark.nearest_npc_id = 0;
        }
    }

    public virtual void showQuestMark(int config, int type, int colour)
    {
        var mark = config == CONFIG_CITY_R ? _questMark_right : _questMark_left;
        if (mark == null || !mark.HasNode) return;
        // This is reached on each frame while an NPC is out of view, so a mark already showing
        // this colour is not played again.
        if (mark.color == colour && mark.type != 0) return;
        Node.AddChild(mark.Node);
        var ui = host?.uiCamera?.getViewport();
        if (ui != null)
            mark.Node.SetPosition(config == CONFIG_CITY_R ? ui.ScreenRight - 200 : ui.ScreenLeft + 200, (ui.ScreenBottom - ui.ScreenTop) * 0.5f);
        mark.playConfig(config, type, colour);
    }

    public virtual void onQuestMarkRight_mouseUp(PointerInput input) => onQuestMarkClick(_questMark_right);

    public virtual void onQuestMarkLeft_mouseUp(PointerInput input) => onQuestMarkClick(_questMark_left);

    /// <summary>Pans the camera over 1 s to the NPC a mark leads to; dragging is off during the pan.</summary>
    public virtual void onQuestMarkClick(QuestMark? mark)
    {
        if (mark == null || mark.nearest_npc_id == 0) return;
        var npc = getNpc(mark.nearest_npc_id);
        var camera = host?.cityCamera;
        var engine = tweenEngine;
        // Tested before dragging is turned off, because only the end of a pan turns it on again.
        if (npc == null || camera == null || engine == null) return;
        CameraDragManager.enabled = false;
        _tween?.Abort();
        // Clamped to the camera bounds, so an NPC near the town's end is brought into view without
        // being centred.
        int target = getPositionInsideBounds((int)npc.Node.X, getCityBounds());
        TweenSequence? pan = null;
        pan = engine.Tween(camera.getNode()).Step(1).To("x", target).Sequence.OnComplete(() =>
        {
            // Only the latest pan may turn dragging back on; one replaced by another click no
            // longer matches _tween.
            if (!ReferenceEquals(_tween, pan)) return;
            CameraDragManager.enabled = true;
            _tween = null;
        });
        _tween = pan;
    }

    /// <summary>The tutorial's arrow targets: the skeleton nodes of the NPCs the "npc" arrows name.</summary>
    public override List<object>? getArrowObjects(object? actions, bool start)
    {
        var result = new List<object>();
        if (actions is not System.Collections.IEnumerable list) return result;
        foreach (var action in list.OfType<Tutorial.TutorialAction>())
        {
            if (action.type is not (Tutorial.TutorialAction.TYPE_ARROW or "arrow2") || action.position != "npc") continue;
            // An NPC that is absent or has no skeleton node yet gives no target.
            if (getNpc(action.entityId)?.getSpine()?.node is not { } skeleton) continue;
            // The two arrow types differ in shape: TYPE_ARROW gets the skeleton itself, "arrow2" a
            // pair that holds the same skeleton twice.
            result.Add(action.type == Tutorial.TutorialAction.TYPE_ARROW ? (skeleton, action) : ((skeleton, skeleton), action));
        }
        return result;
    }
}
