using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Files;
using Tunnor.Platform.Host;
using Tunnor.Platform.Input;
using Tunnor.Platform.Time;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// The engine host in a desktop window (MonoGame DesktopGL). The mouse stands in for touch,
/// Escape is the back key, the window's focus is the application's. Call <see cref="Run"/>;
/// listeners added to <see cref="EngineHost.OnStart"/> run once the GPU is ready. Frames are paced
/// to the display's refresh rate (60 Hz where it cannot be told) unless the options lift the cap;
/// each frame runs ready completions of asynchronous work for up to half a frame. A frame that draws
/// exactly what the last one drew is not sent to the window again unless the options ask for every
/// frame (see <see cref="MonoGameRenderer"/>); its update still runs, and after such a frame the next
/// one starts early when asynchronous work posts its completion (the frame rate caps what is shown).
/// </summary>
public sealed class MonoGameHost : EngineHost
{
    private readonly HostGame _game;
    private readonly Task<MonoGameAudioBackend?> _audio;

    /// <summary>The frame rate frames are paced to where the display's own cannot be told.</summary>
    public const double FallbackFramesPerSecond = 60;

    public MonoGameHost(HostOptions options)
        : base(new SystemClock(), PathsFor(options), options.Device, options.Width, options.Height, PreferencesFile(options))
    {
        Options = options;
        NativeLargeBlocks.Apply();
        KeyMap.PrepareInBackground();
        // The sound device is opened on a worker while the window and its GPU device are made.
        _audio = Task.Run(() =>
        {
            AlsaMessages.Silence();
            return MonoGameAudioBackend.TryCreate();
        });
        CompletionBudgetMs = 500.0 / FallbackFramesPerSecond;
        _game = new HostGame(this);
        // Every message goes to the session log in full and its first line to standard error, with its level once.
        SessionLog = SessionLog.Open(Files.Paths.PersistentData, DateTime.UtcNow);
        ConsoleEcho = new ConsoleEcho(static line => System.Console.Error.WriteLine(line), SessionLog.Path);
        Console.OnMessage.Add((type, text, stack) =>
        {
            SessionLog.Write(type, text, stack);
            ConsoleEcho.Write(type, text);
        });
        DebugLog.Console = (level, line) => Console.Log(TypeOf(level), line);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Console.Log(LogType.Exception, ex.Message, ex.StackTrace ?? "");
        };
    }

    public HostOptions Options { get; }

    public override bool HasGraphics => true;

    public MonoGameGraphics? MonoGameGraphics { get; private set; }

    public override Graphics.IGraphicsBackend Graphics =>
        MonoGameGraphics ?? throw new InvalidOperationException("the window's graphics are not ready yet (use OnStart)");

    /// <summary>The XNA game object (for tools that need the device).</summary>
    public Microsoft.Xna.Framework.Game Game => _game;

    /// <summary>Opens the window and runs frames until quit.</summary>
    public void Run() => _game.Run();

    /// <summary>Raised after a frame was drawn and before it is shown (reading the back buffer then gives the frame).</summary>
    public Callbacks.CallbackList OnFrameDrawn { get; } = new();

    /// <summary>Raised after a frame was handed to the window to be shown.</summary>
    public Callbacks.CallbackList OnFrameShown { get; } = new();

    /// <summary>The back buffer as RGBA pixels (read it from <see cref="OnFrameDrawn"/>).</summary>
    public (int Width, int Height, byte[] Rgba) ReadBackBuffer()
    {
        MonoGameGraphics?.Batcher.EnsureFrameSent();
        var device = _game.GraphicsDevice;
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        var data = new byte[w * h * 4];
        device.GetBackBufferData(data);
        return (w, h, data);
    }

    /// <summary>Writes the back buffer to a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        MonoGameGraphics?.Batcher.EnsureFrameSent();
        var device = _game.GraphicsDevice;
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        var data = new Color[w * h];
        device.GetBackBufferData(data);
        for (int i = 0; i < data.Length; i++) data[i].A = 255;
        using var tex = new Texture2D(device, w, h);
        tex.SetData(data);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        tex.SaveAsPng(fs, w, h);
    }

    public override void RequestResize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"window size {width} x {height} is not positive");
        _game.Resize(width, height);
    }

    /// <summary>The rate frames are held to (asked once the first frame is out), or null when the cap is lifted.</summary>
    public double? FrameRateCap { get; private set; }

    internal void Ready(GraphicsDevice device)
    {
        MonoGameGraphics = new MonoGameGraphics(device);
        MonoGameGraphics.Batcher.SkipUnchangedFrames = !Options.EveryFrame;
        MonoGameGraphics.Batcher.TimeDeviceCalls = Options.FrameStats;
        var audio = _audio.GetAwaiter().GetResult();
        if (audio != null) Audio.Backend = audio;
        else Console.Log(LogType.Warning, "no sound device: sound is off");
    }

    /// <summary>
    /// Asks the display's refresh rate, which frames are held to from the second frame on: the first frame is
    /// not held back, so the question (a round trip to the windowing system) waits until it has been shown.
    /// </summary>
    internal void PaceFrames(IntPtr window)
    {
        if (!Options.FrameCap) return;
        FrameRateCap = DisplayRefreshRate.Of(window) ?? FallbackFramesPerSecond;
        CompletionBudgetMs = 500.0 / FrameRateCap.Value;
    }

    internal void Step(double ms, RawInput raw, bool focused, bool minimised)
    {
        SetFocus(focused);
        SetPaused(minimised);
        RunFrame(ms, raw);
    }

    internal void Draw() => RenderFrame();

    internal void WindowResized(int w, int h) => Screen.Resize(w, h);

    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        _game.Dispose();
        foreach (var line in ConsoleEcho.Summary()) System.Console.Error.WriteLine(line);
        SessionLog.Dispose();
    }

    /// <summary>This run's log file ("logs/" in the data folder).</summary>
    public SessionLog SessionLog { get; }

    /// <summary>What of the log is printed on standard error.</summary>
    public ConsoleEcho ConsoleEcho { get; }

    private static LogType TypeOf(DebugLogLevel level) => level switch
    {
        DebugLogLevel.Warning => LogType.Warning,
        DebugLogLevel.Error => LogType.Error,
        _ => LogType.Info,
    };

    private static FilePaths PathsFor(HostOptions o)
    {
        var user = o.DataDirectory == null ? FilePaths.ForUser() : new FilePaths(Path.Combine(o.DataDirectory, "data"), Path.Combine(o.DataDirectory, "cache"), FilePaths.FindPackaged());
        return o.ContentDirectory == null ? user : new FilePaths(user.PersistentData, user.Cache, o.ContentDirectory);
    }

    private static string PreferencesFile(HostOptions o) => Path.Combine(PathsFor(o).PersistentData, "preferences.json");

    private sealed class HostGame : Microsoft.Xna.Framework.Game
    {
        private readonly MonoGameHost _host;
        private readonly GraphicsDeviceManager _gdm;
        private readonly RawInput _raw = new();
        private MouseButtonWatch? _buttons;
        private int _lastWheel, _lastHWheel;
        private bool _wheelKnown;
        private long _frames;
        private readonly FrameStats _stats = new();
        private long _frameStart;
        private long _frameStartCpu;
        private double _updateMs;
        private FramePacer? _pacer;
        private bool _shown;
        private readonly NativeHeapTrim _heapTrim = new();
        private readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();

        public HostGame(MonoGameHost host)
        {
            _host = host;
            var o = host.Options;
            _gdm = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = o.Width,
                PreferredBackBufferHeight = o.Height,
                SynchronizeWithVerticalRetrace = o.VSync,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            // Drawing into a render texture at pre-render must not discard what the window shows.
            _gdm.PreparingDeviceSettings += static (_, e) =>
                e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
            IsFixedTimeStep = false;
            IsMouseVisible = true;
            Window.Title = o.Title;
            Window.AllowUserResizing = true;
            Window.ClientSizeChanged += (_, _) =>
            {
                var b = Window.ClientBounds;
                if (b.Width <= 0 || b.Height <= 0) return;
                _gdm.PreferredBackBufferWidth = b.Width;
                _gdm.PreferredBackBufferHeight = b.Height;
                _gdm.ApplyChanges();
                _host.WindowResized(b.Width, b.Height);
            };
            Window.TextInput += (_, e) =>
            {
                if (!char.IsControl(e.Character)) _raw.TypedText.Append(e.Character);
            };
        }

        public void Resize(int width, int height)
        {
            _gdm.PreferredBackBufferWidth = width;
            _gdm.PreferredBackBufferHeight = height;
            if (GraphicsDevice == null) return;
            _gdm.ApplyChanges();
            _host.WindowResized(width, height);
        }

        protected override void Initialize()
        {
            base.Initialize();
            _host.Ready(GraphicsDevice);
            var pp = GraphicsDevice.PresentationParameters;
            _host.WindowResized(pp.BackBufferWidth, pp.BackBufferHeight);
        }

        protected override void Update(GameTime gameTime)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            long startCpu = _host.Options.FrameStats ? ThreadCpuClock.Nanoseconds() : 0;
            if (_host.Options.FrameStats && _frameStart != 0)
                _stats.AddWhole((start - _frameStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency, (startCpu - _frameStartCpu) / 1e6);
            _frameStart = start;
            _frameStartCpu = startCpu;
            var mouse = Mouse.GetState();
            if (!_wheelKnown)
            {
                _lastWheel = mouse.ScrollWheelValue;
                _lastHWheel = mouse.HorizontalScrollWheelValue;
                _wheelKnown = true;
            }
            _raw.MousePosition = new System.Numerics.Vector2(mouse.X, mouse.Y);
            _raw.MouseLeftDown = IsActive && mouse.LeftButton == ButtonState.Pressed;
            if (!IsActive) _raw.MouseButtonEdges.Clear();
            _raw.Wheel = new System.Numerics.Vector2(mouse.HorizontalScrollWheelValue - _lastHWheel, mouse.ScrollWheelValue - _lastWheel);
            _lastWheel = mouse.ScrollWheelValue;
            _lastHWheel = mouse.HorizontalScrollWheelValue;
            KeyMap.Read(Keyboard.GetState(), _raw.KeysHeld);
            var b = Window.ClientBounds;
            _host.Step(gameTime.ElapsedGameTime.TotalMilliseconds, _raw, IsActive, b.Width <= 0 || b.Height <= 0);
            _updateMs = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
            _raw.ClearEdges();
            if (_host.MonoGameGraphics is { } graphics) _heapTrim.Check(graphics.UploadedBytes, _wall.Elapsed, GC.GetTotalAllocatedBytes());
            if (_host.QuitRequested) Exit();
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            var (r, g, b) = _host.ClearColor;
            var batcher = _host.MonoGameGraphics?.Batcher;
            // Where unchanged frames are skipped the renderer clears the window itself, when it sends the frame.
            if (batcher is { SkipUnchangedFrames: true }) batcher.ClearColour = new Color(r, g, b);
            else GraphicsDevice.Clear(new Color(r, g, b));
            long drawStart = _host.Options.FrameStats ? GC.GetAllocatedBytesForCurrentThread() : 0;
            long deviceStart = batcher?.DeviceTicks ?? 0, clearStart = batcher?.ClearTicks ?? 0;
            var o = _host.Options;
            bool capture = o.CaptureFramePath != null && o.ExitAfterFrames > 0 && _frames + 1 >= o.ExitAfterFrames;
            if (capture && _host.MonoGameGraphics is { } capturing) capturing.Batcher.CaptureFrame = true;
            _host.Draw();
            if (_host.Options.FrameStats && _host.MonoGameGraphics is { } drawn)
                _stats.Add(drawn.Batcher.DrawCalls, drawn.Batcher.QuadCount, GC.GetAllocatedBytesForCurrentThread() - drawStart,
                    System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds, _updateMs,
                    (drawn.Batcher.DeviceTicks - deviceStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency,
                    (drawn.Batcher.ClearTicks - clearStart) * 1000.0 / System.Diagnostics.Stopwatch.Frequency, drawn.Batcher.FrameShown);
            if (capture && _host.MonoGameGraphics is { } captured)
                captured.Batcher.WriteCapture(o.CaptureFramePath!, _stats.MedianMs(), _stats.MedianWholeMs(), _stats.MedianWholeCpuMs());
            _host.OnFrameDrawn.Dispatch();
            base.Draw(gameTime);
            if (_host.MonoGameGraphics is { } graphics) _heapTrim.Check(graphics.UploadedBytes, _wall.Elapsed, GC.GetTotalAllocatedBytes());
            _frames++;
            if (o.ExitAfterFrames > 0 && _frames >= o.ExitAfterFrames)
            {
                if (o.ScreenshotPath != null) _host.SaveScreenshot(o.ScreenshotPath);
                if (o.FrameStats) System.Console.WriteLine(_stats.Summary());
                _host.Quit();
                Exit();
            }
        }

        protected override void EndDraw()
        {
            // A frame left unsent is not shown again: the window keeps the same picture.
            if (_host.MonoGameGraphics?.Batcher.FrameShown != false)
            {
                base.EndDraw();
                _host.OnFrameShown.Dispatch();
            }
            if (!_shown)
            {
                // What the first frame does not need waits until it is out: the click watch (a click before the
                // window shows anything is seen by the polled state alone) and the display's refresh rate.
                _shown = true;
                _buttons = new MouseButtonWatch(_raw);
                _host.PaceFrames(Window.Handle);
                if (_host.FrameRateCap is { } fps) _pacer = new FramePacer(fps);
            }
            if (_pacer == null) return;
            var wait = _pacer.DelayAfterFrame(_wall.Elapsed);
            if (wait <= TimeSpan.Zero) return;
            if (_host.MonoGameGraphics?.Batcher.FrameShown == false)
            {
                // Nothing new was shown: the next frame comes as soon as asynchronous work hands back
                // a result (a file read, a server reply), or at its time.
                if (_host.Dispatcher.WaitForWork(wait)) _pacer.Restart();
            }
            else Thread.Sleep(wait);
        }

        protected override void OnExiting(object sender, ExitingEventArgs args)
        {
            _host.Quit();
            base.OnExiting(sender, args);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) _buttons?.Dispose();
            base.Dispose(disposing);
        }
    }
}
