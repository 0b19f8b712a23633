using System.Numerics;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Scene;

/// <summary>
/// A scene node: a local transform, colour, flags, components and children in draw order
/// (later children draw over earlier ones and are hit first).
/// </summary>
public class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    internal readonly List<RenderableComponent> Renderables = new();
    internal readonly List<IUpdatable> Updatables = new();

    /// <summary>How many updatable components this node and its descendants hold (the update pass skips subtrees without any).</summary>
    internal int UpdatablesBelow { get; private set; }

    private void CountUpdatables(int delta)
    {
        if (delta == 0) return;
        var n = this;
        while (true)
        {
            n.UpdatablesBelow += delta;
            if (n.Parent == null) break;
            n = n.Parent;
        }
        // Updatables came or went under the stage's root: its update pass collects them again.
        n.OwnerStage?.UpdatablesMoved();
    }
    private float _x, _y, _rotation, _scaleX = 1f, _scaleY = 1f;
    private Matrix3x2 _local = Matrix3x2.Identity;
    private bool _localDirty;
    private bool _active = true;
    private CallbackList<PointerInput>? _onMouseDown, _onMouseUp, _onMouseMove, _onMouseClick, _onMouseOver, _onMouseOut;
    private CallbackList<Node>? _onActiveChanged;
    private CallbackList<Node>? _onDisposed;
    internal Stage? OwnerStage;

    public Node(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Node? Parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            Attachments.Changed();
        }
    }

    private Node? _parent;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The stage whose root this node hangs under, if any.</summary>
    public Stage? Stage
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n.OwnerStage;
        }
    }

    public bool IsDisposed { get; private set; }

    /// <summary>Anything the owner wants to keep on the node.</summary>
    public object? UserData { get; set; }

    // ---- transform ----

    public float X { get => _x; set { _x = value; _localDirty = true; } }
    public float Y { get => _y; set { _y = value; _localDirty = true; } }

    /// <summary>Rotation in radians (clockwise on screen).</summary>
    public float Rotation { get => _rotation; set { _rotation = value; _localDirty = true; } }

    /// <summary>Horizontal scale; negative mirrors.</summary>
    public float ScaleX { get => _scaleX; set { _scaleX = value; _localDirty = true; } }
    public float ScaleY { get => _scaleY; set { _scaleY = value; _localDirty = true; } }

    public void SetPosition(float x, float y)
    {
        _x = x;
        _y = y;
        _localDirty = true;
    }

    public void SetScale(float scale)
    {
        _scaleX = scale;
        _scaleY = scale;
        _localDirty = true;
    }

    /// <summary>Local → parent transform: scale, then rotation, then position.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (_localDirty)
            {
                _local = Graphics.QuadGeometry.Placement(_x, _y, _scaleX, _scaleY, _rotation);
                _localDirty = false;
            }
            return _local;
        }
    }

    /// <summary>Local → world transform.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public float WorldX => WorldMatrix.M31;
    public float WorldY => WorldMatrix.M32;

    public float WorldRotation
    {
        get
        {
            float r = 0;
            for (var n = this; n != null; n = n.Parent) r += n._rotation;
            return r;
        }
    }

    public float WorldScaleX
    {
        get
        {
            float s = 1;
            for (var n = this; n != null; n = n.Parent) s *= n._scaleX;
            return s;
        }
    }

    public float WorldScaleY
    {
        get
        {
            float s = 1;
            for (var n = this; n != null; n = n.Parent) s *= n._scaleY;
            return s;
        }
    }

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>A world point in this node's coordinates; false when the transform cannot be undone (a zero scale).</summary>
    public bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(world, inv);
        return true;
    }

    // ---- colour ----

    /// <summary>Own alpha; multiplied down the tree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Colour multipliers; may exceed 1 to brighten.</summary>
    public float Red { get; set; } = 1f;
    public float Green { get; set; } = 1f;
    public float Blue { get; set; } = 1f;

    /// <summary>Sets the red, green and blue multipliers from 0xRRGGBB.</summary>
    public void SetColor(int rgb)
    {
        Red = ((rgb >> 16) & 0xFF) / 255f;
        Green = ((rgb >> 8) & 0xFF) / 255f;
        Blue = (rgb & 0xFF) / 255f;
    }

    public float WorldAlpha
    {
        get
        {
            float a = 1;
            for (var n = this; n != null; n = n.Parent) a *= n.Alpha;
            return a;
        }
    }

    public float WorldRed { get { float v = 1; for (var n = this; n != null; n = n.Parent) v *= n.Red; return v; } }
    public float WorldGreen { get { float v = 1; for (var n = this; n != null; n = n.Parent) v *= n.Green; return v; } }
    public float WorldBlue { get { float v = 1; for (var n = this; n != null; n = n.Parent) v *= n.Blue; return v; } }

    // ---- flags ----

    /// <summary>Inactive nodes (and their subtrees) neither update, draw nor take input (the rule at the top of <see cref="Component"/>).</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value) return;
            _active = value;
            _onActiveChanged?.Dispatch(this);
        }
    }

    /// <summary>Invisible nodes (and their subtrees) are not drawn and take no input.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Camera-group mask (see <see cref="CameraGroups"/>); 0 follows the parent.</summary>
    public int CameraGroup { get; set; }

    /// <summary>The node itself takes pointer input (hit on its <see cref="HitArea"/> or drawn bounds).</summary>
    public bool MouseEnabled { get; set; }

    /// <summary>Pointer input goes on to the children; false makes the children take no input.</summary>
    public bool MouseChildren { get; set; } = true;

    /// <summary>An explicit hit rectangle in local coordinates; null uses the drawn bounds.</summary>
    public RectF? HitArea { get; set; }

    public bool IsActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent) if (!n._active) return false;
            return true;
        }
    }

    // ---- signals ----

    public CallbackList<PointerInput> OnMouseDown => _onMouseDown ??= new();
    public CallbackList<PointerInput> OnMouseUp => _onMouseUp ??= new();
    public CallbackList<PointerInput> OnMouseMove => _onMouseMove ??= new();
    public CallbackList<PointerInput> OnMouseClick => _onMouseClick ??= new();
    public CallbackList<PointerInput> OnMouseOver => _onMouseOver ??= new();
    public CallbackList<PointerInput> OnMouseOut => _onMouseOut ??= new();

    /// <summary>Raised when <see cref="Active"/> changes.</summary>
    public CallbackList<Node> OnActiveChanged => _onActiveChanged ??= new();

    /// <summary>Raised once when the node is disposed.</summary>
    public CallbackList<Node> OnDisposed => _onDisposed ??= new();

    internal void DispatchPointer(PointerInput input)
    {
        CallbackList<PointerInput>? list = input.Type switch
        {
            PointerEvents.MouseDown => _onMouseDown,
            PointerEvents.MouseUp => _onMouseUp,
            PointerEvents.MouseMove => _onMouseMove,
            PointerEvents.MouseClick => _onMouseClick,
            PointerEvents.MouseOver => _onMouseOver,
            PointerEvents.MouseOut => _onMouseOut,
            _ => null,
        };
        list?.Dispatch(input);
    }

    /// <summary>Whether a local point hits the node: its hit area, else any drawn bounds.</summary>
    public bool HitTest(float localX, float localY)
    {
        if (HitArea is { } area) return area.Contains(localX, localY);
        foreach (var r in Renderables)
            if (r.Active && r.getBounds(out var b) && b.Contains(localX, localY)) return true;
        return false;
    }

    // ---- children ----

    /// <summary>Adds a child last (drawn on top); a child of another parent moves here.</summary>
    public Node AddChild(Node child)
    {
        CheckChild(child);
        child.Parent?.RemoveChildInternal(child);
        _children.Add(child);
        child.Parent = this;
        CountUpdatables(child.UpdatablesBelow);
        return child;
    }

    /// <summary>
    /// Inserts a child at a draw-order index (0 is drawn first); an index outside 0..count (count
    /// without the child itself when it is already here) throws and leaves both trees as they were.
    /// </summary>
    public Node AddChildAt(Node child, int index)
    {
        CheckChild(child);
        int count = _children.Count - (child.Parent == this ? 1 : 0);
        if (index < 0 || index > count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside 0..{count}");
        child.Parent?.RemoveChildInternal(child);
        _children.Insert(index, child);
        child.Parent = this;
        CountUpdatables(child.UpdatablesBelow);
        return child;
    }

    /// <summary>Removes a child; a node that is not a child is ignored.</summary>
    public void RemoveChild(Node child)
    {
        if (child != null && child.Parent == this) RemoveChildInternal(child);
    }

    /// <summary>The child at a draw-order index, or null outside the children.</summary>
    public Node? GetChildAt(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    /// <summary>The child's draw-order index, or -1.</summary>
    public int GetChildIndex(Node child) => _children.IndexOf(child);

    /// <summary>Moves this node above its siblings.</summary>
    public void MoveToTop()
    {
        var p = Parent;
        if (p == null || p._children[^1] == this) return;
        p._children.Remove(this);
        p._children.Add(this);
        if (UpdatablesBelow > 0) Stage?.UpdatablesMoved();
    }

    /// <summary>The first child of that name, searched depth-first when <paramref name="recursive"/>.</summary>
    public Node? GetChildByName(string name, bool recursive = false)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        if (!recursive) return null;
        foreach (var c in _children)
        {
            var found = c.GetChildByName(name, true);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsAncestorOf(Node node)
    {
        for (var p = node.Parent; p != null; p = p.Parent) if (p == this) return true;
        return false;
    }

    /// <summary>Removes this node from its parent.</summary>
    public void RemoveFromParent() => Parent?.RemoveChildInternal(this);

    private void RemoveChildInternal(Node child)
    {
        if (_children.Remove(child)) CountUpdatables(-child.UpdatablesBelow);
        child.Parent = null;
    }

    private void CheckChild(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (IsDisposed) throw new ObjectDisposedException(Name, "cannot add a child to a disposed node");
        if (child.IsDisposed) throw new ObjectDisposedException(child.Name, "a disposed node cannot be added");
        if (child == this || child.IsAncestorOf(this)) throw new InvalidOperationException($"node \"{child.Name}\" cannot be its own descendant");
        if (child.OwnerStage != null) throw new InvalidOperationException("the stage's root cannot be a child");
    }

    // ---- components ----

    /// <summary>Makes a component of type T on this node and runs its init.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Puts a component on this node and runs its init.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDisposed) throw new ObjectDisposedException(Name, "cannot add a component to a disposed node");
        component.Attach(this);
        _components.Add(component);
        if (component is RenderableComponent r) Renderables.Add(r);
        if (component is IUpdatable u)
        {
            Updatables.Add(u);
            CountUpdatables(1);
        }
        component.init();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    /// <summary>Removes a component of this node and runs its onDispose.</summary>
    public void RemoveComponent(Component component)
    {
        if (!_components.Remove(component)) return;
        if (component is RenderableComponent r) Renderables.Remove(r);
        if (component is IUpdatable u && Updatables.Remove(u)) CountUpdatables(-1);
        component.DisposeFromNode();
    }

    // ---- disposal ----

    /// <summary>Disposes the subtree: children first, then this node's components, then takes it off its parent.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            if (i >= _children.Count) continue;
            var child = _children[i];
            child.Dispose();
        }
        int left = 0;
        foreach (var child in _children) left += child.UpdatablesBelow;
        CountUpdatables(-left);
        _children.Clear();
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            if (i >= _components.Count) continue;
            var c = _components[i];
            c.DisposeFromNode();
        }
        _components.Clear();
        Renderables.Clear();
        CountUpdatables(-Updatables.Count);
        Updatables.Clear();
        Parent?.RemoveChildInternal(this);
        _onDisposed?.Dispatch(this);
        _onDisposed?.RemoveAll();
        _onMouseDown = _onMouseUp = _onMouseMove = _onMouseClick = _onMouseOver = _onMouseOut = null;
        _onActiveChanged = null;
    }

    public override string ToString() => $"Node \"{Name}\"";
}
