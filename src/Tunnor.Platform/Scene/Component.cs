using Tunnor.Platform.Input;

namespace Tunnor.Platform.Scene;

/// <summary>
/// Behaviour attached to a node. <see cref="init"/> runs when the component is put on its
/// node; <see cref="onDispose"/> when it is removed or its node is disposed.
/// </summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The node carrying this component.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not on a node");

    public bool HasNode => _node != null;

    /// <summary>Inactive components neither draw nor take input.</summary>
    public bool Active { get; set; } = true;

    public bool IsDisposed { get; private set; }

    /// <summary>The stage the component's node belongs to, else the current stage.</summary>
    public Stage? Stage => _node?.Stage ?? Scene.Stage.Current;

    internal void Attach(Node node)
    {
        if (_node != null) throw new InvalidOperationException($"{GetType().Name} is already on node \"{_node.Name}\"");
        _node = node;
    }

    internal void DisposeFromNode()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        onDispose();
    }

    /// <summary>Runs once when the component has been put on its node.</summary>
    public virtual void init()
    {
    }

    /// <summary>Runs once when the component is removed or its node is disposed.</summary>
    public virtual void onDispose()
    {
    }

    /// <summary>
    /// Pointer input passing the node (before the node's own hit test). A component may take
    /// it by setting <see cref="PointerInput.Captured"/> and <see cref="PointerInput.Target"/>.
    /// </summary>
    public virtual void captureMouseInput(PointerInput input)
    {
    }

    /// <summary>Takes this component off its node and disposes it.</summary>
    public void dispose()
    {
        if (_node != null) _node.RemoveComponent(this);
        else DisposeFromNode();
    }
}
