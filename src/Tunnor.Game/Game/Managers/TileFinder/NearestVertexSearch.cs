namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>
/// The tile finder's search for the nearest vertex of a type over a graph, on arrays kept from one search to
/// the next (grown when a graph is larger), so that a search makes nothing once they fit.
/// Vertices are numbered in the table's order; an edge touches every vertex at the position of either end,
/// so vertices and edges are grouped by position, each group in table and edge-list order. The open vertex of the
/// smallest distance comes from a heap ordered by distance and then number, which picks what a scan in table order would.
/// </summary>
internal sealed class NearestVertexSearch
{
    private const int UNREACHED = 9999999;
    private const int REACHABLE = 999999;
    private const int MAX_TAKEN = 3998;
    private const int MAX_ROUTE = 1000;

    private readonly Dictionary<string, int> _indexOf = new();
    private readonly Dictionary<string, int> _groupOf = new();
    private string[] _ids = Array.Empty<string>();
    private GraphVertex[] _vertices = Array.Empty<GraphVertex>();
    private int[] _groupOfVertex = Array.Empty<int>();
    private int[] _distance = Array.Empty<int>();
    private int[] _previous = Array.Empty<int>();
    private bool[] _open = Array.Empty<bool>();
    private int[] _candidate = Array.Empty<int>();
    private int[] _candidateOrder = Array.Empty<int>();
    private int[] _nextVertex = Array.Empty<int>();
    // per group: its first and last vertex and its first and last edge entry (-1 when none)
    private int[] _firstVertex = Array.Empty<int>();
    private int[] _lastVertex = Array.Empty<int>();
    private int[] _firstEntry = Array.Empty<int>();
    private int[] _lastEntry = Array.Empty<int>();
    // edge entries: the edge and the next entry of the same group
    private GraphEdge[] _entryEdge = Array.Empty<GraphEdge>();
    private int[] _nextEntry = Array.Empty<int>();
    // the open vertices by distance, then number: distance in the high half, number in the low (an entry whose
    // distance fell since, or whose vertex was settled, is skipped when it comes up)
    private long[] _heap = Array.Empty<long>();
    private int _heapCount;
    private int _groups;
    private int _entries;

    /// <summary>
    /// Dijkstra from <paramref name="start"/> to the nearest vertex of <paramref name="vertexType"/> (on
    /// <paramref name="strictFloor"/> when not −1): fills <paramref name="route"/> with the ids after the start, target
    /// last, or leaves it empty. Stops at the first settled distance beyond a found candidate; ties go to the earliest
    /// open vertex in the table's order, and among candidates of one distance the first found wins.
    /// </summary>
    public void run(Graph graph, GraphVertex start, int vertexType, int strictFloor, List<string> route)
    {
        route.Clear();
        var table = graph.getVertices();
        int count = table.Count;
        prepare(count);
        _indexOf.Clear();
        _groupOf.Clear();
        _groups = 0;
        _entries = 0;
        int i = 0;
        foreach (var (id, v) in table)
        {
            _ids[i] = id;
            _vertices[i] = v;
            _indexOf[id] = i;
            _distance[i] = UNREACHED;
            _previous[i] = -1;
            _open[i] = true;
            _candidate[i] = -1;
            _nextVertex[i] = -1;
            int g = group(v.position);
            _groupOfVertex[i] = g;
            if (_lastVertex[g] < 0) _firstVertex[g] = i;
            else _nextVertex[_lastVertex[g]] = i;
            _lastVertex[g] = i;
            i++;
        }
        // a start that is not in the table reaches nothing
        if (!_indexOf.TryGetValue(start.id, out int startIndex)) return;
        foreach (var e in graph.getEdges())
        {
            addEntry(group(e.fromPosition), e);
            if (e.toPosition != e.fromPosition) addEntry(group(e.toPosition), e);
        }
        _distance[startIndex] = 0;
        _heapCount = 0;
        push(0, startIndex);
        int candidates = 0;
        int nearestCandidate = int.MaxValue;
        int counter = 0, openCount = count;
        var distance = _distance;
        var open = _open;
        while (openCount > 0)
        {
            // the open vertex of the smallest reachable distance, the earliest winning a tie
            int u = -1;
            while (_heapCount > 0)
            {
                long top = pop();
                int k = (int)(top & 0xFFFFFFFF);
                if (open[k] && distance[k] == (int)(top >> 32))
                {
                    u = k;
                    break;
                }
            }
            if (u < 0) break;
            open[u] = false;
            openCount--;
            int du = distance[u];
            if (nearestCandidate < du) break;
            string uid = _ids[u];
            for (int entry = _firstEntry[_groupOfVertex[u]]; entry >= 0; entry = _nextEntry[entry])
            {
                var edge = _entryEdge[entry];
                string? other = edge.from == uid ? edge.to : edge.to == uid && !edge.isOneWay ? edge.from : null;
                if (other == null) continue;
                if (!_indexOf.TryGetValue(other, out int o)) continue;
                if (!open[o]) continue;
                long sum = (long)du + edge.cost;
                for (int n = _firstVertex[_groupOfVertex[o]]; n >= 0; n = _nextVertex[n])
                {
                    if (sum < distance[n])
                    {
                        distance[n] = (int)sum;
                        _previous[n] = u;
                        if (sum < REACHABLE) push((int)sum, n);
                    }
                    var nv = _vertices[n];
                    if (nv.vertexType == vertexType && (strictFloor == -1 || nv.floorID == strictFloor))
                    {
                        if (_candidate[n] < 0) _candidateOrder[candidates++] = n;
                        _candidate[n] = distance[n];
                        nearestCandidate = Math.Min(nearestCandidate, distance[n]);
                    }
                }
            }
            if (counter > MAX_TAKEN) break;
            counter++;
        }
        int target = -1, best = UNREACHED;
        for (int c = 0; c < candidates; c++)
        {
            int n = _candidateOrder[c];
            if (_candidate[n] < best) { best = _candidate[n]; target = n; }
        }
        for (int at = target; at >= 0 && at != startIndex && route.Count < MAX_ROUTE; at = _previous[at])
            route.Add(_ids[at]);
        route.Reverse();
        // the arrays keep no vertex or edge of this graph beyond the search
        Array.Clear(_vertices, 0, count);
        Array.Clear(_entryEdge, 0, _entries);
    }

    private void push(int distance, int vertex)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, Math.Max(64, _heap.Length * 2));
        long key = ((long)distance << 32) | (uint)vertex;
        int at = _heapCount++;
        while (at > 0)
        {
            int parent = (at - 1) >> 1;
            if (_heap[parent] <= key) break;
            _heap[at] = _heap[parent];
            at = parent;
        }
        _heap[at] = key;
    }

    private long pop()
    {
        long top = _heap[0];
        long last = _heap[--_heapCount];
        int at = 0;
        while (true)
        {
            int child = 2 * at + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heap[child + 1] < _heap[child]) child++;
            if (_heap[child] >= last) break;
            _heap[at] = _heap[child];
            at = child;
        }
        if (_heapCount > 0) _heap[at] = last;
        return top;
    }

    private void prepare(int count)
    {
        if (_ids.Length >= count) return;
        int size = Math.Max(count, _ids.Length * 2);
        _ids = new string[size];
        _vertices = new GraphVertex[size];
        _groupOfVertex = new int[size];
        _distance = new int[size];
        _previous = new int[size];
        _open = new bool[size];
        _candidate = new int[size];
        _candidateOrder = new int[size];
        _nextVertex = new int[size];
    }

    /// <summary>The group of a position, a new empty one the first time it is met.</summary>
    private int group(string position)
    {
        if (_groupOf.TryGetValue(position, out int g)) return g;
        g = _groups++;
        if (g == _firstVertex.Length)
        {
            int size = Math.Max(16, g * 2);
            Array.Resize(ref _firstVertex, size);
            Array.Resize(ref _lastVertex, size);
            Array.Resize(ref _firstEntry, size);
            Array.Resize(ref _lastEntry, size);
        }
        _firstVertex[g] = _lastVertex[g] = _firstEntry[g] = _lastEntry[g] = -1;
        _groupOf[position] = g;
        return g;
    }

    private void addEntry(int g, GraphEdge edge)
    {
        int entry = _entries++;
        if (entry == _entryEdge.Length)
        {
            int size = Math.Max(64, entry * 2);
            Array.Resize(ref _entryEdge, size);
            Array.Resize(ref _nextEntry, size);
        }
        _entryEdge[entry] = edge;
        _nextEntry[entry] = -1;
        if (_lastEntry[g] < 0) _firstEntry[g] = entry;
        else _nextEntry[_lastEntry[g]] = entry;
        _lastEntry[g] = entry;
    }
}
