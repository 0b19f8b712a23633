using System.Runtime.InteropServices;

namespace Tunnor.Game.Pathfinding;

/// <summary>
/// Shortest four-neighbour walk between two cells of a rectangular grid (A* with a binary heap).
/// The per-cell tables are flat arrays kept between searches; the cells of the current search are told
/// apart by a generation mark that rises by 2 per search, so nothing is cleared between searches. The heap
/// knows where each of its entries stands, so improving an open cell needs no scan, and a search allocates
/// nothing but the path list it hands out.
/// Owners write the walk values (<see cref="setWalkability"/> or <see cref="walkability"/>: 0 walkable,
/// 1 or more blocked) and read <see cref="pathArray"/>: column and row of step 1 (next to the start),
/// step 2, … up to the target.
/// </summary>
public class AStarLib
{
    public const int NOT_FINISHED = 0;
    public const int NOT_STARTED = 0;
    public const int FOUND = 1;
    public const int NON_EXISTENT = 2;
    public const int WALKABLE = 0;
    public const int UNWALKABLE = 1;

    private const int STEP = 10;
    private static ReadOnlySpan<int> s_dx => [0, -1, 1, 0];
    private static ReadOnlySpan<int> s_dy => [-1, 0, 0, 1];

    public int pathLength;
    public int pathLocation;
    public List<int> pathArray = new();
    public int onClosedList = 10;
    public int pathStatus;
    public int xPath;
    public int yPath;
    private readonly int _mapWidth;
    private readonly int _mapHeight;
    private readonly int _tileSize;

    // Per cell, index x + y * width.
    private readonly int[] _walk;
    private readonly int[] _which;
    private readonly int[] _parent;
    private readonly int[] _g;
    private readonly int[] _itemOfCell;
    private readonly int[] _column;
    private readonly int[] _row;
    // Per item (the number an open-list entry was given), from 1.
    private readonly int[] _itemCell;
    private readonly int[] _h;
    private readonly int[] _heapPosition;
    // The heap: position (from 1) to item.
    private readonly int[] _heap;
    // The F of the entry at each heap position, beside it, so that sifting reads no item table.
    private readonly int[] _heapF;
    private int _version;

    /// <summary>Whether blocked cells may be walked through (a tester switch; off outside tester builds).</summary>
    /// <summary>Whether blocked cells may be walked through: the developer console's tester switch (off outside tester sessions).</summary>
    public static Func<bool> ghostWalk { get; set; } = static () => Tunnor.Game.Dev.DevConsoleFactory.getDevConsole().TESTER_ghostwalk;

    public AStarLib(int width = 80, int height = 60, int tileSize = 10)
    {
        _mapWidth = width;
        _mapHeight = height;
        _tileSize = tileSize;
        int cells = Math.Max(0, width) * Math.Max(0, height);
        _walk = new int[cells];
        _which = new int[cells];
        _parent = new int[cells];
        _g = new int[cells];
        _itemOfCell = new int[cells];
        _column = new int[cells];
        _row = new int[cells];
        for (int c = 0; c < cells; c++)
        {
            _column[c] = c % width;
            _row[c] = c / width;
        }
        _itemCell = new int[cells + 2];
        _h = new int[cells + 2];
        _heapPosition = new int[cells + 2];
        _heap = new int[cells + 2];
        _heapF = new int[cells + 2];
        walkability = new CellTable(_walk, Math.Max(0, width), Math.Max(0, height), () => _version++);
        whichList = new CellTable(_which, Math.Max(0, width), Math.Max(0, height));
    }

    /// <summary>The walk values, [column][row]; cells outside the grid read 0 and ignore writes.</summary>
    public CellTable walkability { get; }

    /// <summary>The list marks of the cells, [column][row]: the open mark of the current search or <see cref="onClosedList"/>.</summary>
    public CellTable whichList { get; }

    public int mapWidth => _mapWidth;
    public int mapHeight => _mapHeight;
    public int tileSize => _tileSize;

    /// <summary>Rises with every write of a walk value, so that what was worked out from the values can tell it is stale.</summary>
    internal int walkVersion => _version;

    internal int[] walkCells => _walk;

    private bool inside(int x, int y) => x >= 0 && y >= 0 && x < _mapWidth && y < _mapHeight;

    /// <summary>Writes the walk value of a cell; a cell outside the grid is ignored.</summary>
    public void setWalkability(int x, int y, int value)
    {
        if (!inside(x, y)) return;
        _walk[x + y * _mapWidth] = value;
        _version++;
    }

    /// <summary>The walk value of a cell (0 when never written or outside the grid).</summary>
    public int getWalkability(int x, int y) => inside(x, y) ? _walk[x + y * _mapWidth] : 0;

    public virtual int FindPath(int startingX, int startingY, int targetX, int targetY)
    {
        int sx = (int)Math.Floor((double)startingX / _tileSize), sy = (int)Math.Floor((double)startingY / _tileSize);
        int tx = (int)Math.Floor((double)targetX / _tileSize), ty = (int)Math.Floor((double)targetY / _tileSize);
        if (!inside(tx, ty)) return NON_EXISTENT;
        if (sx == tx && sy == ty) return pathLocation > 0 ? FOUND : NON_EXISTENT;
        bool ghost = ghostWalk();
        int width = _mapWidth;
        int target = tx + ty * width;
        if (_walk[target] >= 1 && !ghost)
        {
            xPath = startingX;
            yPath = startingY;
            return NON_EXISTENT;
        }
        if (onClosedList > 1000000)
        {
            Array.Clear(_which);
            onClosedList = 10;
        }
        onClosedList += 2;
        int closed = onClosedList, open = onClosedList - 1;
        pathLength = 0;
        pathLocation = 0;
        // A start outside the grid has no walk.
        if (!inside(sx, sy))
        {
            pathArray = new List<int>();
            return NON_EXISTENT;
        }
        int start = sx + sy * width;
        _g[start] = 0;

        int[] walk = _walk, which = _which, parent = _parent, g = _g, itemOfCell = _itemOfCell;
        int[] itemCell = _itemCell, h = _h, position = _heapPosition, heap = _heap, heapF = _heapF, column = _column, row = _row;
        int height = _mapHeight;
        int count = 1;
        heap[1] = 1;
        position[1] = 1;
        itemCell[1] = start;
        int items = 0;
        bool found = false;
        while (count != 0)
        {
            int p = itemCell[heap[1]];
            which[p] = closed;
            count--;
            // The last entry moves to the root and sifts down; it gives way to a child of equal F, the right child winning a tie of both.
            // (The entry is held aside and written once where it stops, as the swaps would leave it.)
            int moved = heap[count + 1], fMoved = heapF[count + 1];
            int hole = 1;
            while (true)
            {
                int left = 2 * hole, v = hole, fv = fMoved;
                if (left <= count && fMoved >= heapF[left])
                {
                    v = left;
                    fv = heapF[left];
                }
                if (left + 1 <= count && fv >= heapF[left + 1]) v = left + 1;
                if (v == hole) break;
                int child = heap[v];
                heap[hole] = child;
                heapF[hole] = heapF[v];
                position[child] = hole;
                hole = v;
            }
            heap[hole] = moved;
            heapF[hole] = fMoved;
            position[moved] = hole;

            int px = column[p], py = row[p];
            int gNext = g[p] + STEP;
            // Up, left, right, down.
            for (int k = 0; k < 4; k++)
            {
                int x = px + s_dx[k], y = py + s_dy[k];
                if ((uint)x >= (uint)width || (uint)y >= (uint)height) continue;
                int c = x + y * width;
                int mark = which[c];
                if (mark == closed) continue;
                if (walk[c] >= 1 && !ghost) continue;
                if (mark != open)
                {
                    items++;
                    itemCell[items] = c;
                    itemOfCell[c] = items;
                    g[c] = gNext;
                    int hc = STEP * (Math.Abs(x - tx) + Math.Abs(y - ty));
                    h[items] = hc;
                    int fNew = gNext + hc;
                    parent[c] = p;
                    // A new entry rises above a parent of equal F.
                    int m = count + 1;
                    while (m != 1 && fNew <= heapF[m / 2])
                    {
                        int up = heap[m / 2];
                        heap[m] = up;
                        heapF[m] = heapF[m / 2];
                        position[up] = m;
                        m /= 2;
                    }
                    heap[m] = items;
                    heapF[m] = fNew;
                    position[items] = m;
                    which[c] = open;
                    count++;
                }
                else if (gNext < g[c])
                {
                    parent[c] = p;
                    g[c] = gNext;
                    int item = itemOfCell[c];
                    int fBetter = gNext + h[item];
                    // An improved entry rises only past a strictly larger F.
                    int m = position[item];
                    while (m != 1 && fBetter < heapF[m / 2])
                    {
                        int up = heap[m / 2];
                        heap[m] = up;
                        heapF[m] = heapF[m / 2];
                        position[up] = m;
                        m /= 2;
                    }
                    heap[m] = item;
                    heapF[m] = fBetter;
                    position[item] = m;
                }
            }
            if (which[target] == open)
            {
                found = true;
                break;
            }
        }
        if (!found)
        {
            pathArray = new List<int>();
            return NON_EXISTENT;
        }

        int length = 0;
        for (int at = target; at != start; at = parent[at]) length++;
        pathLength = length;
        var path = new List<int>(length * 2);
        CollectionsMarshal.SetCount(path, length * 2);
        var steps = CollectionsMarshal.AsSpan(path);
        int step = length;
        for (int at = target; at != start; at = parent[at])
        {
            steps[2 * step - 2] = at % width;
            steps[2 * step - 1] = at / width;
            step--;
        }
        pathArray = path;
        ReadPath(startingX, startingY, 1);
        return FOUND;
    }

    public virtual void ReadPath(int currentX, int currentY, int pixelsPerFrame)
    {
        if (pathStatus != FOUND)
        {
            xPath = currentX;
            yPath = currentY;
            return;
        }
        if (pathLocation < pathLength && (pathLocation == 0 || (Math.Abs(currentX - xPath) < pixelsPerFrame && Math.Abs(currentY - yPath) < pixelsPerFrame)))
            pathLocation++;
        xPath = ReadPathX(pathLocation);
        yPath = ReadPathY(pathLocation);
        if (pathLocation == pathLength && Math.Abs(currentX - xPath) < pixelsPerFrame && Math.Abs(currentY - yPath) < pixelsPerFrame)
            pathStatus = NOT_STARTED;
    }

    public virtual int ReadPathX(int n) => n < 1 || n > pathLength ? 0 : (int)Math.Floor(_tileSize * 0.5 + pathArray[2 * n - 2] * _tileSize);

    public virtual int ReadPathY(int n) => n < 1 || n > pathLength ? 0 : (int)Math.Floor(_tileSize * 0.5 + pathArray[2 * n - 1] * _tileSize);
}
