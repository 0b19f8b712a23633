/*
 * Drives the shell's video manager, the dummy one and the factory that creates them, on a headless
 * host with hand-stepped time. Each test starts from a fresh temporary folder, a stage carrying
 * the scene's video object, and cleared timers and factory choice, because those are static and
 * would carry over into the next test. A test writes a file if it needs one, calls playVideo, then
 * moves time with Frame and compares the callbacks, the mouse locks and the dark screen calls
 * recorded by the fakes.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Shell.Video;
using Tunnor.Game.Tests.NativeExtension;
using Tunnor.Game.Video;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Video;

namespace Tunnor.Game.Tests.Video;

[Collection(ServiceTestCollection.Name)]
public sealed class VideoPlaybackTests : ServiceTest, IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Stage _stage;
    private readonly string _packaged;
    private readonly Core _core = new();

    /// <summary>
    /// Keeps the fade-in callback instead of running it, so a test decides when the screen counts
    /// as dark by calling Pending itself.
    /// </summary>
    private sealed class Dark : IDarkScreenLayer
    {
        public readonly List<string> Log = new();
        public Action? Pending;
        public void showDarkScreen(Action? callback) { Log.Add("show"); Pending = callback; }
        public void hideDarkScreen() => Log.Add("hide");
    }

    /// <summary>
    /// Logs each lock and unlock with its lock type in call order, so one list comparison shows a
    /// missing, doubled or early unlock.
    /// </summary>
    private sealed class Core : IVideoCore
    {
        public readonly Dark Dark = new();
        public readonly List<string> Locks = new();
        public void disableMouse(int lockType) => Locks.Add("off " + lockType);
        public void enableMouse(int lockType) => Locks.Add("on " + lockType);
        public IDarkScreenLayer? getDecalManagerUI() => Dark;
    }

    public VideoPlaybackTests()
    {
        _packaged = Path.Combine(Path.GetTempPath(), "tunnor-video-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_packaged, "assets"));
        _host = HeadlessHost.Create(packaged: _packaged);
        _stage = new Stage(_host);
        ShellVideoManagerScript.create(_stage.Root);
        IdTimer.resetForTests();
        TimeUtils.resetForTests();
        VideoManagerFactory.setVideoManagerClass(null);
    }

    /// <summary>
    /// Explicit, so that xUnit's call through IDisposable lands here; the plain Dispose() at the
    /// end binds to the inherited method and does not recurse. PlaceholderSeconds goes back to 3
    /// because it is static and one test lowers it. The folder is deleted only after stage and host
    /// are disposed.
    /// </summary>
    void IDisposable.Dispose()
    {
        VideoPlayer.PlaceholderSeconds = 3;
        ShellVideoManagerScript.Instance = null;
        VideoManagerFactory.setVideoManagerClass(null);
        IdTimer.resetForTests();
        TimeUtils.resetForTests();
        _stage.Dispose();
        _host.Dispose();
        Directory.Delete(_packaged, true);
        Dispose();
    }

    private void Frame(double ms = 100)
    {
        IdTimer.processTick(ms);
        _stage.Update(ms);
    }

    /// <summary>
    /// Eight bytes are enough, since the tests need the file to exist, not to show a picture;
    /// without it playback ends as in the missing.mp4 test.
    /// </summary>
    private void MakeVideo(string name) => File.WriteAllBytes(Path.Combine(_packaged, "assets", name), new byte[] { 0, 0, 0, 8, (byte)'f', (byte)'r', (byte)'e', (byte)'e' });

    [Fact]
    public void Intro_plays_from_the_packaged_assets_and_ends_with_input_unlocked_next_frame()
    {
        MakeVideo("intro_720p.mp4");
        VideoPlayer.PlaceholderSeconds = 1;
        var manager = new ShellVideoManager(_core);
        int before = 0, finished = 0;
        manager.onVideoFinished!.Add(() => before++);
        manager.playVideo("embedded_assets/app_assets/intro_720p.mp4", false, 0, () => finished++);
        // A listener added before playVideo must not run, the callback passed in adds 1 and a
        // listener added afterwards adds 10, so a correct end gives (0, 11).
        manager.onVideoFinished!.Add(() => finished += 10);

        var player = ShellVideoManagerScript.Instance!.videoPlayer!;
        Assert.Equal(_packaged + "/assets/intro_720p.mp4", player.Url);
        Assert.True(manager.isVideoPlaying());
        Assert.Equal(new[] { "off 3" }, _core.Locks);

        // Nine frames make 900 ms, short of the one second set above; the next 200 ms reach 1100
        // and end the video.
        for (int i = 0; i < 9; i++) Frame();
        Assert.Equal(0, finished);
        Frame(200);
        Assert.Equal((0, 11), (before, finished));
        Assert.False(manager.isVideoPlaying());
        Assert.Equal(new[] { "off 3" }, _core.Locks);
        Frame();
        Assert.Equal(new[] { "off 3", "on 3" }, _core.Locks);
        Frame(5000);
        Assert.Equal(11, finished);
    }

    [Fact]
    public void Dark_screen_fades_in_first_and_out_after_the_video()
    {
        MakeVideo("tutorial.mp4");
        var manager = new ShellVideoManager(_core);
        manager.playVideo("tutorial.mp4", true);
        Assert.False(manager.isVideoPlaying());
        _core.Dark.Pending!();
        Assert.True(manager.isVideoPlaying());
        ShellVideoManagerScript.Instance!.OnCloseButtonClicked();
        Assert.Equal(new[] { "show", "hide" }, _core.Dark.Log);
    }

    [Fact]
    public void Stop_during_playback_tells_nobody_and_keeps_input_locked()
    {
        MakeVideo("a.mp4");
        var manager = new ShellVideoManager(_core);
        int finished = 0;
        manager.playVideo("a.mp4", false, 0, () => finished++);
        manager.stopVideo();
        // Ten seconds pass, well beyond the placeholder length of 3, so a callback or unlock that
        // was merely delayed would show up.
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(0, finished);
        Assert.Equal(new[] { "off 3" }, _core.Locks);
    }

    [Fact]
    public void A_file_the_player_cannot_open_still_ends_the_video()
    {
        var manager = new ShellVideoManager(_core);
        int finished = 0;
        manager.playVideo("missing.mp4", false, 0, () => finished++);
        Frame();
        Frame();
        Assert.Equal(1, finished);
        Assert.Equal(new[] { "off 3", "on 3" }, _core.Locks);
    }

    [Fact]
    public void No_video_object_in_the_scene_ends_the_video_at_once()
    {
        ShellVideoManagerScript.Instance = null;
        var manager = new ShellVideoManager(_core);
        int finished = 0;
        manager.playVideo("a.mp4", false, 0, () => finished++);
        // With no scene object the callback runs inside playVideo itself, before any frame; only
        // the unlock waits for one.
        Assert.Equal(1, finished);
        Frame();
        Assert.Equal(new[] { "off 3", "on 3" }, _core.Locks);
    }

    [Fact]
    public void Dummy_runs_each_waiting_callback_once_a_hundredth_of_a_second_later()
    {
        var manager = VideoManagerFactory.createVideoManager(_core);
        Assert.IsType<DummyVideoManager>(manager);
        int a = 0, b = 0;
        manager!.playVideo("x.mp4", false, 0, () => a++);
        manager.playVideo("x.mp4", false, 0, () => b++);
        Assert.Equal((0, 0), (a, b));
        // Two 20 ms frames pass the delay twice over, so a callback left in the waiting list would
        // be counted again.
        Frame(20);
        Frame(20);
        Assert.Equal((1, 1), (a, b));
        Assert.False(manager.isVideoPlaying());
        manager.dispose();
        Assert.Null(manager.onVideoFinished);
    }

    [Fact]
    public void Factory_makes_the_chosen_class_with_the_core()
    {
        VideoManagerFactory.setVideoManagerClass(typeof(ShellVideoManager));
        Assert.IsType<ShellVideoManager>(VideoManagerFactory.createVideoManager(_core));
        // The setter takes this type without complaint; the wrong class shows only when the
        // factory creates it.
        VideoManagerFactory.setVideoManagerClass(typeof(string));
        Assert.Throws<InvalidCastException>(() => VideoManagerFactory.createVideoManager(_core));
    }

    [Fact]
    public void Dark_screen_fades_over_a_second_around_the_video()
    {
        MakeVideo("tutorial.mp4");
        var dark = new DarkScreenLayer(_stage, _stage.Root);
        var core = new LayerCore(dark);
        var manager = new ShellVideoManager(core);
        int finished = 0;
        manager.playVideo("tutorial.mp4", true, 0, () => finished++);
        Assert.True(dark.layer.Visible);
        Assert.False(manager.isVideoPlaying());
        Frame(500);
        Assert.False(manager.isVideoPlaying());
        // 500 + 600 = 1100 ms, past the one-second fade, so the screen is fully dark when the
        // video starts.
        Frame(600);
        Assert.Equal(1f, dark.darkScreen.Alpha);
        Assert.True(manager.isVideoPlaying());
        Assert.Equal(1280f, dark.darkScreen.ScaleX);

        ShellVideoManagerScript.Instance!.OnCloseButtonClicked();
        // Closing reports the end at once; the fade-out runs on for another second, and the layer
        // is hidden after it.
        Assert.Equal(1, finished);
        Frame(1100);
        Assert.False(dark.layer.Visible);
        Assert.Equal(0f, dark.darkScreen.Alpha);
    }

    private sealed class LayerCore(DarkScreenLayer layer) : IVideoCore
    {
        public void disableMouse(int lockType) { }
        public void enableMouse(int lockType) { }
        public IDarkScreenLayer? getDecalManagerUI() => layer;
    }
}
