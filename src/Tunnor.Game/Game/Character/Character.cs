/*
 * Takes the hero of a mine floor from a tapped cell to an action on it. A tap enters through go,
 * which asks the digging queue; goInternal then chooses between a new walk and the options of a
 * started drag. findPath turns the floor's route into step triples, and goPathNext and
 * pathStepFinish_handler call each other through the step tween's completion until
 * pathFinish_handler acts on _handlingTile and takes the next queued cell. They share the
 * remaining path, the running tween and the drag cells. setup must come first, as it supplies the
 * services, the floor view and the queue.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Utils;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Character;

/// <summary>
/// The hero on a mine floor. Every tapped cell passes its digging queue; the hero asks the floor
/// for a walk, walks it one cell per tween, takes exits, entrances and teleports and on arrival acts
/// on the target cell. It has no per-frame update: it is driven by the completions of its step
/// tweens and delays. Life: <see cref="setup"/> on each floor (a new digging queue), walks
/// "idle" → "moving" per step → "idle"; actions set "digging", "using", "manipulating",
/// "start_drag" and "dragging"; <see cref="stopWalk"/> when the floor is cleared; <see cref="onDispose"/>.
/// </summary>
public partial class Character : Component, IMineHero
{
    public const int TILE_SIZE = 60;
    public const double DIG_TIME = 0.5;
    public const double DIG_TIME_SPEEDUP = 0.15;
    public const double DIG_TIME_TESTER = 0.01;
    public const double WALK_PER_FRAME = 6.0;
    public const double WALK_PER_FRAME_SPEEDUP = 8.5;
    public const double WALK_PER_FRAME_TESTER = 10.0;
    public const double DRAG_PER_FRAME = 3.0;
    public const double DRAG_PER_FRAME_SPEEDUP = 5.0;
    public const double DRAG_PER_FRAME_TESTER = 5.0;
    /// <summary>
    /// Added to Y both in setPosition and in the step tween of goPathNext; the two must agree, or
    /// the hero would shift between being placed and walking.
    /// </summary>
    public const int VERTICAL_OFFSET = 34;

    /// <summary>
    /// The logical cell. goPathNext moves it on as the step tween starts, so during a step it is
    /// the cell the hero is heading for, and a route requested meanwhile begins there.
    /// </summary>
    public int mineX, mineY;
    private ICharacterView? _mineRenderer;
    /// <summary>
    /// Steps still to walk, flattened as column, row, draggable id. goPathNext takes three numbers
    /// from the front, so the count must stay a multiple of three.
    /// </summary>
    private List<int> _currentPath = new();
    private bool _currentPathIsOnlyForNpc;
    private DraggablePositions? _draggingPositions;
    private string? _draggingType;
    private string? _draggingDirection;
    /// <summary>
    /// Not null while one drag step is under way: it makes goPathNext use the dragging state, and
    /// pathStepFinish_handler clears it.
    /// </summary>
    private MineTile? _draggingTo;
    /// <summary>
    /// The goal of a longer drag. While it and _handlingTile are both set, a finished path leads to
    /// another dragTile call instead of an idle hero.
    /// </summary>
    private MineTile? _draggingFinal;
    private bool _wasFullBeforeBreak;
    /// <summary>
    /// While true, goInternal ignores requests and takeNext leaves the queue alone.
    /// </summary>
    private bool _inAction;
    private bool _moving;
    private MineTile? _targetTile;
    private MineTile? _afterManipulateCheckTile;
    /// <summary>
    /// The cell to act on at the end of the path. It is null for a plain walk and is reset when the
    /// way turns out blocked, so that arriving elsewhere does not trigger the action.
    /// </summary>
    private MineTile? _handlingTile;
    private ICharacterServices? _core;
    /// <summary>
    /// Doubles as the sign that a step is running: goPathInternal starts a step only when this is
    /// null, so code that ends a step must reset it.
    /// </summary>
    private TweenSequence? _moveActuator;
    private TweenSequence? _useActuator;
    private CharacterSpineAnimation? _characterSpine;
    private Signal0? _onStateChange;
    public DiggingQueue? diggingQueue;

    /// <summary>The animation the hero uses; the mine's own unless a caller gives another before set-up.</summary>
    public Func<CharacterSpineAnimation> animationFactory = static () => new CharacterSpineAnimation();

    public bool inAction => _inAction;
    public bool moving => _moving;
    public IReadOnlyList<int> currentPath => _currentPath;
    public TweenSequence? moveActuator => _moveActuator;

    private MineLoader? floor => _mineRenderer?.mineLoader;

    public int column => mineX;

    public int row => mineY;

    /// <summary>
    /// The animation holds the state, so before setup this is the empty text and isState is false
    /// whatever name is asked.
    /// </summary>
    public string state => _characterSpine?.getState() ?? "";

    void IMineHero.go(MineTile cell) => go(cell);

    public override void onDispose()
    {
        _moveActuator?.Abort();
        _moveActuator = null;
        _onStateChange?.removeAll();
        _onStateChange = null;
        diggingQueue?.dispose();
        base.onDispose();
    }

    public Signal0 onStateChange => _onStateChange ??= new Signal0();

    public virtual bool isState(string state) => _characterSpine?.isState(state) ?? false;

    /// <summary>
    /// The animation is updated before the signal goes out, so listeners read the result. The
    /// signal is also sent when the same state is set again. While the skeleton is not built the
    /// animation ignores the call and keeps its old state.
    /// </summary>
    public virtual void setState(string state, string dir = "", string type = "", int digAnimation = 1)
    {
        if (_characterSpine == null) return;
        _characterSpine.setState(state, dir, type, digAnimation);
        _onStateChange?.dispatch();
    }

    public virtual int getActiveSkinId() => _characterSpine?.getActiveSkinId() ?? 0;

    /// <summary>
    /// The animation is created on the first call and kept for later floors, so replacing
    /// animationFactory after that has no effect. The queue gets its size as a fixed value but its
    /// settings as a function, read when called.
    /// </summary>
    public virtual void setup(ICharacterServices core, ICharacterView mineRenderer)
    {
        _core = core;
        _draggingTo = null;
        _characterSpine ??= animationFactory();
        _characterSpine.setup(core, Node, 0, -10);
        _mineRenderer = mineRenderer;
        diggingQueue = new DiggingQueue(core.diggingQueueSize, () => core.diggingQueueSettings);
    }

    public virtual void refreshState() => _characterSpine?.refreshState();

    /// <summary>Drops the queued cells; their markers go at once.</summary>
    public virtual void clearDiggingQueue() => diggingQueue?.clear();

    public virtual CharacterSpineAnimation? getCharacterSpineAnimation() => _characterSpine;

    public virtual void setUnderWater(bool flag) => _characterSpine?.setUnderWater(flag);

    public virtual void setInSpace(bool flag) => _characterSpine?.setInSpace(flag);

    /// <summary>
    /// Places the hero at once, without a tween, at the cell's centre plus the vertical offset:
    /// cell (3, 2) gives X = 3 × 60 + 30 = 210 and Y = 2 × 60 + 30 + 34 = 184.
    /// </summary>
    public virtual void setPosition(int x, int y)
    {
        mineX = x;
        mineY = y;
        Node.X = x * TILE_SIZE + TILE_SIZE / 2;
        Node.Y = y * TILE_SIZE + TILE_SIZE / 2 + VERTICAL_OFFSET;
    }

    /// <summary>0 below the hero, 1 to its left, 2 above, 3 to its right, −1 not next to it.</summary>
    public virtual int getPositionVsTile(MineTile tile) => (tile.mineX - mineX, tile.mineY - mineY) switch
    {
        (0, 1) => 0,
        (-1, 0) => 1,
        (0, -1) => 2,
        (1, 0) => 3,
        _ => -1,
    };

    /// <summary>
    /// The first pair is the goal and the second the start: from (5, 2) to (4, 2) is "left".
    /// Columns are compared first for "left", while "right" needs equal rows, so a goal to the
    /// right on a higher row gives "up".
    /// </summary>
    public static string getDirection(int x, int y, int tx, int ty) => x < tx ? "left" : y == ty ? "right" : y < ty ? "up" : "down";

    public static int getDirectionStepNorm(int v) => v >= 1 ? 1 : v < 0 ? -1 : 0;

    /// <summary>Seconds per cell: 60 / (n × 35) with n the walking or dragging speed in pixels per frame.</summary>
    public static double getSpeed(ICharacterServices? core, bool dragging)
    {
        // The tester speed wins over the speed-up, which needs at least 1 of remaining time.
        // Walking takes 60 / (6 × 35) ≈ 0.29 s per cell normally and 60 / (8.5 × 35) ≈ 0.20 s with
        // the speed-up; dragging normally takes 60 / (3 × 35) ≈ 0.57 s.
        double n;
        if (core?.testerSpeed == true) n = dragging ? DRAG_PER_FRAME_TESTER : WALK_PER_FRAME_TESTER;
        else if ((core?.getSpeedupRemainingTime() ?? 0) >= 1) n = dragging ? DRAG_PER_FRAME_SPEEDUP : WALK_PER_FRAME_SPEEDUP;
        else n = dragging ? DRAG_PER_FRAME : WALK_PER_FRAME;
        return TILE_SIZE / (n * 35);
    }

    public virtual void go(MineTile? tile)
    {
        if (tile == null)
        {
            TunnorError.warning("Character.go", "p_tileDef == null", false);
            return;
        }
        // A postponed cell starts no walk now; takeNext later hands queued cells straight to
        // goInternal, so they do not pass through processTile a second time.
        if (diggingQueue != null && diggingQueue.processTile(tile) == DiggingQueueResult.PostponeTileHandling) return;
        goInternal(tile);
    }

    public virtual void goInternal(MineTile tile)
    {
        if (_inAction) return;
        _targetTile = tile;
        if (!isState(CharacterState.START_DRAG))
        {
            // A goal left from an earlier drag must go before a new walk, or pathFinish_handler
            // would resume dragging on arrival.
            _draggingFinal = null;
            findPath(tile);
            return;
        }
        // A flat list of column, row pairs whose order carries the meaning: pair 0 cancels the
        // drag, pairs 1 and 2 manipulate the object if it allows that, and the others drag to the
        // cell. A match at i = 4 is therefore pair 2.
        var positions = _draggingPositions?.positions;
        int match = -1;
        if (positions != null)
            for (int i = 0; i + 1 < positions.Count; i += 2)
                if (positions[i] == tile.mineX && positions[i + 1] == tile.mineY)
                {
                    match = i / 2;
                    break;
                }
        if (match == 0)
        {
            setState(CharacterState.IDLE);
            if (_core == null) TunnorError.warning("Character.go", "_core == null", false);
            else _core.checkTutorialTriggers();
            return;
        }
        if (match > 0)
        {
            if (_handlingTile == null)
            {
                TunnorError.warning("Character.go handlingTile == null", "X: " + tile.mineX + " Y:" + tile.mineY, false);
                return;
            }
            // An object that cannot be manipulated has no special pairs 1 and 2; they count as
            // drag goals like the later ones.
            bool manipulable = _handlingTile.canManipulate();
            if (match == 1 && manipulable) manipulateTile(true);
            else if (match == 2 && manipulable) manipulateTile(false);
            else dragTile(tile);
            return;
        }
        // A tap outside the offered cells leaves the drag and is tried as a walk. If none starts,
        // no step will complete, so the finish handler is called directly.
        setState(CharacterState.IDLE);
        if (!findPath(tile)) pathFinish_handler();
    }

    /// <summary>Takes the exit, entrance or teleport on the hero's own cell; false when it holds none.</summary>
    private bool exitOrTeleport(MineTile own)
    {
        // "X" leads down and "N" leads up; an id of 0 means no link. Both are tested before the
        // teleport, so they win on a cell that has both.
        if (own.miscType == "X" && own.miscId != 0) _mineRenderer?.dispatchExit(own.miscId, "down");
        else if (own.miscType == "N" && own.miscId != 0) _mineRenderer?.dispatchExit(own.miscId, "up");
        else if (own.teleportId != 0) teleport(own.teleportTarget);
        else return false;
        return true;
    }

    private static bool isActionable(MineTile t) =>
        t.isNpc() || t.isBreakable() || t.canMove() || t.canManipulate() || t.isUsable() || t.isHint();

    public virtual bool findPath(MineTile tile, bool goPath = true)
    {
        var f = floor;
        if (f == null) return false;
        // The hero already stands here, so there is no walk: the tap uses the link on the cell, if
        // there is one, and false reports that no path was started.
        if (tile.mineX == mineX && tile.mineY == mineY)
        {
            if (exitOrTeleport(tile)) _mineRenderer?.stopTutorialAll(false);
            return false;
        }
        List<int>? path;
        MineTile? target;
        bool onlyForNpc = false;
        if (tile.isWalkable())
        {
            if (tile.visible && (tile.isEntrance() || tile.isExit() || tile.isTeleport())) tile.setUi(true, 1, 4000);
            path = f.findPath(mineX, mineY, tile, false);
            // With no target, pathFinish_handler performs no action on the cell and looks for an
            // exit, entrance or teleport under the hero instead.
            target = null;
        }
        else if (!isActionable(tile))
        {
            // Ghost walk lets a tester into blocked cells; pathStepFinish_handler honours the same
            // flag when it checks the next cell.
            if (_core?.testerGhostwalk != true) return false;
            path = f.findPath(mineX, mineY, tile, false);
            if (path == null) return false;
            goPathInternal(injectDraggableToPath(path, 0), tile, false);
            return true;
        }
        else
        {
            if (tile.visible) tile.setUi(true, 1, 4000);
            // A remote NPC is talked to from where the hero stands, so no route is sought.
            if (tile.npc is Npc.Npc { } remote && remote.isRemote())
            {
                talkToNpc(tile);
                return false;
            }
            path = f.findPath(mineX, mineY, tile, true);
            target = tile;
            // An NPC covering several cells may be reachable at another of its cells, so they are
            // tried in order until one gives a route. The target stays the tapped cell.
            if ((path == null || path.Count == 0) && tile.isNpc() && npcCells(f, tile) is { } cells)
            {
                path = null;
                foreach (var cell in cells)
                {
                    path = f.findPath(mineX, mineY, cell, true);
                    if (path == null) continue;
                    onlyForNpc = true;
                    break;
                }
            }
        }
        // Null means no way there, while an empty path means no step is needed: goPathInternal
        // then finishes at once and the target is handled from the present cell.
        if (path == null)
        {
            if (goPath && tile.visible)
            {
                _mineRenderer?.showCantGetThere(tile);
                // The cells queued behind an unreachable one are dropped with it.
                diggingQueue?.clear(true);
            }
            return false;
        }
        _mineRenderer?.showTargetArrow(tile);
        var steps = injectDraggableToPath(path, 0);
        if (goPath) goPathInternal(steps, target, onlyForNpc);
        return true;
    }

    /// <summary>
    /// The cells of an NPC that covers more than one cell, from its anchor cell upwards and then column by
    /// column to the right: (anchor column + i, anchor row − j); null for an NPC of one cell or one that
    /// cannot be looked up.
    /// </summary>
    private static List<MineTile>? npcCells(MineLoader f, MineTile tile)
    {
        var npc = tile.npc as Npc.Npc ?? f.getNpc(tile.npcId).OfType<Npc.Npc>().FirstOrDefault();
        var table = npc?.table ?? f.host.loaders?.getNpcLoader();
        if (npc == null || table == null || !table.exists(npc.getId())) return null;
        int rows = table.getRows(npc.getId()), columns = table.getColumns(npc.getId());
        if (rows <= 1 && columns <= 1) return null;
        int width = f.getMineWidth();
        // The index counts cells row by row: with a width of 10, index 37 is column 7, row 3. An
        // NPC of 2 columns and 2 rows there yields (7, 3), (7, 2), (8, 3), (8, 2); positions
        // without a tile are left out. A negative index falls back to the tapped tile's own.
        int index = npc.getMineIndex() >= 0 ? npc.getMineIndex() : tile.mineIndex;
        int ax = width > 0 ? index % width : tile.mineX, ay = width > 0 ? index / width : tile.mineY;
        var cells = new List<MineTile>();
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
                if (f.getTileAt(ax + i, ay - j) is { } cell) cells.Add(cell);
        return cells;
    }

    /// <summary>The floor's column, row pairs as step triples (column, row, draggable id).</summary>
    public static List<int> injectDraggableToPath(IReadOnlyList<int> path, int draggableId)
    {
        // With id 7 the path 4, 2, 5, 2 becomes 4, 2, 7, 5, 2, 7. A single number left at the end
        // is ignored.
        var steps = new List<int>(path.Count / 2 * 3);
        for (int i = 0; i + 1 < path.Count; i += 2)
        {
            steps.Add(path[i]);
            steps.Add(path[i + 1]);
            steps.Add(draggableId);
        }
        return steps;
    }

    /// <summary>
    /// The list is kept, not copied, and the walk empties it, so the caller must not go on using
    /// it.
    /// </summary>
    public virtual void goPath(List<int> path, MineTile? target, bool onlyForNpc) => goPathInternal(path, target, onlyForNpc);

    private void goPathInternal(List<int> path, MineTile? target, bool onlyForNpc)
    {
        _currentPath = path;
        _currentPathIsOnlyForNpc = onlyForNpc;
        _handlingTile = target;
        // a running step goes on along the new path when it ends
        if (_moveActuator != null) return;
        if (_currentPath.Count == 0) pathFinish_handler();
        else goPathNext(true);
    }

    /// <summary>
    /// Starts one step and needs at least one triple in _currentPath; goPathInternal and
    /// pathStepFinish_handler check this before they call.
    /// </summary>
    public virtual void goPathNext(bool start = false)
    {
        _moving = true;
        _mineRenderer?.refreshTileUI(mineX, mineY);
        if (start && _currentPath.Count > 0) _mineRenderer?.hideDraggingUI();
        int x = _currentPath[0], y = _currentPath[1], d = _currentPath[2];
        _currentPath.RemoveRange(0, 3);
        bool dragging = _draggingTo != null;
        if (dragging) setState(CharacterState.DRAGGING, _draggingDirection ?? "", _draggingType ?? "");
        else
        {
            setState(CharacterState.MOVING, getDirection(x, y, mineX, mineY));
            _core?.stopDragSound();
            if (floor?.getTileAt(x, y)?.sound_background is { Length: > 0 } walk) _core?.playWalkSound(walk);
        }
        int dirX = x - mineX, dirY = y - mineY;
        string type = dragTypeNow();
        // The plate under the hero is told before he leaves, while mineX and mineY still name the
        // old cell. The old rules report it as draggable 0 before the object's cell; the new rules
        // report it after, with the id of this step.
        bool newRules = _core?.useNewDrags ?? false;
        if (!newRules) checkPushBeaconAt(mineX, mineY, 0, type, x, y);
        if (isState(CharacterState.DRAGGING))
        {
            // A pushed object is ahead of the hero and a pulled one behind: at column 5, stepping
            // to 6, the object is at 6 for a push and at 4 for a pull.
            int sign = _draggingType == "push" ? 1 : -1;
            checkPushBeaconAt(mineX + sign * dirX, mineY + sign * dirY, d, _draggingType, x, y);
        }
        if (newRules) checkPushBeaconAt(mineX, mineY, d, type, x, y);
        // The sum counts cells along a row or column, so a straight step over two cells takes
        // twice as long and keeps the same pace.
        double duration = getSpeed(_core, isState(CharacterState.DRAGGING)) * Math.Abs(mineX + mineY - (x + y));
        mineX = x;
        mineY = y;
        if (!HasNode || Node.IsDisposed || _core == null)
        {
            TunnorError.warning("Character.goPathNext", "Node is null. Mine: " + (floor?.getMineId() ?? 0) + " [" + x + "," + y + "]", false);
            _moveActuator = null;
            return;
        }
        _moveActuator = _core.tweens.Tween(Node);
        _moveActuator.Step(duration).To("x", x * TILE_SIZE + TILE_SIZE / 2).To("y", y * TILE_SIZE + TILE_SIZE / 2 + VERTICAL_OFFSET);
        // The direction and id are captured here because the path no longer holds this step when
        // the tween ends.
        _moveActuator.OnComplete(new Action(() => pathStepFinish_handler(dirX, dirY, d)));
    }

    /// <summary>"push" or "pull" while the hero drags, else the empty text.</summary>
    private string dragTypeNow() => isState(CharacterState.DRAGGING) ? _draggingType ?? "" : "";

    /// <summary>The push plate or pit on a cell meets the hero (draggable 0) or an object.</summary>
    private void checkPushBeaconAt(int column, int row, int draggableId, string? type, int heroColumn, int heroRow) =>
        floor?.getTileAt(column, row)?.checkPushBeacon(draggableId, type, heroColumn, heroRow);

    public virtual void pathStepFinish_handler(int dirX, int dirY, int draggableId)
    {
        // Reset first, so that a path requested from the calls below can start its own step.
        _moveActuator = null;
        checkPushBeaconAt(mineX, mineY, 0, dragTypeNow(), mineX, mineY);
        if (isState(CharacterState.DRAGGING))
        {
            int sign = _draggingType == "push" ? 1 : -1;
            // The hero's cell has already advanced, so the same sign now finds the object's new
            // cell: 7 for a push and 5 for a pull after a step from 5 to 6.
            checkPushBeaconAt(mineX + sign * dirX, mineY + sign * dirY, draggableId, _draggingType, mineX, mineY);
        }
        if (_draggingTo is { } moved)
        {
            moved.setUi(false, 0);
            moved.updateRenderers(true);
            _core?.checkTutorialTriggers();
            if (_core != null && moved.draggableId > 0 && _core.isTutorialActiveEntity("draggable", moved.draggableId))
                _mineRenderer?.pointTutorialAt(moved, _core.tutorialHandVariant);
            _draggingTo = null;
        }
        if (_currentPath.Count >= 3)
        {
            // The floor can change during a walk, so the next cell is tested again before the hero
            // enters it. If it is blocked, the target is forgotten and the walk ends here.
            var next = floor?.getTileAt(_currentPath[0], _currentPath[1]);
            if (next != null && (next.isWalkable() || _core?.testerGhostwalk == true))
            {
                goPathNext(false);
                return;
            }
            _handlingTile = null;
        }
        pathFinish_handler();
    }

    public virtual void pathFinish_handler()
    {
        // Taken out before the action, so that takeNext does not pick the same cell again.
        if (_handlingTile != null) diggingQueue?.removeFromQueue(_handlingTile);
        _moving = false;
        // The object may have become immovable during the drag; clearing the path also drops
        // _handlingTile, which stops the drag below.
        if (isState(CharacterState.DRAGGING) && _handlingTile != null && !_handlingTile.canMove()) clearPath();
        if (_draggingFinal != null && _handlingTile != null)
        {
            // Returns before the sounds stop and the state turns idle, so a drag over several
            // cells runs on without a break.
            dragTile(_draggingFinal);
            return;
        }
        _core?.stopDragSound();
        _core?.stopWalkSound();
        // The dragging state is kept while the object can still be moved or manipulated; otherwise
        // the hero becomes idle.
        if (!(isState(CharacterState.DRAGGING) && _handlingTile != null && (_handlingTile.canMove() || _handlingTile.canManipulate())))
        {
            setState(CharacterState.IDLE);
            _mineRenderer?.refreshTileUI(mineX, mineY);
        }
        if (_handlingTile != null) handleTargetTile();
        else
        {
            setState(CharacterState.IDLE);
            if (floor?.getTileAt(mineX, mineY) is { } own) exitOrTeleport(own);
        }
        takeNext(true);
    }

    private void takeNext(bool removeOwnCell)
    {
        // A handler called just before may have started an action, a drag or a new walk; the queue
        // then waits for a later finish.
        if (!isState(CharacterState.IDLE) || _inAction || _moving) return;
        if (removeOwnCell && floor?.getTileAt(mineX, mineY) is { } own) diggingQueue?.removeFromQueue(own);
        if (diggingQueue?.getFirst() is { } first) goInternal(first);
    }

    public virtual void teleport(int teleportId)
    {
        var f = floor;
        // The queue goes first, even if no destination is found, since its cells were chosen from
        // the old position.
        diggingQueue?.clear();
        _core?.playSound("snd_teleport_in");
        var destination = f?.getTeleportTile(teleportId);
        if (destination == null) return;
        // Must precede setPosition, as it reports the cell the hero leaves.
        _core?.useTeleport(mineX, mineY, mineX, mineY, destination.mineX, destination.mineY);
        setPosition(destination.mineX, destination.mineY);
        _mineRenderer?.focusCamera(destination, focusTeleportFinished);
        if (f!.getTeleport(teleportId) is { } definition && MineJson.@int(definition, "beacon_id") is var beacon and not 0) f.processActions(beacon);
        _mineRenderer?.refreshTileUI(mineX, mineY);
        _mineRenderer?.stopTutorialAll(true);
        _core?.checkTutorialTriggers();
    }

    public virtual void focusTeleportFinished() => _core?.playSound("snd_teleport_out");

    public virtual MineTile? getHandlignTile() => _handlingTile;

    public virtual TweenSequence? getUseActuator() => _useActuator;

    public virtual void clearPath()
    {
        _currentPath = new List<int>();
        _currentPathIsOnlyForNpc = false;
        _handlingTile = null;
    }

    public virtual void stopWalk()
    {
        if (_useActuator != null)
        {
            TunnorError.warning("Character.stopWalk", "_useActuator not null, finishing it!", false);
            // Finished before the resets below, so whatever its completion sets is overwritten by
            // them.
            _useActuator.SkipToEnd(true);
        }
        _moveActuator?.Abort();
        _moveActuator = null;
        clearPath();
        _targetTile = _draggingTo = _draggingFinal = null;
        _inAction = _moving = false;
        setState(CharacterState.IDLE);
    }
}
