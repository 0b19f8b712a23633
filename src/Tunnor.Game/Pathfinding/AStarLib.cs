using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tunnor.Game.Pathfinding;

/// <summary>
/// Shortest four-neighbour walk between two cells of a rectangular grid (A* with a binary heap).
/// The per-cell tables are flat arrays kept between searches; the cells of the current search are told
/// apart by a generation mark that rises by 2 per search, so nothing is cleared between searches. The heap
/// knows where each of its entries stands, so improving an open cell needs no scan, and a search allocates
/// nothing: the path list is the same list, filled anew by every search.
/// Owners write the walk values (<see cref="setWalkability"/> or <see cref="walkability"/>: 0 walkable,
/// 1 or more blocked) and read <see cref="pathArray"/>: column and row of step 1 (next to the start),
/// step 2, … up to the target. A caller that keeps a walk past the next search copies the list.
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
    /// <summary>The walk of the last search that found one (emptied by a search that finds none); reused by every search.</summary>
    public readonly List<int> pathArray = new();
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
    private readonly int[] _column;
    private readonly int[] _row;
    // Where each open cell stands in the heap.
    private readonly int[] _heapPosition;
    // The heap, from position 1: the F of an open cell in the high half and the cell in the low half, so
    // that a sift reads and writes one value per step.
    private readonly long[] _heap;
    private int _version;

    /// <summary>Whether blocked cells may be walked through: the developer console's tester switch (off outside tester sessions).</summary>
    public Func<bool> ghostWalk { get; init; } = static () => Tunnor.Game.Dev.DevConsoleFactory.getDevConsole().TESTER_ghostwalk;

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
        _column = new int[cells];
        _row = new int[cells];
        for (int c = 0; c < cells; c++)
        {
            _column[c] = c % width;
            _row[c] = c / width;
        }
        _heapPosition = new int[cells];
        _heap = new long[cells + 2];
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
            pathArray.Clear();
            return NON_EXISTENT;
        }
        int start = sx + sy * width;
        _g[start] = 0;

        int[] walk = _walk, which = _which, parent = _parent, g = _g, position = _heapPosition, column = _column, row = _row;
        long[] heap = _heap;
        int height = _mapHeight;
        // Heap entries are the F (high half) and the cell (low half); only the F is compared.
        int count = 1;
        heap[1] = start;
        bool found = false;
        while (count != 0)
        {
            int p = (int)heap[1];
            which[p] = closed;
            count--;
            // The last entry moves to the root and sifts down; it gives way to a child of equal F, the right child winning a tie of both.
            // (The entry is held aside and written once where it stops, as the swaps would leave it.)
            long moved = heap[count + 1];
            int fMoved = (int)(moved >> 32);
            int hole = 1;
            while (true)
            {
                int left = 2 * hole;
                if (left > count) break;
                long child = heap[left];
                int v = left;
                if (left < count)
                {
                    long right = heap[left + 1];
                    // The right child is taken when it is not above the left one (both ties go right).
                    if ((int)(right >> 32) <= (int)(child >> 32))
                    {
                        child = right;
                        v = left + 1;
                    }
                }
                if (fMoved < (int)(child >> 32)) break;
                heap[hole] = child;
                position[(int)child] = hole;
                hole = v;
            }
            heap[hole] = moved;
            position[(int)moved] = hole;

            int px = column[p], py = row[p];
            int gNext = g[p] + STEP;
            // Up, left, right, down.
            if (py != 0) visit(p - width, px, py - 1, p, gNext);
            if (px != 0) visit(p - 1, px - 1, py, p, gNext);
            if (px != width - 1) visit(p + 1, px + 1, py, p, gNext);
            if (py != height - 1) visit(p + width, px, py + 1, p, gNext);
            if (which[target] == open)
            {
                found = true;
                break;
            }
        }
        // Opens a neighbour of the cell p taken from the heap, or improves it when it is open already.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        void visit(int c, int x, int y, int p, int gNext)
        {
            int mark = which[c];
            if (mark == closed || (walk[c] >= 1 && !ghost)) return;
            int m;
            long entry;
            if (mark != open)
            {
                g[c] = gNext;
                int fNew = gNext + STEP * (Math.Abs(x - tx) + Math.Abs(y - ty));
                entry = ((long)fNew << 32) | (uint)c;
                parent[c] = p;
                // A new entry rises above a parent of equal F.
                m = count + 1;
                while (m != 1)
                {
                    long up = heap[m >> 1];
                    if (fNew > (int)(up >> 32)) break;
                    heap[m] = up;
                    position[(int)up] = m;
                    m >>= 1;
                }
                which[c] = open;
                count++;
            }
            else if (gNext < g[c])
            {
                parent[c] = p;
                g[c] = gNext;
                int fBetter = gNext + STEP * (Math.Abs(x - tx) + Math.Abs(y - ty));
                entry = ((long)fBetter << 32) | (uint)c;
                // An improved entry rises only past a strictly larger F.
                m = position[c];
                while (m != 1)
                {
                    long up = heap[m >> 1];
                    if (fBetter >= (int)(up >> 32)) break;
                    heap[m] = up;
                    position[(int)up] = m;
                    m >>= 1;
                }
            }
            else return;
            heap[m] = entry;
            position[c] = m;
        }

        var path = pathArray;
        if (!found)
        {
            path.Clear();
            return NON_EXISTENT;
        }

        int length = 0;
        for (int at = target; at != start; at = parent[at]) length++;
        pathLength = length;
        CollectionsMarshal.SetCount(path, length * 2);
        var steps = CollectionsMarshal.AsSpan(path);
        int step = length;
        for (int at = target; at != start; at = parent[at])
        {
            steps[2 * step - 2] = at % width;
            steps[2 * step - 1] = at / width;
            step--;
        }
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
