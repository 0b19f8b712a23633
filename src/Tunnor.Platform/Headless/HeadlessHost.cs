using System.Numerics;
using Tunnor.Platform.Files;
using Tunnor.Platform.Host;
using Tunnor.Platform.Input;
using Tunnor.Platform.Time;

namespace Tunnor.Platform.Headless;

/// <summary>
/// A host without window or GPU for tests and tools: frames run when asked, the clock moves
/// only by the frame times given, input is injected. Its folders live under one root folder
/// (a fresh temporary folder unless given), removed on dispose when it made it.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const double DefaultFrameMs = 1000.0 / 60.0;

    private readonly RawInput _raw = new();
    private readonly string? _ownedRoot;

    private HeadlessHost(ManualClock clock, string root, bool owned, DeviceSettings settings, int width, int height, string? packaged)
        : base(clock, new FilePaths(Path.Combine(root, "data"), Path.Combine(root, "cache"), packaged ?? Path.Combine(root, "packaged")),
               settings, width, height, Path.Combine(root, "data", "preferences.json"))
    {
        ManualClock = clock;
        Root = root;
        if (owned) _ownedRoot = root;
        Urls = new RecordingUrlOpener();
        Directory.CreateDirectory(Files.Paths.PersistentData);
        Directory.CreateDirectory(Files.Paths.Cache);
        Directory.CreateDirectory(Files.Paths.Packaged);
    }

    /// <summary>
    /// Makes a headless host. <paramref name="root"/> null uses a new temporary folder;
    /// <paramref name="packaged"/> names the packaged-files folder (e.g. <see cref="FilePaths.FindPackaged"/>
    /// for the repository's content), else an empty one under the root is used.
    /// </summary>
    public static HeadlessHost Create(int width = 1280, int height = 720, string? root = null, DeviceSettings? settings = null,
        DateTime? utcStart = null, string? packaged = null)
    {
        bool owned = root == null;
        root ??= Path.Combine(Path.GetTempPath(), "tunnor-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        return new HeadlessHost(new ManualClock(utcStart), root, owned, settings ?? new DeviceSettings(), width, height, packaged);
    }

    public ManualClock ManualClock { get; }

    public string Root { get; }

    public override bool HasGraphics => false;

    public HeadlessGraphics HeadlessGraphics { get; } = new();

    public override Graphics.IGraphicsBackend Graphics => HeadlessGraphics;

    /// <summary>The quads drawn (recorded) in the last frame.</summary>
    public IReadOnlyList<DrawRecord> LastFrameDraws => HeadlessGraphics.Recorder.LastFrame;

    /// <summary>Runs one frame of the given length (clock first, then the frame, then drawing).</summary>
    public void Frame(double frameMs = DefaultFrameMs)
    {
        ManualClock.Advance(frameMs);
        RunFrame(frameMs, _raw);
        RenderFrame();
        _raw.ClearEdges();
    }

    public void Frames(int count, double frameMs = DefaultFrameMs)
    {
        for (int i = 0; i < count; i++) Frame(frameMs);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, waiting (in real time) for outstanding
    /// asynchronous work between frames. Throws when it still does not hold after
    /// <paramref name="maxFrames"/> frames.
    /// </summary>
    public int RunUntil(Func<bool> done, int maxFrames = 1000, double frameMs = DefaultFrameMs, double waitSeconds = 20)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            if (Dispatcher.Queued == 0 && Dispatcher.Outstanding > 0) Dispatcher.WaitForPost(TimeSpan.FromSeconds(waitSeconds));
            Frame(frameMs);
        }
        if (done()) return maxFrames;
        throw new TimeoutException($"condition not met after {maxFrames} frames");
    }

    // Input injection: the state holds until changed and is read by the next frame.

    public void MoveMouse(float x, float y) => _raw.MousePosition = new Vector2(x, y);

    public void PressMouse(float x, float y)
    {
        MoveMouse(x, y);
        _raw.MouseLeftDown = true;
        _raw.MouseButtonEdges.Add((true, new Vector2(x, y)));
    }

    public void ReleaseMouse(float x, float y)
    {
        MoveMouse(x, y);
        _raw.MouseLeftDown = false;
        _raw.MouseButtonEdges.Add((false, new Vector2(x, y)));
    }

    public void HoldKey(Key key) => _raw.KeysHeld.Add(key);

    public void ReleaseKey(Key key) => _raw.KeysHeld.Remove(key);

    /// <summary>Turns the wheel by notches (positive away from the user) for the next frame.</summary>
    public void TurnWheel(float notchesY, float notchesX = 0) => _raw.Wheel += new Vector2(notchesX * 120f, notchesY * 120f);

    public void Type(string text) => _raw.TypedText.Append(text);

    public void ChangeFocus(bool hasFocus) => SetFocus(hasFocus);

    public void ChangePause(bool paused) => SetPaused(paused);

    public void Resize(int width, int height) => Screen.Resize(width, height);

    public override void RequestResize(int width, int height) => Screen.Resize(width, height);

    protected override void Dispose(bool disposing)
    {
        if (_ownedRoot == null) return;
        try { Directory.Delete(_ownedRoot, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
