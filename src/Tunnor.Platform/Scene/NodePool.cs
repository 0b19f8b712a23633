namespace Tunnor.Platform.Scene;

/// <summary>
/// A fixed set of nodes made up front, all inactive. <see cref="Take"/> activates a free one
/// (none when all are taken); deactivating a taken node gives it back.
/// </summary>
public sealed class NodePool : IDisposable
{
    private readonly List<Node> _nodes = new();
    private readonly Stack<Node> _free = new();
    private readonly Action<Node> _onActiveChanged;

    public NodePool(Func<Node> create, int capacity = 100, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        _onActiveChanged = OnActiveChanged;
        for (int i = 0; i < capacity; i++)
        {
            var n = create();
            n.Active = false;
            parent?.AddChild(n);
            n.OnActiveChanged.Add(_onActiveChanged);
            _nodes.Add(n);
        }
        for (int i = _nodes.Count - 1; i >= 0; i--) _free.Push(_nodes[i]);
    }

    public int Capacity => _nodes.Count;

    public int FreeCount => _free.Count;

    public IReadOnlyList<Node> Nodes => _nodes;

    /// <summary>An inactive node made active, or null when every node is taken.</summary>
    public Node? Take()
    {
        while (_free.Count > 0)
        {
            var n = _free.Pop();
            if (n.IsDisposed || n.Active) continue;
            n.OnActiveChanged.Remove(_onActiveChanged);
            n.Active = true;
            n.OnActiveChanged.Add(_onActiveChanged);
            return n;
        }
        return null;
    }

    private void OnActiveChanged(Node n)
    {
        if (!n.Active && !n.IsDisposed && !_free.Contains(n)) _free.Push(n);
    }

    public void Dispose()
    {
        foreach (var n in _nodes) n.Dispose();
        _nodes.Clear();
        _free.Clear();
    }
}
