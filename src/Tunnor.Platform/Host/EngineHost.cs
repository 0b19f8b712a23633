using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Device;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Files;
using Tunnor.Platform.Input;
using Tunnor.Platform.Preferences;
using Tunnor.Platform.Threading;
using Tunnor.Platform.Time;
using Tunnor.Platform.Web;

namespace Tunnor.Platform.Host;

/// <summary>
/// The engine host: the application's life cycle and the services of the machine it runs on.
/// A backend (the MonoGame window or the headless runner) drives <see cref="RunFrame"/> once
/// per frame. A frame: start (first frame only), completions posted by asynchronous work,
/// input, then the update listeners; drawing follows through <see cref="RenderFrame"/>.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private bool _started;
    private bool _disposed;

    protected EngineHost(IClock clock, FilePaths paths, DeviceSettings settings, int width, int height, string? preferencesFile)
    {
        Clock = clock;
        DeviceSettings = settings;
        Screen = new ScreenInfo(settings, width, height);
        Dispatcher = new MainThreadDispatcher { OnError = ReportUncaught };
        Files = new FileService(paths, Dispatcher);
        Web = new WebService(Dispatcher);
        Preferences = new PreferencesStore(preferencesFile);
        Device = new DeviceInfo(settings, paths.PersistentData);
        Audio = new Audio.AudioSystem(Dispatcher);
        Current = this;
    }

    /// <summary>
    /// The host of this process (the last one made). The platform itself never reads it; it is
    /// left for the game's shell facades, which the framework makes by type and so cannot be
    /// handed a host. New code takes the host it needs from its creator.
    /// </summary>
    public static EngineHost? Current { get => s_current.Value; private set => s_current.Value = value; }

    private static readonly FlowLocal<EngineHost?> s_current = new(null);

    internal static void ResetCurrent() => Current = null;

    public IClock Clock { get; }
    public DeviceSettings DeviceSettings { get; }
    public ScreenInfo Screen { get; }
    public QualitySettings Quality { get; } = new();
    public InputState Input { get; } = new();
    public MainThreadDispatcher Dispatcher { get; }
    public FileService Files { get; }
    public WebService Web { get; }
    public PreferencesStore Preferences { get; }
    public DeviceInfo Device { get; }
    public LogConsole Console { get; } = new();

    /// <summary>Opens web addresses in the system browser.</summary>
    public UrlOpener Urls { get; protected set; } = new();

    /// <summary>Clips and sources; silent when there is no sound device.</summary>
    public Audio.AudioSystem Audio { get; }

    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    private readonly FrameBeat _beat = FrameBeat.FromEnvironment();

    /// <summary>
    /// Milliseconds a frame may spend on completions of asynchronous work beyond those ready at its
    /// start: completions they post, and those of the work they start, run in the same frame while the
    /// budget lasts. 0 (the headless host's default) runs only what was ready at the frame's start.
    /// </summary>
    public double CompletionBudgetMs { get; set; }

    /// <summary>A pointer driven by a program; while set, frames read it instead of the mouse.</summary>
    public PointerScript? PointerScript { get; set; }

    /// <summary>Length of the last frame in milliseconds.</summary>
    public double FrameTimeMs { get; private set; }

    /// <summary>Whether this backend draws with a GPU (false for the headless host).</summary>
    public abstract bool HasGraphics { get; }

    /// <summary>Pictures and drawing.</summary>
    public abstract Graphics.IGraphicsBackend Graphics { get; }

    /// <summary>Colour the back buffer is cleared to each frame (r, g, b in 0..1).</summary>
    public (float R, float G, float B) ClearColor { get; set; } = (0f, 0f, 0f);

    /// <summary>Raised once, before the first frame's update.</summary>
    public CallbackList OnStart { get; } = new();

    /// <summary>Raised every frame with the frame time in milliseconds.</summary>
    public CallbackList<double> OnUpdate { get; } = new();

    /// <summary>Raised every frame after the update, when the frame is drawn.</summary>
    public CallbackList OnRender { get; } = new();

    /// <summary>Raised with true when the window gains focus and false when it loses it.</summary>
    public CallbackList<bool> OnFocusChanged { get; } = new();

    /// <summary>Raised with true when the application is paused (minimised) and false on resume.</summary>
    public CallbackList<bool> OnPauseChanged { get; } = new();

    /// <summary>Raised once when the application quits.</summary>
    public CallbackList OnQuit { get; } = new();

    /// <summary>
    /// Exceptions that escape a listener of the frame. With no listener they propagate and
    /// stop the backend.
    /// </summary>
    public CallbackList<Exception> OnUncaughtException { get; } = new();

    /// <summary>Asks the backend to end after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Guard(() => OnQuit.Dispatch());
    }

    /// <summary>Asks for a drawing surface (window) of a new size; <see cref="ScreenInfo.OnResize"/> follows.</summary>
    public abstract void RequestResize(int width, int height);

    /// <summary>Runs one frame of the life cycle.</summary>
    /// <summary>The keys the pointer script held in the last frame.</summary>
    private readonly HashSet<Tunnor.Platform.Input.Key> _scriptedKeys = new();

    protected void RunFrame(double frameTimeMs, RawInput raw)
    {
        FrameTimeMs = frameTimeMs;
        FrameCount++;
        _beat.Frame(FrameCount);
        if (!_started)
        {
            _started = true;
            Guard(() => OnStart.Dispatch());
        }
        Dispatcher.Drain(CompletionBudgetMs);
        Audio.Update(frameTimeMs);
        if (PointerScript is { } scripted)
        {
            raw.MousePosition = scripted.Position;
            raw.MouseLeftDown = scripted.Down;
            // a key the script let go of is released: a backend that keeps its held keys from frame to frame
            // (the headless one) would otherwise hold it for ever, and the key would never go down again
            foreach (var key in _scriptedKeys)
                if (!scripted.KeysHeld.Contains(key)) raw.KeysHeld.Remove(key);
            _scriptedKeys.Clear();
            _scriptedKeys.UnionWith(scripted.KeysHeld);
            raw.KeysHeld.UnionWith(scripted.KeysHeld);
            if (scripted.TypedText.Length > 0)
            {
                raw.TypedText.Append(scripted.TypedText);
                scripted.TypedText.Clear();
            }
        }
        Input.Update(raw, HasFocus);
        // Not through Guard: a closure a frame would allocate.
        try
        {
            OnUpdate.Dispatch(frameTimeMs);
        }
        catch (Exception ex) when (OnUncaughtException.Count > 0)
        {
            ReportUncaught(ex);
        }
    }

    /// <summary>Runs the drawing listeners of this frame.</summary>
    protected void RenderFrame()
    {
        var renderer = Graphics.Renderer;
        renderer.BeginFrame(Screen.Width, Screen.Height);
        try
        {
            OnRender.Dispatch();
        }
        catch (Exception ex) when (OnUncaughtException.Count > 0)
        {
            ReportUncaught(ex);
        }
        finally
        {
            renderer.EndFrame();
        }
    }

    protected void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        DispatchFocusChanged(hasFocus);
    }

    // Kept out of SetFocus and SetPaused: a lambda there makes its closure on every call, also when nothing changed.
    private void DispatchFocusChanged(bool hasFocus) => Guard(() => OnFocusChanged.Dispatch(hasFocus));

    private void DispatchPauseChanged(bool paused) => Guard(() => OnPauseChanged.Dispatch(paused));

    protected void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        DispatchPauseChanged(paused);
    }

    /// <summary>Hands an exception to the uncaught-exception listeners, or rethrows it when there are none.</summary>
    public void ReportUncaught(Exception ex)
    {
        Console.Log(LogType.Exception, ex.Message, ex.StackTrace ?? "");
        if (OnUncaughtException.Count == 0) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
        OnUncaughtException.Dispatch(ex);
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (OnUncaughtException.Count > 0)
        {
            ReportUncaught(ex);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Dispose(true);
        Audio.StopAll();
        Web.Dispose();
        if (Current == this) Current = null;
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
