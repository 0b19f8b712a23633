using Tunnor.Platform.Headless;
using Tunnor.Platform.Host;
using Tunnor.Platform.Time;

namespace Tunnor.Platform.Tests.Host;

public class HostLifeCycleTests
{
    [Fact]
    public void Frame_runs_start_once_then_posted_work_then_update_then_render()
    {
        using var host = HeadlessHost.Create();
        var order = new List<string>();
        host.OnStart.Add(() => order.Add("start"));
        host.OnUpdate.Add(dt => order.Add($"update {dt:0}"));
        host.OnRender.Add(() => order.Add("render"));
        host.Dispatcher.Post(() => order.Add("posted"));
        host.Frame(20);
        host.Frame(30);
        Assert.Equal(new[] { "start", "posted", "update 20", "render", "update 30", "render" }, order);
        Assert.Equal(2, host.FrameCount);
        Assert.Equal(50, host.Clock.RealTimeMs, 6);
    }

    [Fact]
    public void Work_posted_during_a_frame_runs_in_a_later_frame()
    {
        using var host = HeadlessHost.Create();
        long ranIn = -1;
        host.OnUpdate.AddOnce(_ => host.Dispatcher.Post(() => ranIn = host.FrameCount));
        host.Frame();
        Assert.Equal(-1, ranIn);
        host.Frame();
        Assert.Equal(2, ranIn);
    }

    [Fact]
    public void Uncaught_exceptions_reach_the_hook_and_the_frame_goes_on()
    {
        using var host = HeadlessHost.Create();
        var caught = new List<string>();
        host.OnUncaughtException.Add(ex => caught.Add(ex.Message));
        host.OnUpdate.Add(_ => throw new InvalidOperationException("boom"));
        host.Dispatcher.Post(() => throw new InvalidOperationException("posted boom"));
        bool second = false;
        host.Dispatcher.Post(() => second = true);
        host.Frame();
        Assert.Equal(new[] { "posted boom", "boom" }, caught);
        Assert.True(second);
        Assert.Contains(host.Console.Lines, l => l.Text == "boom");
    }

    [Fact]
    public void Without_a_hook_exceptions_propagate()
    {
        using var host = HeadlessHost.Create();
        host.OnUpdate.Add(_ => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => host.Frame());
    }

    [Fact]
    public void Focus_pause_and_quit_are_reported_once_each()
    {
        using var host = HeadlessHost.Create();
        var events = new List<string>();
        host.OnFocusChanged.Add(f => events.Add("focus " + f));
        host.OnPauseChanged.Add(p => events.Add("pause " + p));
        host.OnQuit.Add(() => events.Add("quit"));
        host.ChangeFocus(false);
        host.ChangeFocus(false);
        host.ChangePause(true);
        host.ChangePause(false);
        host.ChangeFocus(true);
        host.Quit();
        host.Quit();
        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True", "quit" }, events);
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void Telling_the_host_an_unchanged_focus_and_pause_every_frame_allocates_nothing()
    {
        // the desktop host passes the window's focus and minimised state on every frame
        using var host = HeadlessHost.Create();
        int changes = 0;
        host.OnFocusChanged.Add(_ => changes++);
        host.OnPauseChanged.Add(_ => changes++);
        host.ChangeFocus(true);
        host.ChangePause(false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            host.ChangeFocus(true);
            host.ChangePause(false);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, changes);
        host.ChangeFocus(false);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Clocks_give_real_time_and_utc()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        clock.Advance(1500.4);
        Assert.Equal(1500.4, clock.RealTimeMs, 6);
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 1, 500, DateTimeKind.Utc).AddTicks(4000), clock.UtcNow);
        Assert.Equal(1772366402, clock.UnixSeconds());
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-1));
        var sys = new SystemClock();
        Assert.True(sys.RealTimeMs >= 0);
        Assert.Equal(DateTimeKind.Utc, sys.UtcNow.Kind);
    }

    [Theory]
    [InlineData(1280, 720, 0, DeviceOrientation.LandscapeLeft, 0, 0, 1280, 720)]
    [InlineData(1280, 720, 44, DeviceOrientation.LandscapeLeft, 44, 0, 1236, 720)]
    [InlineData(720, 1280, 44, DeviceOrientation.Portrait, 0, 44, 720, 1236)]
    public void Screen_safe_area_and_orientation_follow_the_window_and_the_notch(int w, int h, int notch, DeviceOrientation orientation, float sx, float sy, float sw, float sh)
    {
        var screen = new ScreenInfo(new DeviceSettings { NotchPixels = notch }, w, h);
        Assert.Equal(orientation, screen.Orientation);
        Assert.Equal(new Maths.RectF(sx, sy, sw, sh), screen.SafeArea);
    }

    [Fact]
    public void Device_settings_come_from_options_and_give_dpi_and_inches()
    {
        var s = DeviceSettings.FromArgs(new[] { "--scene", "x", "--inches", "5.5", "--weak", "--notch", "30" });
        Assert.True(s.WeakDevice);
        Assert.Equal(30, s.NotchPixels);
        var screen = new ScreenInfo(s, 2200, 1000);
        Assert.Equal(400f, screen.Dpi, 3);
        Assert.Equal(5.5f, screen.WidthInches, 3);
        var resized = new List<(int, int)>();
        screen.OnResize.Add((w, h) => resized.Add((w, h)));
        screen.Resize(2200, 1000);
        screen.Resize(1000, 2200);
        Assert.Equal(new[] { (1000, 2200) }, resized);
    }

    [Fact]
    public void Device_id_is_kept_across_runs()
    {
        string root = Path.Combine(Path.GetTempPath(), "tunnor-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var host = HeadlessHost.Create(root: root)) first = host.Device.DeviceId;
            using (var host = HeadlessHost.Create(root: root)) Assert.Equal(first, host.Device.DeviceId);
            Assert.Matches("^[0-9a-f]{32}$", first);
        }
        finally { Directory.Delete(root, true); }
    }
}
