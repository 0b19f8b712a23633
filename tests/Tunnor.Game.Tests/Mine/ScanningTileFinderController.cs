using Tunnor.Game.Game.Managers.TileFinder;

namespace Tunnor.Game.Tests.Mine;

/// <summary>
/// The tile finder with its first way of finding the nearest vertex, over dictionaries keyed by vertex id
/// with a list scanned for the open vertex of the smallest distance: the routes of the array-based search
/// are compared with this one's.
/// </summary>
public sealed class ScanningTileFinderController : TileFinderController
{
    // the search's own walk takes this way too
    protected override List<string> routeToNearest(GraphVertex start, int vertexType, int strictFloor = -1) =>
        getPathToNearestVertexByType(start, vertexType, strictFloor);

    public override List<string> getPathToNearestVertexByType(GraphVertex start, int vertexType, int strictFloor = -1)
    {
        var graph = this.graph!;
        var table = graph.getVertices();
        var distance = new Dictionary<string, int>(table.Count);
        var previous = new Dictionary<string, string?>(table.Count);
        var open = new List<string>(table.Count);
        var openSet = new HashSet<string>();
        // Indexes by position, kept in table and edge-list order, so that lookups answer what the
        // linear scans over the table and the edge list would.
        var atPosition = new Dictionary<string, List<string>>();
        foreach (var (id, v) in table)
        {
            distance[id] = 9999999;
            previous[id] = null;
            open.Add(id);
            openSet.Add(id);
            string key = v.floorID + "_" + v.x + "_" + v.y;
            if (!atPosition.TryGetValue(key, out var ids)) atPosition[key] = ids = new List<string>();
            ids.Add(id);
        }
        var edgesAt = new Dictionary<string, List<GraphEdge>>();
        foreach (var e in graph.getEdges())
        {
            addEdgeAt(e.fromPosition, e);
            if (e.toPosition != e.fromPosition) addEdgeAt(e.toPosition, e);
        }
        string startId = start.id;
        distance[startId] = 0;
        var candidates = new Dictionary<string, int>();
        int counter = 0;
        while (open.Count > 0)
        {
            string u = getVertexIDWithMinDistance(open, distance);
            open.Remove(u);
            openSet.Remove(u);
            if (u.Length == 0 || !table.ContainsKey(u)) break;
            int du = distance[u];
            if (candidates.Values.Any(d => d < du)) break;
            if (edgesAt.TryGetValue(GraphEdge.convertVertexIdToPosition(u), out var edges))
                foreach (var edge in edges)
                {
                    string? other = edge.from == u ? edge.to : edge.to == u && !edge.isOneWay ? edge.from : null;
                    if (other == null || !openSet.Contains(other)) continue;
                    if (!atPosition.TryGetValue(GraphEdge.convertVertexIdToPosition(other), out var neighbours)) continue;
                    foreach (var n in neighbours)
                    {
                        long sum = (long)du + edge.cost;
                        if (sum < distance[n])
                        {
                            distance[n] = (int)sum;
                            previous[n] = u;
                        }
                        var nv = table[n];
                        if (nv.vertexType == vertexType && (strictFloor == -1 || nv.floorID == strictFloor)) candidates[n] = distance[n];
                    }
                }
            if (counter > 3998) break;
            counter++;
        }
        string? target = null;
        int best = 9999999;
        foreach (var (id, d) in candidates)
            if (d < best) { best = d; target = id; }
        var route = new List<string>();
        for (string? at = target; at != null && at != startId && route.Count < 1000; at = previous.GetValueOrDefault(at))
            route.Add(at);
        route.Reverse();
        return route;

        void addEdgeAt(string key, GraphEdge e)
        {
            if (!edgesAt.TryGetValue(key, out var list)) edgesAt[key] = list = new List<GraphEdge>();
            list.Add(e);
        }
    }
}
