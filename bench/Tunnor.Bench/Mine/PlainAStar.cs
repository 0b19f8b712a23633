namespace Tunnor.Bench.Mine;

/// <summary>
/// The anchor of the path finder benchmark: a plain four-neighbour A* over flat arrays with the runtime's
/// priority queue, visited cells told apart by a search number, the walk's length as the answer.
/// </summary>
public sealed class PlainAStar
{
    private readonly int _width, _height;
    private readonly bool[] _blocked;
    private readonly int[] _g, _seen, _closed, _parent;
    private readonly PriorityQueue<int, int> _open = new();
    private int _search;

    public PlainAStar(int width, int height)
    {
        _width = width;
        _height = height;
        int cells = width * height;
        _blocked = new bool[cells];
        _g = new int[cells];
        _seen = new int[cells];
        _closed = new int[cells];
        _parent = new int[cells];
    }

    public void block(int x, int y) => _blocked[x + y * _width] = true;

    /// <summary>The number of steps from start to target, or −1 without a walk.</summary>
    public int find(int sx, int sy, int tx, int ty)
    {
        int search = ++_search, start = sx + sy * _width, target = tx + ty * _width;
        _open.Clear();
        _g[start] = 0;
        _seen[start] = search;
        _open.Enqueue(start, Math.Abs(sx - tx) + Math.Abs(sy - ty));
        while (_open.TryDequeue(out int c, out _))
        {
            if (_closed[c] == search) continue;
            _closed[c] = search;
            if (c == target) return _g[c];
            int cx = c % _width, cy = c / _width;
            for (int k = 0; k < 4; k++)
            {
                int x = cx + (k == 1 ? -1 : k == 2 ? 1 : 0), y = cy + (k == 0 ? -1 : k == 3 ? 1 : 0);
                if (x < 0 || y < 0 || x >= _width || y >= _height) continue;
                int n = x + y * _width, g = _g[c] + 1;
                if (_blocked[n] || _closed[n] == search || (_seen[n] == search && _g[n] <= g)) continue;
                _seen[n] = search;
                _g[n] = g;
                _parent[n] = c;
                _open.Enqueue(n, g + Math.Abs(x - tx) + Math.Abs(y - ty));
            }
        }
        return -1;
    }
}
