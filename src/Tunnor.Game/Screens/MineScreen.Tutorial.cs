using System.Globalization;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tutorial;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens;

// The tutorial on the mine screen: which of its pending triggers hold on the floor, and which objects of the
// floor its arrow actions point at (glowing objects for "arrow", hand markers in the renderer's tutorial
// container for "arrow2").
public partial class MineScreen
{
    /// <summary>Passes the tutorial's triggers that hold on this floor now to the tutorial.</summary>
    public override void checkTriggers()
    {
        var tutorial = (_core?.getScreenManager() as ScreenManager)?.tutorial;
        if (tutorial?.activeTutorial == null || _mineLoader == null) return;
        var holding = tutorial.getTriggersToCheck().Where(t => triggerHolds(t, _mineLoader, _hero?.state ?? "", handlingTile, tutorial)).ToList();
        tutorial.checkAction(holding);
    }

    /// <summary>The cell the hero is handling, or none.</summary>
    protected MineTile? handlingTile => _character?.getHandlignTile();

    /// <summary>Whether a trigger holds on the floor; a trigger naming a cell that does not exist does not.</summary>
    public static bool triggerHolds(TutorialTrigger trigger, MineLoader floor, string heroState, MineTile? handling, IScreenTutorial facts)
    {
        int value = ReflectUtil.stringToIntDef(trigger.value, 0);
        MineTile? cell() => floor.getTileAt(ReflectUtil.stringToIntDef(trigger.posDouble.first, -1), ReflectUtil.stringToIntDef(trigger.posDouble.second, -1));
        switch (trigger.type)
        {
            case TutorialTrigger.VISION:
                return cell() is { } v && (v.visible ? value == 1 : value != 1);
            case TutorialTrigger.DRAGGING:
                return heroState == CharacterState.START_DRAG && handling != null && handling.draggableId == value;
            case TutorialTrigger.DRAGGABLE_ID:
                return cell() is { } d && d.draggableId == value;
            case TutorialTrigger.END_STEP:
            {
                int pos = ReflectUtil.stringToIntDef(trigger.pos, 0);
                if (pos == 0) return facts.isQuestAvailable(value);
                return facts.getActiveQuestStepOrder(value) is { } order && order > pos;
            }
            case TutorialTrigger.END_QUEST:
                return facts.isQuestFinished(value);
            case TutorialTrigger.SCREEN:
            {
                if (TutorialManager.convertScreenParam(trigger.value) != ScreenType.MINE) return false;
                var (first, second) = trigger.posDouble;
                if (first.Length == 0) return true;
                int mine = ReflectUtil.stringToIntDef(first, 0);
                if (mine != 0 && mine != facts.getLastMine()) return false;
                return floor.getFloorId() == (second == null ? 1 : ReflectUtil.stringToIntDef(second, 0));
            }
            case TutorialTrigger.BP_ACTIVATED:
                return cell() is { } b && (trigger.value == "1" ? b.beaconActive : trigger.value == "0" && !b.beaconActive);
            case TutorialTrigger.TILE_STATUS:
                return cell() is { } s && s.tileStatus == value;
            default:
                return false;
        }
    }

    /// <summary>
    /// What the tutorial's arrow actions point at on this floor, as (target, action) pairs in the order met: an
    /// object to glow for "arrow", a (marker, tutorial container) pair for the hand of "arrow2".
    /// </summary>
    public override List<object>? getArrowObjects(object? actions, bool start)
    {
        var found = new List<object>();
        if (actions is not IEnumerable<TutorialAction?> list || _mineLoader == null || _mineRenderer == null) return found;
        TutorialAction? current = null;
        try
        {
            foreach (var action in list)
            {
                current = action;
                if (action == null) continue;
                if (action.type == TutorialAction.TYPE_ARROW) glowTargets(action, found);
                else if (action.type == TutorialAction.TYPE_ARROW2) handTargets(action, found);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TunnorError.warning("MineScreen.getArrowObjects - " + e.Message,
                current == null ? "action is null " : "action: " + current.type + " - " + current.name, false);
        }
        return found;
    }

    private (int column, int row) cellOf(TutorialAction action) =>
        action.point is { } p ? ((int)p.x, (int)p.y) : (-1, -1);

    private static string n(double v) => ((long)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>The cell the hero drags toward: its neighbour in the direction (1 up, 2 right, 3 down, 4 left).</summary>
    private static (int column, int row)? neighbour(MineTile handled, int direction) => direction switch
    {
        1 => (handled.mineX, handled.mineY - 1),
        2 => (handled.mineX + 1, handled.mineY),
        3 => (handled.mineX, handled.mineY + 1),
        4 => (handled.mineX - 1, handled.mineY),
        _ => null,
    };

    private void glowTargets(TutorialAction action, List<object> found)
    {
        var floor = _mineLoader!;
        var (column, row) = cellOf(action);
        switch (action.position)
        {
            case "tile":
            {
                if (floor.getTileAt(column, row) is not { visible: true } cell) return;
                object? target;
                if (cell.isTeleport() || cell.isEntrance() || cell.isExit())
                {
                    target = cell.uiRenderer;
                    if (cell.uiRenderer != null)
                    {
                        cell.uiRenderer.visible = true;
                        cell.uiRenderer.alpha = 1;
                    }
                }
                else if (cell.miscRenderer != null && cell.miscType != "B") target = cell.miscRenderer;
                else target = (object?)cell.staticAddonRenderer ?? (object?)cell.tileRenderer ?? (object?)cell.backgroundAddonRenderer ?? cell.backgroundRenderer;
                if (target == null)
                {
                    TunnorError.warning("MineScreen.getArrowObjects", "Mine " + floor.getMineId() + " getArrowObjects: no renderer to select! (tile " + column + "," + row + ")", false);
                    return;
                }
                found.Add((target, action));
                return;
            }
            case "beacon":
                if (floor.getTileAt(column, row) is { visible: true, miscRenderer: { } misc, miscType: "B" }) found.Add(((object)misc, action));
                return;
            case "npc":
                foreach (var npc in floor.getNpc(action.entityId).OfType<Npc.Npc>())
                    if (!npc.showingText && npc.getSpine()?.node is { } node) found.Add(((object)node, action));
                return;
            case "draggable":
            {
                if (floor.getDraggableTile(action.entityId) is not { } cell) return;
                if (_hero?.state == CharacterState.START_DRAG)
                {
                    TutorialUtils.stopGlow(cell.draggableRenderer);
                    return;
                }
                if (cell.visible && cell.draggableRenderer != null) found.Add(((object)cell.draggableRenderer, action));
                return;
            }
            case "drag_ui":
            {
                if (handlingTile is not { } handled || neighbour(handled, action.entityId) is not { } to) return;
                if (_mineRenderer!.getDraggingUI("mine_drag_place", to.column, to.row) is { } decal) found.Add(((object)decal, action));
                return;
            }
        }
    }

    private void handTargets(TutorialAction action, List<object> found)
    {
        var floor = _mineLoader!;
        var holder = _mineRenderer!.getTutorialContainer();
        if (holder == null) return;
        var (column, row) = cellOf(action);
        string missing() => "Non existing tile at position " + column + "," + row + ". Mine: " + floor.getMineId() + " Action info -> name: " + action.name
            + " | id: " + action.id + " | type: " + action.type + " | value: " + action.value + " | delay: " + ReflectUtil.floatToString(action.delay);
        switch (action.position)
        {
            case "tile":
                if (floor.getTileAt(column, row) is null)
                {
                    TunnorError.warning("MineScreen.getArrowObjects.arrow2.tile", missing(), false);
                    return;
                }
                found.Add(((marker(holder, column * MineRenderer.TILE_SIZE, row * MineRenderer.TILE_SIZE), holder), action));
                return;
            case "beacon":
            {
                if (floor.getTileAt(column, row) is not { } cell)
                {
                    TunnorError.error("MineScreen.getArrowObjects.arrow2.beacon", missing());
                    return;
                }
                if (cell.visible) found.Add(((marker(holder, column * MineRenderer.TILE_SIZE, row * MineRenderer.TILE_SIZE), holder), action));
                return;
            }
            case "npc":
                foreach (var cell in npcCells(action.entityId))
                    found.Add(((marker(holder, cell.mineX * MineRenderer.TILE_SIZE, cell.mineY * MineRenderer.TILE_SIZE), holder), action));
                return;
            case "draggable":
            {
                if (floor.getDraggableTile(action.entityId) is not { } cell) return;
                if (_hero?.state == CharacterState.START_DRAG)
                {
                    TutorialUtils.stopGlow(cell.draggableRenderer);
                    TutorialUtils.stopHand(existingMarker(holder, cell.mineX * MineRenderer.TILE_SIZE, cell.mineY * MineRenderer.TILE_SIZE), holder);
                    return;
                }
                if (cell.visible && cell.draggableRenderer != null)
                    found.Add(((marker(holder, cell.mineX * MineRenderer.TILE_SIZE, cell.mineY * MineRenderer.TILE_SIZE), holder), action));
                return;
            }
            case "drag_ui":
            {
                if (handlingTile is not { } handled || neighbour(handled, action.entityId) is not { } to) return;
                string name = handled.draggableId.ToString(CultureInfo.InvariantCulture);
                var existing = holder.GetChildByName(name);
                Node? m = existing;
                if (m == null && _mineRenderer!.isDraggingUI())
                {
                    m = new Node(name);
                    holder.AddChild(m);
                }
                if (m != null)
                {
                    m.X = to.column * MineRenderer.TILE_SIZE;
                    m.Y = to.row * MineRenderer.TILE_SIZE;
                }
                found.Add(((m, holder), action));
                return;
            }
        }
    }

    /// <summary>The cells of the floor's NPCs of that id that show no text bubble.</summary>
    private IEnumerable<MineTile> npcCells(int npcId)
    {
        var floor = _mineLoader!;
        for (int y = 0; y < floor.getMineHeight(); y++)
            for (int x = 0; x < floor.getMineWidth(); x++)
                if (floor.getTileAt(x, y) is { } cell && cell.npcId == npcId && cell.npc is Npc.Npc { showingText: false })
                    yield return cell;
    }

    /// <summary>The marker at the pixel position, named by its x followed by its y: the container's child of that name, or a new one.</summary>
    public static Node marker(Node holder, double x, double y)
    {
        if (existingMarker(holder, x, y) is { } found) return found;
        var m = new Node(n(x) + n(y)) { X = (float)x, Y = (float)y };
        holder.AddChild(m);
        return m;
    }

    private static Node? existingMarker(Node holder, double x, double y) => holder.GetChildByName(n(x) + n(y));
}
