using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>
/// Builds the tile finder's graph over every floor of one location and finds the way from the hero's cell
/// towards the nearest undug cell. The answer is the first leg only: the walk on the current floor to the
/// first waypoint of the best route (the undug cell, or the exit, entrance or teleport taken first).
/// Lifecycle: created uninitialized; <see cref="init"/> builds the graph; <see cref="find"/> rebuilds only
/// the current floor's part and may run any number of times; <see cref="clear"/> drops the graph.
/// </summary>
public class TileFinderController : ITileFinderController
{
    public const int COST_CROSSFLOOR = 1;
    public const int COST_TELEPORT = 1;
    public const int VERTEX = 0;
    public const int VERTEX_ENTRANCE = 1;
    public const int VERTEX_EXIT = 2;
    public const int VERTEX_TELEPORT = 3;
    public const int VERTEX_TILE = 4;
    public const int VERTEX_TUNNOR = 5;
    public const int VERTEX_UNDISCOVERED_CROSS_FLOOR = 6;

    private const int UNREACHED = 9999999;

    private Graph? _graph;
    private bool _initialized;
    private int _locationID;
    private List<int> _initializedFloors = new();
    private int _totalFloorsCount;
    private bool _walkableNpcs;

    // kept from one search to the next: the search's arrays, its route, the teleports by id, the floor's
    // exits, entrances and teleports as vertices, and the vertices of the hero's floor
    private readonly NearestVertexSearch _search = new();
    private readonly List<string> _route = new();
    private readonly Dictionary<int, GraphVertex> _teleportIds = new();
    private readonly List<GraphVertex?> _markers = new();
    private readonly List<GraphVertex> _floorVertices = new();

    /// <summary>The graph of the location; none before <see cref="init"/> and after <see cref="clear"/>.</summary>
    public Graph? graph => _graph;

    public bool isInitialized => _initialized;
    public int locationId => _locationID;
    public virtual int getLocationID() => _locationID;
    public virtual bool isFloorInitialized(int orderId) => _initializedFloors.Contains(orderId);
    public virtual bool isAvailable(int locationId) => true;

    public virtual void init(int locationId, IReadOnlyDictionary<int, ISearchableFloor> floors, int floorCount, bool walkableNpcs)
    {
        _initializedFloors = new List<int>();
        var graph = _graph = new Graph();
        _locationID = locationId;
        _totalFloorsCount = floorCount;
        _walkableNpcs = walkableNpcs;
        foreach (var floor in floors.Values)
        {
            floor.updateTFPathfinding(walkableNpcs);
            var exits = floor.getExits();
            var entrances = floor.getEntrances();
            var teleports = floor.getTeleports();
            var undug = floor.getUndugTiles();
            int o = floor.getOrderID();
            _initializedFloors.Add(o);
            var teleportIds = _teleportIds;
            teleportIds.Clear();
            for (int i = 0; i < teleports.Count / 4; i++)
            {
                var v = graph.addVertex(o, VERTEX_TELEPORT, teleports[i * 4 + 2], teleports[i * 4 + 3]);
                teleportIds[teleports[i * 4]] = v;
                for (int j = 0; j < i; j++) link(floor, v, teleportVertex(o, teleports, j));
            }
            addTeleportJumps(o, teleports, teleportIds);
            for (int i = 0; i < exits.Count / 4; i++)
            {
                var v = graph.addVertex(o, VERTEX_EXIT, exits[i * 4], exits[i * 4 + 1]);
                for (int j = 0; j < i; j++) link(floor, v, wayVertex(o, VERTEX_EXIT, exits, j));
                for (int j = 0; j < teleports.Count / 4; j++) link(floor, v, teleportVertex(o, teleports, j));
            }
            for (int i = 0; i < entrances.Count / 4; i++)
            {
                var v = graph.addVertex(o, VERTEX_ENTRANCE, entrances[i * 4], entrances[i * 4 + 1]);
                for (int j = 0; j < i; j++) link(floor, v, wayVertex(o, VERTEX_ENTRANCE, entrances, j));
                for (int j = 0; j < exits.Count / 4; j++) link(floor, v, wayVertex(o, VERTEX_EXIT, exits, j));
                for (int j = 0; j < teleports.Count / 4; j++) link(floor, v, teleportVertex(o, teleports, j));
            }
            var markers = markerVertices(o, exits, entrances, teleports);
            for (int i = 0; i < undug.Count / 2; i++)
            {
                var t = graph.addVertex(o, VERTEX_TILE, undug[i * 2], undug[i * 2 + 1]);
                if (!linkToMarkers(floor, t, markers)) graph.removeVertex(t);
            }
        }
        createCrossFloorGraphEdges(floors);
        _initialized = true;
    }

    /// <summary>Joins the entrances and exits of the floors to their targets on other floors.</summary>
    public virtual void createCrossFloorGraphEdges(IReadOnlyDictionary<int, ISearchableFloor> floors)
    {
        var graph = _graph!;
        foreach (var floor in floors.Values)
        {
            int o = floor.getOrderID();
            var entrances = floor.getEntrances();
            for (int i = 0; i < entrances.Count / 4; i++)
                joinWay(floors, floor, o, entrances, i, VERTEX_ENTRANCE, VERTEX_EXIT, (v, index) => checkExitsWithoutOrderOrFloor(floors, floor, v, index));
            var exits = floor.getExits();
            for (int i = 0; i < exits.Count / 4; i++)
                joinWay(floors, floor, o, exits, i, VERTEX_EXIT, VERTEX_ENTRANCE, (v, index) => checkEntrancesWithoutOrderOrFloor(floors, floor, v, index));
        }

        void joinWay(IReadOnlyDictionary<int, ISearchableFloor> all, ISearchableFloor floor, int o, List<int> ways, int i, int ownType, int targetType, Action<GraphVertex, int> withoutTarget)
        {
            var v = graph.getVertex(o, ownType, ways[i * 4], ways[i * 4 + 1]);
            int k = ways[i * 4 + 2];
            if (k != 0 && all.TryGetValue(k, out var target))
            {
                if (v == null) return;
                int n = Math.Max(0, ways[i * 4 + 3] - 1);
                var targetWays = targetType == VERTEX_EXIT ? target.getExits() : target.getEntrances();
                var w = wayVertex(target.getOrderID(), targetType, targetWays, n);
                if (w != null) graph.addEdge(v.id, w.id, COST_CROSSFLOOR, true);
            }
            else if (k != 0) graph.addVertex(o, VERTEX_UNDISCOVERED_CROSS_FLOOR, ways[i * 4], ways[i * 4 + 1]);
            else if (o > 0 && v != null) withoutTarget(v, i);
        }
    }

    /// <summary>Joins an entrance that names no target both ways to the exit of the same index on the previous floor.</summary>
    public virtual void checkExitsWithoutOrderOrFloor(IReadOnlyDictionary<int, ISearchableFloor> floors, ISearchableFloor floor, GraphVertex vertex, int index) =>
        joinNeighbour(floors, floor.getOrderID() - 1, VERTEX_EXIT, vertex, index);

    /// <summary>Joins an exit that names no target both ways to the entrance of the same index on the next floor.</summary>
    public virtual void checkEntrancesWithoutOrderOrFloor(IReadOnlyDictionary<int, ISearchableFloor> floors, ISearchableFloor floor, GraphVertex vertex, int index) =>
        joinNeighbour(floors, floor.getOrderID() + 1, VERTEX_ENTRANCE, vertex, index);

    private void joinNeighbour(IReadOnlyDictionary<int, ISearchableFloor> floors, int order, int type, GraphVertex vertex, int index)
    {
        foreach (var other in floors.Values)
        {
            if (other.getOrderID() != order) continue;
            var w = wayVertex(order, type, type == VERTEX_EXIT ? other.getExits() : other.getEntrances(), index);
            if (w == null) continue;
            _graph!.addEdge(vertex.id, w.id, COST_CROSSFLOOR, false);
            return;
        }
    }

    public static int sortFloorsByOrderId(ISearchableFloor a, ISearchableFloor b) => a.getOrderID() > b.getOrderID() ? 1 : -1;

    /// <summary>The walk on <paramref name="floor"/> from the hero's cell to the first waypoint towards the nearest undug cell; empty when none.</summary>
    public virtual List<int> find(int column, int row, ISearchableFloor floor) => findWalk(column, row, floor);

    public virtual PathArray findPath(int sx, int sy, ISearchableFloor floor) => new(findWalk(sx, sy, floor));

    /// <summary>The walk of <see cref="findPath"/>: the floor's list, or a new empty one.</summary>
    private List<int> findWalk(int sx, int sy, ISearchableFloor floor)
    {
        var graph = _graph;
        if (graph == null)
        {
            TunnorError.warning("TileFinder path not found", "search before init, floor: " + floor.getOrderID());
            return new List<int>();
        }
        int o = floor.getOrderID();
        graph.removeEdgesOnFloor(o);
        var onFloor = verticesOnFloor(graph, o);
        foreach (var v in onFloor)
            if (v.vertexType is VERTEX_TILE or VERTEX_TUNNOR) graph.removeVertex(v);

        var undug = floor.getUndugTiles();
        var exits = floor.getExits();
        var entrances = floor.getEntrances();
        var teleports = floor.getTeleports();
        floor.updateTFPathfinding(_walkableNpcs);

        var teleportIds = _teleportIds;
        teleportIds.Clear();
        for (int i = 0; i < teleports.Count / 4; i++)
        {
            var v = teleportVertex(o, teleports, i);
            if (v == null) continue;
            teleportIds[teleports[i * 4]] = v;
            for (int j = 0; j < i; j++) link(floor, v, teleportVertex(o, teleports, j));
        }
        addTeleportJumps(o, teleports, teleportIds);
        for (int i = 0; i < exits.Count / 4; i++)
        {
            var v = wayVertex(o, VERTEX_EXIT, exits, i);
            if (v == null) continue;
            for (int j = 0; j < i; j++) link(floor, v, wayVertex(o, VERTEX_EXIT, exits, j));
            for (int j = 0; j < teleports.Count / 4; j++) link(floor, v, teleportVertex(o, teleports, j));
        }
        for (int i = 0; i < entrances.Count / 4; i++)
        {
            var v = wayVertex(o, VERTEX_ENTRANCE, entrances, i);
            if (v == null) continue;
            for (int j = 0; j < i; j++) link(floor, v, wayVertex(o, VERTEX_ENTRANCE, entrances, j));
            for (int j = 0; j < exits.Count / 4; j++) link(floor, v, wayVertex(o, VERTEX_EXIT, exits, j));
            for (int j = 0; j < teleports.Count / 4; j++) link(floor, v, teleportVertex(o, teleports, j));
        }
        var hero = graph.addVertex(o, VERTEX_TUNNOR, sx, sy);
        var markers = markerVertices(o, exits, entrances, teleports);
        for (int i = 0; i < undug.Count / 2; i++)
        {
            var t = graph.addVertex(o, VERTEX_TILE, undug[i * 2], undug[i * 2 + 1]);
            bool linked = linkToMarkers(floor, t, markers);
            int toHero = weigh(floor, t, hero);
            if (toHero > 0) graph.addEdge(t, hero, (uint)toHero);
            else if (!linked) graph.removeVertex(t);
        }
        string heroId = hero.id;
        foreach (var v in verticesOnFloor(graph, o))
            if (v.id != heroId) link(floor, hero, v);

        var route = routeToNearest(hero, VERTEX_TILE);
        if (route.Count == 0)
        {
            if (_initializedFloors.Count == _totalFloorsCount) return notFound(floor, o, " v2");
            int deepest = _initializedFloors.Count == 0 ? 0 : _initializedFloors.Max();
            route = routeToNearest(hero, VERTEX_EXIT, deepest);
            if (route.Count == 0) route = routeToNearest(hero, VERTEX_UNDISCOVERED_CROSS_FLOOR);
            if (route.Count == 0) return notFound(floor, o, " v1");
        }
        printPath(route);
        if (!graph.getVertices().TryGetValue(route[0], out var first))
        {
            TunnorError.warning("TileFinder vertex not found", "vertex id: [" + route[0] + "] not found");
            return new List<int>();
        }
        return floor.getPath(sx, sy, first.x, first.y);
    }

    private static List<int> notFound(ISearchableFloor floor, int o, string suffix)
    {
        TunnorError.warning("TileFinder path not found", "path not found loc: " + floor.getLocationID() + " floor: " + o + suffix);
        return new List<int>();
    }

    public virtual void printPath(List<string> path)
    {
        // the line is made as one string: the search logs it every time
        const string Head = "path found FOUND_PATH:";
        int length = Head.Length;
        foreach (var id in path) length += id.Length + 1;
        TunnorError.info(string.Create(length, path, static (chars, ids) =>
        {
            Head.AsSpan().CopyTo(chars);
            int at = Head.Length;
            foreach (var id in ids)
            {
                id.AsSpan().CopyTo(chars.Slice(at));
                at += id.Length;
                chars[at++] = ',';
            }
        }));
    }

    /// <summary>
    /// Dijkstra from <paramref name="start"/> to the nearest vertex of <paramref name="vertexType"/> (on
    /// <paramref name="strictFloor"/> when not −1); the route after the start, target last, or empty.
    /// Stops at the first settled distance beyond a found candidate; ties go to the earliest open id.
    /// </summary>
    public virtual List<string> getPathToNearestVertexByType(GraphVertex start, int vertexType, int strictFloor = -1)
    {
        var route = new List<string>();
        _search.run(_graph!, start, vertexType, strictFloor, route);
        return route;
    }

    /// <summary>
    /// The route of <see cref="getPathToNearestVertexByType"/> for the search itself: in a list kept from one
    /// search to the next, valid until the next search.
    /// </summary>
    protected virtual List<string> routeToNearest(GraphVertex start, int vertexType, int strictFloor = -1)
    {
        _search.run(_graph!, start, vertexType, strictFloor, _route);
        return _route;
    }

    /// <summary>Every edge touching the vertex's position, in edge-list order.</summary>
    public virtual List<GraphEdge> getEdgesForVertex(GraphVertex vertex)
    {
        string id = vertex.id;
        return _graph!.getEdges().Where(e => e.containsVertex(id)).ToList();
    }

    /// <summary>The vertices at the edge's other end when that end is still open; none otherwise.</summary>
    public virtual List<string> getNeighborIDFromOpened(string vertexId, GraphEdge edge, List<string> open)
    {
        string? other = edge.from == vertexId ? edge.to : edge.to == vertexId && !edge.isOneWay ? edge.from : null;
        if (other == null || !open.Contains(other)) return new List<string>();
        return _graph!.getAllVerticesAtVertexId(other).Select(v => v.id).ToList();
    }

    /// <summary>The open id of the smallest distance below 999999 (earliest wins a tie); the empty id when none.</summary>
    public virtual string getVertexIDWithMinDistance(List<string> open, Dictionary<string, int> distance)
    {
        int bound = 999999;
        string answer = "";
        foreach (var id in open)
        {
            int d = distance.TryGetValue(id, out var value) ? value : UNREACHED;
            if (d < bound) { bound = d; answer = id; }
        }
        return answer;
    }

    public virtual void clear()
    {
        _graph?.destroy();
        _graph = null;
        _locationID = 0;
        _initialized = false;
    }

    public virtual void removeReferenceVertex(int floorId, int kind, int column, int row)
    {
        var v = _graph?.getVertex(floorId, kind, column, row);
        if (v != null) _graph!.removeVertex(v);
    }

    private GraphVertex? teleportVertex(int o, List<int> teleports, int i) => _graph!.getVertex(o, VERTEX_TELEPORT, teleports[i * 4 + 2], teleports[i * 4 + 3]);

    private GraphVertex? wayVertex(int o, int type, List<int> ways, int i) =>
        i >= 0 && i < ways.Count / 4 ? _graph!.getVertex(o, type, ways[i * 4], ways[i * 4 + 1]) : null;

    /// <summary>A one-way jump from each teleport to the teleport it sends to; a target not on this floor is skipped.</summary>
    private void addTeleportJumps(int o, List<int> teleports, Dictionary<int, GraphVertex> teleportIds)
    {
        for (int i = 0; i < teleports.Count / 4; i++)
        {
            var v = teleportVertex(o, teleports, i);
            if (v == null || !teleportIds.TryGetValue(teleports[i * 4 + 1], out var target)) continue;
            _graph!.addEdge(v, target, COST_TELEPORT, true);
        }
    }

    /// <summary>The vertices of the floor in the table's order, in a list kept for the next call.</summary>
    private List<GraphVertex> verticesOnFloor(Graph graph, int o)
    {
        var list = _floorVertices;
        list.Clear();
        foreach (var v in graph.getVertices().Values)
            if (v.floorID == o) list.Add(v);
        return list;
    }

    /// <summary>The floor's exits, entrances and teleports as the graph holds them, in that order (null where the graph has none).</summary>
    private List<GraphVertex?> markerVertices(int o, List<int> exits, List<int> entrances, List<int> teleports)
    {
        var markers = _markers;
        markers.Clear();
        for (int j = 0; j < exits.Count / 4; j++) markers.Add(wayVertex(o, VERTEX_EXIT, exits, j));
        for (int j = 0; j < entrances.Count / 4; j++) markers.Add(wayVertex(o, VERTEX_ENTRANCE, entrances, j));
        for (int j = 0; j < teleports.Count / 4; j++) markers.Add(teleportVertex(o, teleports, j));
        return markers;
    }

    private bool linkToMarkers(ISearchableFloor floor, GraphVertex t, List<GraphVertex?> markers)
    {
        bool any = false;
        foreach (var marker in markers) any |= link(floor, t, marker);
        return any;
    }

    /// <summary>The weight of the floor's walk from a to b; counted without making the walk where the floor can.</summary>
    private static int weigh(ISearchableFloor floor, GraphVertex a, GraphVertex b) =>
        floor is IWalkWeights weights ? weights.getPathWeight(a.x, a.y, b.x, b.y) : floor.getPath(a.x, a.y, b.x, b.y).Count;

    /// <summary>Adds a two-way edge weighted by the floor's walk from a to b, when there is a walk.</summary>
    private bool link(ISearchableFloor floor, GraphVertex? a, GraphVertex? b)
    {
        if (a == null || b == null) return false;
        int weight = weigh(floor, a, b);
        if (weight <= 0) return false;
        _graph!.addEdge(a, b, (uint)weight);
        return true;
    }
}
