using System.Numerics;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Host;
using Tunnor.Platform.Input;
using Tunnor.Platform.Tweens;

namespace Tunnor.Platform.Scene;

/// <summary>
/// The scene framework over a host: the root node, the cameras, the textures, the tweens and
/// the per-frame signal. Each host frame: the pointer step (input routed through the cameras to
/// the nodes), the update pass (every active <see cref="IUpdatable"/> component of the tree, see
/// there), the update signal (frame time in ms) for listeners that are not components, tweens and
/// delays, then the frame counter moves on. Each drawn frame: the pre-render signal, then every enabled camera draws the
/// nodes of its groups in draw order. Updates stop while the window is unfocused (unless
/// <see cref="UpdateWhenUnfocused"/>) and while <see cref="AutoUpdate"/> is off.
/// </summary>
public sealed class Stage : IDisposable
{
    private readonly List<(Camera Camera, CameraController? Controller, int Seq)> _cameras = new();
    private readonly List<Camera> _sortedCameras = new();
    private readonly Camera _defaultCamera = new() { Name = "default" };
    private readonly RenderContext _context;
    private readonly Action<double> _onHostUpdate;
    private readonly Action _onHostRender;
    private int _cameraSeq;
    private bool _camerasDirty;
    private Node? _pressTarget;
    private Node? _hoverTarget;
    private bool _disposed;

    public Stage(EngineHost host)
    {
        Host = host;
        Textures = new TextureRegistry(host.Graphics);
        Tweens = new TweenEngine();
        Root = new Node("root") { OwnerStage = this };
        _context = new RenderContext(host.Graphics.Renderer);
        _onHostUpdate = dt => { if (AutoUpdate && (host.HasFocus || UpdateWhenUnfocused)) Update(dt); };
        _onHostRender = () => { if (AutoRender) Render(); };
        host.OnUpdate.Add(_onHostUpdate);
        host.OnRender.Add(_onHostRender);
    }

    public EngineHost Host { get; }

    public Node Root { get; }

    public TextureRegistry Textures { get; }

    public TweenEngine Tweens { get; }

    /// <summary>Fonts by name.</summary>
    public Text.FontRegistry Fonts
    {
        get => _fonts;
        set
        {
            _fonts = value;
            Graphics.DrawInputs.Changed();
        }
    }

    private Text.FontRegistry _fonts = new();

    public IRenderer Renderer => Host.Graphics.Renderer;

    /// <summary>
    /// The per-frame signal with the frame time in milliseconds, raised after the update pass.
    /// It is for listeners that are not on a node (services, scene set-up); components take part
    /// in the update pass through <see cref="IUpdatable"/> instead.
    /// </summary>
    public CallbackList<double> OnUpdate { get; } = new();

    /// <summary>Raised at the start of each drawn frame, before the cameras draw.</summary>
    public CallbackList OnPreRender { get; } = new();

    /// <summary>Every pointer input after it was routed (captured or not).</summary>
    public CallbackList<PointerInput> OnPointerInput { get; } = new();

    /// <summary>Frames updated so far; readable at any time.</summary>
    public long FrameId { get; private set; }

    public bool AutoUpdate { get; set; } = true;
    public bool AutoRender { get; set; } = true;

    /// <summary>Run the pointer step at the start of each update; turn off to call <see cref="PointerStep"/> yourself.</summary>
    public bool AutoPointerStep { get; set; } = true;

    public bool UpdateWhenUnfocused { get; set; }

    /// <summary>The camera used while no camera is added: the whole window, scale 1, world = pixels.</summary>
    public Camera DefaultCamera => _defaultCamera;

    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            SortCameras();
            return _sortedCameras;
        }
    }

    public void AddCamera(Camera camera, CameraController? controller = null)
    {
        if (_cameras.Exists(c => c.Camera == camera)) return;
        _cameras.Add((camera, controller, _cameraSeq++));
        _camerasDirty = true;
    }

    public void RemoveCamera(Camera camera)
    {
        _cameras.RemoveAll(c => c.Camera == camera);
        _camerasDirty = true;
    }

    /// <summary>One frame of the framework (normally run by the host).</summary>
    public void Update(double frameMs)
    {
        if (AutoPointerStep) PointerStep();
        UpdatePass(frameMs);
        OnUpdate.Dispatch(frameMs);
        Tweens.Update(frameMs);
        FrameId++;
    }

    // ---- update pass ----

    private readonly struct PassEntry(IUpdatable component, int order, int seq)
    {
        public readonly IUpdatable Component = component;
        public readonly int Order = order;
        public readonly int Seq = seq;
    }

    private static readonly Comparison<PassEntry> s_passOrder = (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);
    private readonly List<PassEntry> _pass = new();
    private bool _passRunning;
    // The tree's updatable components in tree order (active or not), kept until one is added, removed or moved.
    private readonly List<IUpdatable> _treeOrder = new();
    private bool _treeOrderStale = true;

    /// <summary>An updatable component came, went or moved under the root: the next pass collects them again.</summary>
    internal void UpdatablesMoved() => _treeOrderStale = true;

    /// <summary>
    /// Updates the components of the active part of the tree: in tree order first, then run by
    /// <see cref="IUpdatable.UpdateOrder"/>. A component that an earlier one deactivates, disables,
    /// detaches or disposes during the pass is skipped; one added during the pass joins in the next frame.
    /// </summary>
    private void UpdatePass(double frameMs)
    {
        if (_passRunning) return;
        _passRunning = true;
        try
        {
            if (_treeOrderStale)
            {
                _treeOrderStale = false;
                _treeOrder.Clear();
                CollectUpdatables(Root);
            }
            _pass.Clear();
            bool ordered = true;
            for (int i = 0; i < _treeOrder.Count; i++)
            {
                var u = _treeOrder[i];
                if (u is Component { Active: false }) continue;
                int order = u.UpdateOrder;
                if (_pass.Count > 0 && order < _pass[^1].Order) ordered = false;
                _pass.Add(new PassEntry(u, order, _pass.Count));
            }
            if (!ordered) _pass.Sort(s_passOrder);
            for (int i = 0; i < _pass.Count; i++)
            {
                var u = _pass[i].Component;
                if (u is Component c && !c.TakesPartIn(this)) continue;
                if (!u.UpdateEnabled) continue;
                u.FrameUpdate(frameMs);
            }
        }
        finally
        {
            _pass.Clear();
            _passRunning = false;
        }
    }

    private void CollectUpdatables(Node node)
    {
        if (node.UpdatablesBelow == 0) return;
        _treeOrder.AddRange(node.Updatables);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectUpdatables(children[i]);
    }

    // ---- input ----

    /// <summary>Turns this frame's mouse touch into pointer input and routes it.</summary>
    public void PointerStep()
    {
        var input = Host.Input;
        bool sawMouseTouch = false;
        foreach (var t in input.Touches)
        {
            if (t.Id != InputState.MouseTouchId) continue;
            sawMouseTouch = true;
            switch (t.Phase)
            {
                case TouchPhase.Began: Route(PointerEvents.MouseDown, t.Position, false); break;
                case TouchPhase.Moved: Route(PointerEvents.MouseMove, t.Position, false); break;
                case TouchPhase.Ended: Route(PointerEvents.MouseUp, t.Position, false); break;
                case TouchPhase.Cancelled: Route(PointerEvents.MouseUp, t.Position, true); break;
            }
        }
        if (!sawMouseTouch && Host.HasFocus && _lastHover != input.MousePosition)
            Route(PointerEvents.MouseMove, input.MousePosition, false);
        _lastHover = input.MousePosition;
    }

    private Vector2 _lastHover = new(float.NaN, float.NaN);

    /// <summary>Routes one pointer event through the cameras, top-most first, and delivers it.</summary>
    public PointerInput Route(string type, Vector2 pixel, bool cancelled = false)
    {
        var input = new PointerInput(type, pixel.X, pixel.Y) { Cancelled = cancelled };
        SortCameras();
        if (_cameras.Count == 0)
        {
            CaptureThroughCamera(_defaultCamera, input);
        }
        else
        {
            for (int i = _sortedCameras.Count - 1; i >= 0 && !input.Captured; i--)
            {
                var cam = _sortedCameras[i];
                var controller = _cameras.Find(c => c.Camera == cam).Controller;
                if (controller != null) controller.captureMouseInput(input);
                else CaptureThroughCamera(cam, input);
            }
        }
        Deliver(input);
        return input;
    }

    /// <summary>Passes input to the nodes seen through one camera (the camera controllers' base behaviour).</summary>
    public void CaptureThroughCamera(Camera camera, PointerInput input)
    {
        if (input.Captured || !camera.Enabled) return;
        if (camera == _defaultCamera) SyncDefaultCamera();
        int sw = Host.Screen.Width, sh = Host.Screen.Height;
        if (!camera.PixelRect(sw, sh).Contains(input.ContextX, input.ContextY)) return;
        var world = camera.ScreenToWorld(new Vector2(input.ContextX, input.ContextY), sw, sh);
        input.Camera = camera;
        input.WorldX = world.X;
        input.WorldY = world.Y;
        CaptureNode(Root, camera, input, Matrix3x2.Identity);
    }

    private static void CaptureNode(Node node, Camera camera, PointerInput input, Matrix3x2 parentWorld)
    {
        if (!node.Active || !node.Visible || !camera.Sees(node.CameraGroup) || node.IsDisposed) return;
        var world = node.LocalMatrix * parentWorld;
        if (node.MouseChildren)
        {
            // Top-most child first; index-based so that a handler changing the tree cannot break the walk.
            for (int i = node.ChildCount - 1; i >= 0 && !input.Captured; i--)
            {
                if (i >= node.ChildCount) continue;
                CaptureNode(node.Children[i], camera, input, world);
            }
        }
        if (input.Captured || !node.MouseEnabled || node.IsDisposed) return;
        if (!Matrix3x2.Invert(world, out var inv)) return;
        var local = Vector2.Transform(new Vector2(input.WorldX, input.WorldY), inv);
        input.LocalX = local.X;
        input.LocalY = local.Y;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Active || c is CameraController) continue;
            c.captureMouseInput(input);
            if (input.Captured)
            {
                input.Target ??= node;
                return;
            }
        }
        if (node.HitTest(local.X, local.Y))
        {
            input.Captured = true;
            input.Target = node;
        }
    }

    private void Deliver(PointerInput input)
    {
        var target = input.Target;
        if (target != null && !target.IsDisposed) Send(target, input, input.Type);

        if (input.Type is PointerEvents.MouseMove or PointerEvents.MouseDown && target != _hoverTarget)
        {
            var old = _hoverTarget;
            _hoverTarget = target;
            if (old != null && !old.IsDisposed) Send(old, input, PointerEvents.MouseOut);
            if (target != null && !target.IsDisposed) Send(target, input, PointerEvents.MouseOver);
        }
        if (input.Type == PointerEvents.MouseDown) _pressTarget = target;
        else if (input.Type == PointerEvents.MouseUp)
        {
            var pressed = _pressTarget;
            _pressTarget = null;
            if (!input.Cancelled && pressed != null && pressed == target && !target.IsDisposed) Send(target, input, PointerEvents.MouseClick);
        }
        OnPointerInput.Dispatch(input);
    }

    private static void Send(Node node, PointerInput input, string type)
    {
        string saved = input.Type;
        input.Type = type;
        if (node.TryWorldToLocal(new Vector2(input.WorldX, input.WorldY), out var local))
        {
            input.LocalX = local.X;
            input.LocalY = local.Y;
        }
        node.DispatchPointer(input);
        input.Type = saved;
    }

    // ---- drawing ----

    /// <summary>Draws one frame: pre-render listeners, then each enabled camera.</summary>
    public void Render()
    {
        OnPreRender.Dispatch();
        var renderer = Renderer;
        _context.Renderer = renderer;
        int sw = Host.Screen.Width, sh = Host.Screen.Height;
        SortCameras();
        if (_cameras.Count == 0)
        {
            SyncDefaultCamera();
            RenderCamera(_defaultCamera, renderer, sw, sh);
            return;
        }
        for (int i = 0; i < _sortedCameras.Count; i++)
        {
            var cam = _sortedCameras[i];
            if (cam.Enabled) RenderCamera(cam, renderer, sw, sh);
        }
    }

    private void RenderCamera(Camera camera, IRenderer renderer, int sw, int sh)
    {
        renderer.SetView(camera.ViewMatrix(sw, sh), camera.PixelRect(sw, sh));
        RenderNode(Root, camera, Matrix3x2.Identity, 1f, 1f, 1f, 1f);
    }

    private void RenderNode(Node node, Camera camera, in Matrix3x2 parentWorld, float pa, float pr, float pg, float pb)
    {
        if (!node.Active || !node.Visible || !camera.Sees(node.CameraGroup)) return;
        float a = pa * node.Alpha;
        if (a <= 0f) return;
        float r = pr * node.Red, g = pg * node.Green, b = pb * node.Blue;
        var world = node.LocalMatrix * parentWorld;
        var renderables = node.Renderables;
        if (renderables.Count > 0)
        {
            var ctx = _context;
            for (int i = 0; i < renderables.Count; i++)
            {
                var comp = renderables[i];
                if (!comp.Active) continue;
                ctx.Node = node;
                ctx.WorldMatrix = world;
                ctx.WorldAlpha = a;
                ctx.WorldRed = r;
                ctx.WorldGreen = g;
                ctx.WorldBlue = b;
                comp.render(ctx, camera, true);
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) RenderNode(children[i], camera, world, a, r, g, b);
    }

    private void SyncDefaultCamera()
    {
        _defaultCamera.X = Host.Screen.Width / 2f;
        _defaultCamera.Y = Host.Screen.Height / 2f;
    }

    private void SortCameras()
    {
        if (!_camerasDirty) return;
        _camerasDirty = false;
        _sortedCameras.Clear();
        foreach (var c in _cameras.OrderBy(c => c.Camera.Order).ThenBy(c => c.Seq)) _sortedCameras.Add(c.Camera);
    }

    /// <summary>Call after changing a camera's <see cref="Camera.Order"/>.</summary>
    public void InvalidateCameraOrder() => _camerasDirty = true;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.OnUpdate.Remove(_onHostUpdate);
        Host.OnRender.Remove(_onHostRender);
        Root.Dispose();
        Tweens.Clear();
        Textures.DisposeAll();
    }
}
