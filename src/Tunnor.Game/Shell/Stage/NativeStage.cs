using System.Numerics;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Platform.Input;

namespace Tunnor.Game.Shell.Stage;

/// <summary>
/// The measured screen (size, safe area, orientation) and the signals of the application's
/// life on it. A stage made before the framework runs starts it (<see cref="initializeFramework"/>).
/// </summary>
public class NativeStage : INativeStage
{
    public const string ORIENTATION_RIGHT_SIDE_UP = "RIGHT";
    public const string ORIENTATION_LEFT_SIDE_UP = "LEFT";

    protected object? _native;
    protected int _x;
    protected int _y;
    protected int _width;
    protected int _height;
    protected int _safeWidth;
    protected int _safeHeight;
    protected string _orientation = ORIENTATION_RIGHT_SIDE_UP;
    protected bool _isFrameworkReady;
    protected bool _isStageReady;

    public readonly Signal3<Vector2, Vector2, Vector2> onResize = new();
    public readonly Signal0 onActivateSignal = new();
    public readonly Signal0 onDeactivateSignal = new();
    public readonly Signal1<PointerInput> onMouseDown = new();
    public readonly Signal1<string> onOrientationChanged = new();
    public readonly Signal1<Action> onBackButtonDown = new();
    public readonly Signal1<ErrorRecord> onUncaughtError = new();
    public readonly Signal0 onFrameworkReady = new();
    public readonly Signal1<string> onFrameworkFailed = new();

    public NativeStage(object? native)
    {
        _native = native;
    }

    public virtual bool isFrameworkReady => _isFrameworkReady;
    public virtual int width => _width;
    public virtual int height => _height;
    public virtual int safeWidth => _safeWidth;
    public virtual int safeHeight => _safeHeight;
    public virtual int x => _x;
    public virtual int y => _y;
    public virtual string orientation => _orientation;
    public virtual bool canBeClosed => false;

    public virtual bool closeApplication() => false;

    public virtual void dispose() { }

    protected virtual void onStageResize()
    {
        if (!_isStageReady)
        {
            _isStageReady = true;
            initializeFramework(_native);
        }
        if (!_isFrameworkReady) return;
        resizeContext();
        onResize.dispatch(new Vector2(width, height), new Vector2(safeWidth, safeHeight), new Vector2(x, y));
    }

    /// <summary>Resizes the framework's drawing context to (x, y, width, height); the host does this itself here.</summary>
    protected virtual void resizeContext() { }

    /// <summary>
    /// Starts the framework on the native surface. The framework of this client is started by
    /// the host before any stage exists, so the base only reports it ready.
    /// </summary>
    protected virtual void initializeFramework(object? native) => onFrameworkInitialized();

    protected virtual void onFrameworkInitialized()
    {
        _isFrameworkReady = true;
        resizeContext();
        onFrameworkReady.dispatch();
        onResize.dispatch(new Vector2(width, height), new Vector2(safeWidth, safeHeight), new Vector2(x, y));
    }

    protected virtual void onFrameworkError(string error) => onFrameworkFailed.dispatch(error);
}
