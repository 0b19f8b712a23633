/*
 * Connects the engine's stage and host to the game: it turns window size, safe area, focus,
 * pointer and frame events into the signals and measurements that NativeStage exposes. The
 * constructor takes a first measurement, subscribes its handlers and publishes itself as the
 * current instance; dispose takes the host and stage handlers off again. Size and orientation are
 * polled before each render rather than received as events. Focus changes pass through the
 * activate and deactivate signals, whose handlers here switch the timer, the core updates and the
 * stage's automatic update and render together. The static entry points forward outside input to
 * the current instance.
 */
using Tunnor.Game.App;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Utils;
using Tunnor.Platform.Host;
using Tunnor.Platform.Input;
using PlatformStage = Tunnor.Platform.Scene.Stage;

namespace Tunnor.Game.Shell.Stage;

/// <summary>
/// The stage over the engine host: measures the window, turns focus changes into activate and
/// deactivate (pausing the process timer and the framework), and drives <see cref="Core.update"/>
/// and then the id timers from the framework's frame signal.
/// </summary>
public class ShellNativeStage : NativeStage, Tunnor.Game.Shell.Utils.IGestureStage
{
    public static ShellNativeStage? instance { get => s_instanceFlow.Value; private set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ShellNativeStage?> s_instanceFlow = new(default!, () => default!);

    public readonly Signal1<IReadOnlyList<Touch>> onTouches;
    public readonly Signal1<float> onMouseScrollDelta;

    private readonly PlatformStage _stage;
    private readonly EngineHost _host;
    private DeviceOrientation _nativeOrientation;
    private bool _isActive;
    private readonly Action<bool> _onFocus;
    private readonly Action _onPreRender;
    private readonly Action<double> _onFrame;
    private readonly Action<double> _onTick;
    private readonly Action<PointerInput> _onPointer;

    /// <summary>The core each frame updates: the running core of the shell that made the stage.</summary>
    private readonly Func<Core?> _core;

    public ShellNativeStage(PlatformStage stage, Func<Core?> core) : base(stage)
    {
        _core = core;
        _isActive = true;
        onMouseScrollDelta = new Signal1<float>();
        onTouches = new Signal1<IReadOnlyList<Touch>>();
        _stage = stage;
        _host = stage.Host;
        // Both flags must be set before the first onShellResize below: onStageResize then skips
        // initializeFramework and goes straight to dispatching onResize, so onFrameworkReady is
        // not raised during construction.
        _isFrameworkReady = true;
        _isStageReady = true;
        _nativeOrientation = _host.Screen.Orientation;
        // An orientation other than LandscapeRight, portrait included, starts as RIGHT, so the
        // field has a usable value from the beginning.
        _orientation = _nativeOrientation == DeviceOrientation.LandscapeRight ? ORIENTATION_LEFT_SIDE_UP : ORIENTATION_RIGHT_SIDE_UP;
        _onFocus = onFocusChanged;
        _host.OnFocusChanged.Add(_onFocus);
        onActivateSignal.add(onActivate);
        onDeactivateSignal.add(onDeactivate);
        // Needs _host and _orientation, both set above. Its onResize dispatch comes before a
        // caller can add a listener, so users of a new stage read the sizes from its properties.
        onShellResize();
        _onPreRender = onResizeChecker;
        _onFrame = frameworkUpdate_handler;
        _onTick = IdTimer.processTick;
        _onPointer = onMouseDownHandler;
        _stage.OnPreRender.Add(_onPreRender);
        _stage.OnUpdate.Add(_onFrame);
        _stage.OnUpdate.Add(_onTick);
        _stage.OnPointerInput.Add(_onPointer);
        instance = this;
        // A window that lost its focus before the game was made sends no change any more: the game starts inactive.
        if (!_host.HasFocus) onDeactivate();
    }

    public PlatformStage framework => _stage;

    public bool isActive => _isActive;

    public virtual void onFocusChanged(bool hasFocus)
    {
        if (hasFocus) onActivateSignal.dispatch();
        else onDeactivateSignal.dispatch();
    }

    public virtual void frameworkUpdate_handler(double delta)
    {
        // The core is looked up anew each frame, so a replaced core is picked up at once and a
        // missing one skips the update.
        if (_isActive && _core() is { } core) core.update(delta);
    }

    public virtual void onActivate()
    {
        GetTimer.unpause();
        _isActive = true;
        if (_isFrameworkReady)
        {
            _stage.AutoUpdate = true;
            _stage.AutoRender = true;
        }
    }

    public virtual void onDeactivate()
    {
        GetTimer.pause();
        _isActive = false;
        if (_isFrameworkReady)
        {
            _stage.AutoUpdate = false;
            _stage.AutoRender = false;
        }
    }

    public virtual void onMouseDownHandler(PointerInput input)
    {
        if (input.Type == PointerEvents.MouseDown) onMouseDown.dispatch(input);
    }

    public virtual void onResizeChecker()
    {
        var screen = _host.Screen;
        if (_width != screen.Width || _height != screen.Height) onShellResize();
        // Checked apart from the size because a half turn from one landscape side to the other can
        // leave, say, 1920 x 1080 unchanged. The orientation is updated first, since onShellResize
        // picks the sign of _x from it.
        if (screen.Orientation != _nativeOrientation)
        {
            onOrientationChange();
            onShellResize();
        }
    }

    public virtual void onOrientationChange()
    {
        // Stored even when the switch finds no match; otherwise onResizeChecker would see a
        // difference before every render. Portrait therefore keeps the last side and sends no
        // signal.
        _nativeOrientation = _host.Screen.Orientation;
        string? next = _nativeOrientation switch
        {
            DeviceOrientation.LandscapeLeft => ORIENTATION_RIGHT_SIDE_UP,
            DeviceOrientation.LandscapeRight => ORIENTATION_LEFT_SIDE_UP,
            _ => null,
        };
        if (next == null) return;
        _orientation = next;
        onOrientationChanged.dispatch(next);
    }

    public virtual void onShellResize()
    {
        var screen = _host.Screen;
        var safe = screen.SafeArea;
        int sx = roundHalfUp(safe.X);
        // The horizontal offset changes sign with the side: a safe area starting at 44 gives -44
        // for RIGHT and 44 for LEFT, while _y is negated for both.
        _x = _orientation == ORIENTATION_RIGHT_SIDE_UP ? -sx : sx;
        _y = -roundHalfUp(safe.Y);
        _width = screen.Width;
        _height = screen.Height;
        _safeWidth = roundHalfUp(safe.Width);
        _safeHeight = roundHalfUp(safe.Height);
        onStageResize();
    }

    public override void dispose()
    {
        _host.OnFocusChanged.Remove(_onFocus);
        _stage.OnPreRender.Remove(_onPreRender);
        _stage.OnUpdate.Remove(_onFrame);
        _stage.OnUpdate.Remove(_onTick);
        _stage.OnPointerInput.Remove(_onPointer);
        // Clears the reference only if it still points here, so disposing an old stage leaves a
        // newer one reachable.
        if (instance == this) instance = null;
    }

    public void addTouchListener(Action<IReadOnlyList<Touch>> listener) => onTouches.add(listener);
    public void removeTouchListener(Action<IReadOnlyList<Touch>> listener) => onTouches.remove(listener);
    public void addWheelListener(Action<float> listener) => onMouseScrollDelta.add(listener);
    public void removeWheelListener(Action<float> listener) => onMouseScrollDelta.remove(listener);

    /// <summary>
    /// Halves go up: 2.5 gives 3 and -2.5 gives -2, unlike Math.Round, which by default rounds 2.5
    /// to 2.
    /// </summary>
    internal static int roundHalfUp(double v) => (int)Math.Floor(v + 0.5);

    // Static entry points of the root component; each does nothing while no shell stage exists.

    public static void OnTouches(IReadOnlyList<Touch> touches) => instance?.onTouches.dispatch(touches);

    /// <summary>
    /// Listeners receive an action that does nothing when invoked.
    /// </summary>
    public static void OnEscapeKeyDown() => instance?.onBackButtonDown.dispatch(static () => { });

    public static void OnMouseScrollDelta(float x, float y) => instance?.onMouseScrollDelta.dispatch(y);

    /// <summary>
    /// Shares the focus path, with the flag inverted: paused counts as focus lost.
    /// </summary>
    public static void OnApplicationPauseChanged(bool paused) => instance?.onFocusChanged(!paused);

    public static void OnUncaughtException(string? message, string? stackTrace) =>
        instance?.onUncaughtError.dispatch(AbstractError.create("0", message, stackTrace));
}
