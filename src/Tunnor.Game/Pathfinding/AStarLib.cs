namespace Tunnor.Game.Pathfinding;

/// <summary>
/// Shortest four-neighbour walk between two cells of a rectangular grid (A* with a binary heap).
/// The per-cell tables are kept between searches; the cells of the current search are told apart
/// by a generation mark that rises by 2 per search, so nothing is cleared between searches.
/// Owners write <see cref="walkability"/> (0 walkable, 1 or more blocked) and read <see cref="pathArray"/>:
/// column and row of step 1 (next to the start), step 2, … up to the target.
/// </summary>
public class AStarLib
{
    public const int NOT_FINISHED = 0;
    public const int NOT_STARTED = 0;
    public const int FOUND = 1;
    public const int NON_EXISTENT = 2;
    public const int WALKABLE = 0;
    public const int UNWALKABLE = 1;

    public readonly List<List<int>> walkability = new();
    public readonly List<int> openList = new();
    public readonly List<List<int>> whichList = new();
    public readonly List<int> openX = new();
    public readonly List<int> openY = new();
    public readonly List<List<int>> parentX = new();
    public readonly List<List<int>> parentY = new();
    public readonly List<double> Fcost = new();
    public readonly List<List<double>> Gcost = new();
    public readonly List<double> Hcost = new();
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

    /// <summary>Whether blocked cells may be walked through: the developer console's tester switch (off outside tester sessions).</summary>
    public static Func<bool> ghostWalk { get; set; } = static () => Tunnor.Game.Dev.DevConsoleFactory.getDevConsole().TESTER_ghostwalk;

    public AStarLib(int width = 80, int height = 60, int tileSize = 10)
    {
        _mapWidth = width;
        _mapHeight = height;
        _tileSize = tileSize;
        for (int x = 0; x < width; x++)
        {
            walkability.Add(new List<int>());
            whichList.Add(new List<int>());
            parentX.Add(new List<int>());
            parentY.Add(new List<int>());
            Gcost.Add(new List<double>());
        }
    }

    public int mapWidth => _mapWidth;
    public int mapHeight => _mapHeight;
    public int tileSize => _tileSize;

    // Tables read 0 where never written; writes grow the lists as needed.
    private static T get<T>(List<T> list, int i) where T : struct => i >= 0 && i < list.Count ? list[i] : default;

    private static void set<T>(List<T> list, int i, T value) where T : struct
    {
        while (list.Count <= i) list.Add(default);
        list[i] = value;
    }

    private static T get2<T>(List<List<T>> table, int x, int y) where T : struct => get(table[x], y);

    private static void set2<T>(List<List<T>> table, int x, int y, T value) where T : struct => set(table[x], y, value);

    /// <summary>Writes the walk value of a cell.</summary>
    public void setWalkability(int x, int y, int value) => set2(walkability, x, y, value);

    /// <summary>The walk value of a cell (0 when never written).</summary>
    public int getWalkability(int x, int y) => get2(walkability, x, y);

    public virtual int FindPath(int startingX, int startingY, int targetX, int targetY)
    {
        int sx = (int)Math.Floor((double)startingX / _tileSize), sy = (int)Math.Floor((double)startingY / _tileSize);
        int tx = (int)Math.Floor((double)targetX / _tileSize), ty = (int)Math.Floor((double)targetY / _tileSize);
        if (tx < 0 || ty < 0 || tx >= _mapWidth || ty >= _mapHeight) return NON_EXISTENT;
        if (sx == tx && sy == ty) return pathLocation > 0 ? FOUND : NON_EXISTENT;
        bool ghost = ghostWalk();
        if (get2(walkability, tx, ty) >= 1 && !ghost)
        {
            xPath = startingX;
            yPath = startingY;
            return NON_EXISTENT;
        }
        pathArray = new List<int>();
        if (onClosedList > 1000000)
        {
            for (int x = 0; x < _mapWidth; x++)
                for (int y = 0; y < _mapHeight; y++) set2(whichList, x, y, 0);
            onClosedList = 10;
        }
        onClosedList += 2;
        int onOpenList = onClosedList - 1;
        pathLength = 0;
        pathLocation = 0;
        set2(Gcost, sx, sy, 0);

        int count = 1;
        set(openList, 1, 1);
        set(openX, 1, sx);
        set(openY, 1, sy);
        int items = 0;
        bool found = false;
        Span<(int dx, int dy)> around = stackalloc (int, int)[] { (0, -1), (-1, 0), (1, 0), (0, 1) };
        while (count != 0)
        {
            int root = get(openList, 1);
            int px = get(openX, root), py = get(openY, root);
            set2(whichList, px, py, onClosedList);
            count--;
            set(openList, 1, get(openList, count + 1));
            int v = 1;
            while (true)
            {
                int u = v;
                if (2 * u + 1 <= count)
                {
                    if (F(u) >= F(2 * u)) v = 2 * u;
                    if (F(v) >= F(2 * u + 1)) v = 2 * u + 1;
                }
                else if (2 * u <= count)
                {
                    if (F(u) >= F(2 * u)) v = 2 * u;
                }
                if (u == v) break;
                (openList[u], openList[v]) = (openList[v], openList[u]);
            }

            foreach (var (dx, dy) in around)
            {
                int x = px + dx, y = py + dy;
                if (x < 0 || y < 0 || x >= _mapWidth || y >= _mapHeight) continue;
                if (get2(whichList, x, y) == onClosedList) continue;
                if (get2(walkability, x, y) >= 1 && !ghost) continue;
                double g = get2(Gcost, px, py) + 10;
                if (get2(whichList, x, y) != onOpenList)
                {
                    items++;
                    int m = count + 1;
                    set(openList, m, items);
                    set(openX, items, x);
                    set(openY, items, y);
                    set2(Gcost, x, y, g);
                    set(Hcost, items, 10.0 * (Math.Abs(x - tx) + Math.Abs(y - ty)));
                    set(Fcost, items, g + get(Hcost, items));
                    set2(parentX, x, y, px);
                    set2(parentY, x, y, py);
                    while (m != 1 && F(m) <= F(m / 2))
                    {
                        (openList[m], openList[m / 2]) = (openList[m / 2], openList[m]);
                        m /= 2;
                    }
                    set2(whichList, x, y, onOpenList);
                    count++;
                }
                else if (g < get2(Gcost, x, y))
                {
                    set2(parentX, x, y, px);
                    set2(parentY, x, y, py);
                    set2(Gcost, x, y, g);
                    for (int m = 1; m <= count; m++)
                    {
                        int item = get(openList, m);
                        if (get(openX, item) != x || get(openY, item) != y) continue;
                        set(Fcost, item, g + get(Hcost, item));
                        while (m != 1 && F(m) < F(m / 2))
                        {
                            (openList[m], openList[m / 2]) = (openList[m / 2], openList[m]);
                            m /= 2;
                        }
                        break;
                    }
                }
            }
            if (get2(whichList, tx, ty) == onOpenList)
            {
                found = true;
                break;
            }
        }
        if (!found) return NON_EXISTENT;

        int cx = tx, cy = ty;
        while (cx != sx || cy != sy)
        {
            int nx = get2(parentX, cx, cy), ny = get2(parentY, cx, cy);
            cx = nx;
            cy = ny;
            pathLength++;
        }
        var path = new int[pathLength * 2];
        cx = tx;
        cy = ty;
        int k = pathLength;
        while (cx != sx || cy != sy)
        {
            path[2 * k - 2] = cx;
            path[2 * k - 1] = cy;
            k--;
            int nx = get2(parentX, cx, cy), ny = get2(parentY, cx, cy);
            cx = nx;
            cy = ny;
        }
        pathArray.AddRange(path);
        ReadPath(startingX, startingY, 1);
        return FOUND;
    }

    private double F(int heapPosition) => get(Fcost, get(openList, heapPosition));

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
