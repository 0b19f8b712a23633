using System.Text.Json.Nodes;

namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>
/// The tile finder's graph over the floors of one location: a vertex table keyed by vertex id and the edge
/// list in the order edges were added (duplicates kept). The table's iteration order is its insertion
/// order with removed slots reused, the same for every walk over an unchanged table. A vertex removed and
/// added again at the same place is the one made the first time, and removed edges are remade from the
/// removed ones, so rebuilding a floor for each search makes no new objects once its places are known.
/// Lifecycle: built empty, filled by the tile finder controller, unusable after <see cref="destroy"/>.
/// </summary>
public class Graph
{
    private Dictionary<string, GraphVertex>? _vertices = new();
    private List<GraphEdge>? _edges = new();

    // every vertex made, by place and type (the one put back into the table when its id comes again)
    private readonly Dictionary<(int Floor, int Type, int X, int Y), GraphVertex> _made = new();
    // edges taken out of the list, remade by the next additions
    private readonly Stack<GraphEdge> _spareEdges = new();

    private Dictionary<string, GraphVertex> vertexTable => _vertices ?? throw new InvalidOperationException("The graph was destroyed.");
    private List<GraphEdge> edgeList => _edges ?? throw new InvalidOperationException("The graph was destroyed.");

    public static string createVertexId(int floorId, int vertexType, int x, int y) => floorId + "_" + vertexType + "_" + x + "_" + y;

    /// <summary>A new vertex, put into the table only when its id is free; otherwise a detached twin is returned.</summary>
    public virtual GraphVertex addVertex(int floorId, int vertexType, int x, int y)
    {
        var table = vertexTable;
        var key = (floorId, vertexType, x, y);
        if (_made.TryGetValue(key, out var made))
            return table.TryAdd(made.id, made) ? made : new GraphVertex(floorId, vertexType, x, y);
        var vertex = new GraphVertex(floorId, vertexType, x, y);
        _made[key] = vertex;
        table.TryAdd(vertex.id, vertex);
        return vertex;
    }

    /// <summary>Removes the table's entry of the vertex's id; edges naming it stay until <see cref="removeEdgesOnFloor"/>.</summary>
    public virtual void removeVertex(GraphVertex? vertex)
    {
        if (vertex == null) return;
        if (vertexTable.Remove(vertex.id)) vertex.destroy();
    }

    public virtual List<GraphVertex> getAllVerticesAtVertexId(string? id)
    {
        if (id == null) return new List<GraphVertex>();
        var parts = id.Split('_');
        if (parts.Length <= 3) return new List<GraphVertex>();
        if (!int.TryParse(parts[0], out int floor) || !int.TryParse(parts[2], out int x) || !int.TryParse(parts[3], out int y))
            return new List<GraphVertex>();
        return getAllVerticesAtPosition(floor, x, y);
    }

    public virtual List<GraphVertex> getAllVerticesAtPosition(int floorId, int x, int y)
    {
        var result = new List<GraphVertex>();
        foreach (var v in vertexTable.Values)
            if (v.floorID == floorId && v.x == x && v.y == y) result.Add(v);
        return result;
    }

    public virtual GraphVertex? getVertex(int floorId, int vertexType, int x, int y) =>
        _made.TryGetValue((floorId, vertexType, x, y), out var made) && vertexTable.TryGetValue(made.id, out var v) ? v : null;

    public virtual void addEdge(string from, string to, uint cost, bool oneWay = false)
    {
        if (!edgeExists(from, to, oneWay)) edgeList.Add(new GraphEdge(from, to, cost, oneWay));
    }

    /// <summary>As <see cref="addEdge(string, string, uint, bool)"/> between two vertices, their position keys taken from them.</summary>
    internal void addEdge(GraphVertex from, GraphVertex to, uint cost, bool oneWay = false)
    {
        string a = from.id, b = to.id;
        if (edgeExists(a, b, oneWay)) return;
        var list = edgeList;
        if (_spareEdges.TryPop(out var spare))
        {
            spare.reset(a, b, from.position, to.position, cost, oneWay);
            list.Add(spare);
        }
        else list.Add(new GraphEdge(a, b, from.position, to.position, cost, oneWay));
    }

    /// <summary>Always false: every call of <see cref="addEdge"/> appends, duplicates included.</summary>
    public virtual bool edgeExists(string from, string to, bool oneWay) => false;

    public override string ToString() => toString();

    /// <summary>A JSON text of the vertices and edges, for diagnostics.</summary>
    public virtual string toString()
    {
        var vs = new JsonArray();
        foreach (var v in vertexTable.Values)
            vs.Add(new JsonObject { ["id"] = v.id, ["x"] = v.x, ["y"] = v.y, ["floor"] = v.floorID, ["type"] = v.vertexType });
        var es = new JsonArray();
        foreach (var e in edgeList)
            es.Add(new JsonObject { ["from"] = e.from, ["to"] = e.to, ["cost"] = e.cost });
        return new JsonObject { ["vertices"] = vs, ["edges"] = es }.ToJsonString();
    }

    public virtual Dictionary<string, GraphVertex> getVertices() => vertexTable;

    public virtual List<GraphEdge> getEdges() => edgeList;

    /// <summary>Removes every edge with an end missing from the table and every edge with both ends on the floor.</summary>
    public virtual void removeEdgesOnFloor(int floorId)
    {
        var list = edgeList;
        var table = vertexTable;
        // the kept edges close up in their order; the others are set aside for the next additions
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            bool drop = e.from == null || e.to == null || !table.TryGetValue(e.from, out var a) || !table.TryGetValue(e.to, out var b)
                || (a.floorID == floorId && b.floorID == floorId);
            if (drop) _spareEdges.Push(e);
            else list[kept++] = e;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public virtual void destroy()
    {
        if (_vertices != null) foreach (var v in _vertices.Values) v.destroy();
        if (_edges != null) foreach (var e in _edges) e.destroy();
        _vertices = null;
        _edges = null;
        _made.Clear();
        _spareEdges.Clear();
    }
}
