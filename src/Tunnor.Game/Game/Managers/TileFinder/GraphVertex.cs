namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>A cell of one floor that matters to the tile finder: an entrance, exit, teleport, undug cell or the hero's cell.</summary>
public class GraphVertex
{
    private readonly int _x;
    private readonly int _y;
    private readonly int _vertexType;
    private readonly int _floorId;
    private string? _id;
    private string? _position;

    public GraphVertex(int floorId, int vertexType, int x, int y)
    {
        _floorId = floorId;
        _vertexType = vertexType;
        _x = x;
        _y = y;
    }

    public virtual int x => _x;
    public virtual int y => _y;

    /// <summary>Floor, type, column and row joined with "_", as in 2_4_13_7.</summary>
    public virtual string id => _id ??= Graph.createVertexId(_floorId, _vertexType, _x, _y);

    /// <summary>Floor, column and row joined with "_", as in 2_13_7: the position key of the vertex's id (made once).</summary>
    internal string position => _position ??= _floorId + "_" + _x + "_" + _y;

    public virtual int vertexType => _vertexType;
    public virtual int floorID => _floorId;

    public virtual void destroy() { }
}
