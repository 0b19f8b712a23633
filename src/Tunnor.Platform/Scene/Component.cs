using Tunnor.Platform.Input;

namespace Tunnor.Platform.Scene;

/// <summary>
/// Behaviour attached to a node.
/// <para>Life cycle: made → put on a node (<see cref="Node.AddComponent{T}(T)"/>, which runs
/// <see cref="init"/> once) → removed, or its node disposed (<see cref="onDispose"/> runs once; the
/// component is then <see cref="IsDisposed"/> and never comes back).</para>
/// <para>Stage: a component belongs to the stage its node hangs under, and to none while the node
/// is detached; <see cref="Stage"/> follows the node as it moves. There is no process-wide fallback.</para>
/// <para>Inactive, the one rule: a component takes part in a frame (update, drawing, pointer input)
/// only when it is <see cref="Active"/>, its node and every ancestor are active, and the node hangs
/// under a stage. Drawing and input also need the node and its ancestors visible.</para>
/// <para>Updates: a component that implements <see cref="IUpdatable"/> is advanced by its stage's
/// update pass (see there); components never subscribe to a frame signal themselves.</para>
/// </summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The node carrying this component.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not on a node");

    public bool HasNode => _node != null;

    /// <summary>Inactive components neither update, draw nor take input.</summary>
    public bool Active { get; set; } = true;

    public bool IsDisposed { get; private set; }

    /// <summary>The stage the component's node hangs under; null while the node is detached.</summary>
    public Stage? Stage => _node?.Stage;

    /// <summary>Whether this component takes part in a frame of that stage (see the rule above).</summary>
    internal bool TakesPartIn(Stage stage)
    {
        if (IsDisposed || !Active || _node == null) return false;
        var n = _node;
        while (true)
        {
            if (!n.Active || n.IsDisposed) return false;
            if (n.Parent == null) return n.OwnerStage == stage;
            n = n.Parent;
        }
    }

    internal void Attach(Node node)
    {
        if (_node != null) throw new InvalidOperationException($"{GetType().Name} is already on node \"{_node.Name}\"");
        _node = node;
        Attachments.Changed();
    }

    internal void DisposeFromNode()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Attachments.Changed();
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
