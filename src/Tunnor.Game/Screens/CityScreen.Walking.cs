using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Pathfinding;
using Tunnor.Game.Utils;
using Tunnor.Platform.Input;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

// Walking on the city grid: the grid from the view, taps on the town and on NPCs, the shortest path
// (to the cell, or to the nearest neighbour of an NPC's cell) and one linear step per cell.
public partial class CityScreen
{
    public const string WALK_SOUND = "snd_camp_walk";

    /// <summary>Walking speed in pixels per second on a screen 2048 units wide.</summary>
    public const double WALK_SPEED = 260;

    /// <summary>Builds the finder from the view's "cols", "rows" and "path"; a "2" cell becomes the hero's cell (the last one wins).</summary>
    public virtual void setupPathFinding()
    {
        int cols = Math.Max(0, viewInt("cols")), rows = Math.Max(0, viewInt("rows"));
        _astar = new AStarLib(cols, rows, 1);
        string path = _cityStaticFastCityNode?.GetAttribute("path") ?? "";
        if (cols == 0 || path.Length == 0) return;
        var codes = path.Split(',');
        for (int i = 0; i < codes.Length; i++)
        {
            int c = i % cols, r = i / cols;
            if (r >= rows) break;
            string code = codes[i].Trim();
            _astar.setWalkability(c, r, code == "1" ? AStarLib.UNWALKABLE : AStarLib.WALKABLE);
            if (code != "2") continue;
            _characterX = c;
            _characterY = r;
            if (_heroNode != null) _heroNode.SetPosition(heroX(c), heroY(r));
        }
    }

    private float heroX(int column) => offsetX + CELL * column - 482;

    private float heroY(int row) => offsetY + CELL * row - 324;

    /// <summary>The cell of a tap at a world point, truncated toward zero.</summary>
    public (int column, int row) cellAt(double worldX, double worldY) =>
        ((int)Math.Truncate((worldX + FRAME_WIDTH / 2.0 - offsetX) / CELL), (int)Math.Truncate((worldY + FRAME_HEIGHT / 2.0 - offsetY) / CELL));

    public virtual void sceneMouseUp_handler(PointerInput input)
    {
        if (CameraDragManager.isDraggingThisFrame()) return;
        var (c, r) = cellAt(input.WorldX, input.WorldY);
        if (go(c, r)) GameHelper.showArrowAnimation(_arrow, (int)input.WorldX, (int)input.WorldY);
    }

    /// <summary>A tap on an NPC: the hero walks next to it and talks on arrival.</summary>
    public virtual void goFromQuestMark(Npc.Npc npc, PointerInput? input)
    {
        if (CameraDragManager.isDraggingThisFrame()) return;
        var (c, r) = slotCell(npc.getSlot());
        if (go(c, r) && input != null) GameHelper.showArrowAnimation(_arrow, (int)input.WorldX, (int)input.WorldY);
    }

    /// <summary>Starts a walk to a cell (next to it when an NPC stands there); false when there is no path.</summary>
    public virtual bool go(int column, int row)
    {
        _talkNpc = getNpcAt(column, row);
        var path = findPath(_characterX, _characterY, column, row, _talkNpc != null);
        if (path == null) return false;
        host?.playWalkSound(WALK_SOUND);
        goPath(path);
        return true;
    }

    /// <summary>
    /// The cells to enter from (x, y) to (tx, ty): x1, y1, … up to the target, the start excluded; null when none.
    /// In near mode the walk ends on the neighbour of the target (right, left, above, below) with the shortest
    /// path, the earliest on a tie, and is empty when the start already is such a neighbour.
    /// </summary>
    public virtual List<int>? findPath(int x, int y, int tx, int ty, bool near)
    {
        if (_astar == null) return null;
        if (!near) return search(x, y, tx, ty);
        if ((x == tx && Math.Abs(y - ty) == 1) || (y == ty && Math.Abs(x - tx) == 1)) return new List<int>();
        List<int>? best = null;
        foreach (var (nx, ny) in new[] { (tx + 1, ty), (tx - 1, ty), (tx, ty - 1), (tx, ty + 1) })
        {
            if (search(x, y, nx, ny) is not { } path) continue;
            if (best == null || path.Count < best.Count) best = path;
        }
        return best;
    }

    // The finder's own answer for a target equal to the start is not a walk.
    private List<int>? search(int x, int y, int tx, int ty) =>
        (x != tx || y != ty) && _astar!.FindPath(x, y, tx, ty) == AStarLib.FOUND ? new List<int>(_astar.pathArray) : null;

    /// <summary>Makes the path current; a running step finishes first and the new path goes on from the cell it enters.</summary>
    public virtual void goPath(List<int> path)
    {
        _currentPath = path;
        if (!_isCharacterMoving) goPathNext(false);
    }

    public virtual void goPathNext(bool start)
    {
        if (_currentPath.Count < 2)
        {
            _currentPath.Clear();
            afterMove_handler();
            return;
        }
        int x = _currentPath[0], y = _currentPath[1];
        _currentPath.RemoveRange(0, 2);
        string direction = x == _characterX ? "ladder" : x > _characterX ? "right" : "left";
        _characterSpine?.setState(CharacterState.MOVING, direction);
        _characterX = x;
        _characterY = y;
        _isCharacterMoving = true;
        double d = stepDuration();
        var engine = tweenEngine;
        if (_heroNode == null || engine == null)
        {
            _heroNode?.SetPosition(heroX(x), heroY(y));
            _isCharacterMoving = false;
            goPathNext(false);
            return;
        }
        _characterTween = engine.Tween(_heroNode).Step(d).Ease(Eases.Linear).To("x", heroX(x)).To("y", heroY(y))
            .Sequence.OnComplete(() =>
            {
                _characterTween = null;
                _isCharacterMoving = false;
                goPathNext(false);
            });
        _isCharacterMoving = true;
    }

    /// <summary>Seconds per cell: 60 / (260 × s), s the interface viewport's width / 2048.</summary>
    public virtual double stepDuration()
    {
        var vp = host?.uiCamera?.getViewport();
        double s = vp == null ? 0.5 : GameHelper.getScaleDiff(vp.ScreenLeft, vp.ScreenRight);
        if (!(s > 0)) s = 0.5;
        return CELL / (s * WALK_SPEED);
    }

    public virtual void afterMove_handler()
    {
        _isCharacterMoving = false;
        var npc = _talkNpc;
        if (npc != null) talkToNpc(npc);
        _characterSpine?.setState(CharacterState.IDLE);
        _talkNpc = null;
        host?.stopWalkSound();
    }
}
