namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>
/// An edge between two vertex ids with its cost. It touches every vertex at the position (floor, column,
/// row) of either end, whatever the vertex's type.
/// </summary>
public class GraphEdge
{
    private string? _from;
    private string? _to;
    private string _fromConverted;
    private string _toConverted;
    private uint _cost;
    private bool _oneWay;

    public GraphEdge(string from, string to, uint cost, bool oneWay)
    {
        _from = from;
        _to = to;
        _cost = cost;
        _oneWay = oneWay;
        _fromConverted = convertVertexIdToPosition(from);
        _toConverted = convertVertexIdToPosition(to);
    }

    /// <summary>An edge whose ends' position keys are known already.</summary>
    internal GraphEdge(string from, string to, string fromPosition, string toPosition, uint cost, bool oneWay)
    {
        _from = from;
        _to = to;
        _cost = cost;
        _oneWay = oneWay;
        _fromConverted = fromPosition;
        _toConverted = toPosition;
    }

    /// <summary>The position key of a vertex id (floor, column, row: 2_13_7); an id of fewer than four parts is returned unchanged.</summary>
    /// <summary>Makes an edge the graph took out of its list into a new one.</summary>
    internal void reset(string from, string to, string fromPosition, string toPosition, uint cost, bool oneWay)
    {
        _from = from;
        _to = to;
        _cost = cost;
        _oneWay = oneWay;
        _fromConverted = fromPosition;
        _toConverted = toPosition;
    }

    public static string convertVertexIdToPosition(string id)
    {
        // the first part with its "_", then the third and fourth parts (up to a fifth "_", if any)
        int first = id.IndexOf('_');
        int second = first < 0 ? -1 : id.IndexOf('_', first + 1);
        int third = second < 0 ? -1 : id.IndexOf('_', second + 1);
        if (third < 0) return id;
        int fourth = id.IndexOf('_', third + 1);
        int end = fourth < 0 ? id.Length : fourth;
        return string.Concat(id.AsSpan(0, first + 1), id.AsSpan(second + 1, end - second - 1));
    }

    internal string fromPosition => _fromConverted;
    internal string toPosition => _toConverted;

    public virtual bool containsVertex(string id)
    {
        string position = convertVertexIdToPosition(id);
        return position == _fromConverted || position == _toConverted;
    }

    public virtual string? to => _to;
    public virtual string? from => _from;
    public virtual uint cost => _cost;
    public virtual bool isOneWay => _oneWay;

    public virtual void destroy()
    {
        _from = null;
        _to = null;
    }
}
