using Tunnor.Platform.Headless;
using Tunnor.Platform.MonoGame;

namespace Tunnor.Platform.Tests.Host;

public class HostOptionsTests
{
    [Fact]
    public void Options_come_from_the_command_line()
    {
        var o = HostOptions.FromArgs(new[] { "--scene", "demo", "--width", "800", "--height", "600", "--screenshot", "a.png", "--data-dir", "/tmp/x", "--no-vsync", "--dpi", "320" });
        Assert.Equal((800, 600, "a.png", "/tmp/x", false), (o.Width, o.Height, o.ScreenshotPath, o.DataDirectory, o.VSync));
        Assert.Equal(10, o.ExitAfterFrames); // a screenshot run ends by itself
        Assert.Equal(320, o.Device.Dpi);
        Assert.Equal(3, HostOptions.FromArgs(new[] { "--exit-after-frames", "3" }).ExitAfterFrames);
    }

    [Theory]
    [InlineData(new string[0], true, true)]
    [InlineData(new[] { "--no-vsync" }, false, true)]
    [InlineData(new[] { "--uncapped" }, false, false)]
    public void Frames_are_capped_unless_the_cap_is_lifted(string[] args, bool vsync, bool cap)
    {
        var o = HostOptions.FromArgs(args);
        Assert.Equal((vsync, cap), (o.VSync, o.FrameCap));
    }

    [Theory]
    [InlineData("--width", "0")]
    [InlineData("--height", "-5")]
    [InlineData("--exit-after-frames", "many")]
    public void Bad_numbers_are_refused_with_the_option_named(string option, string value)
    {
        var ex = Assert.Throws<ArgumentException>(() => HostOptions.FromArgs(new[] { option, value }));
        Assert.Contains(option, ex.Message);
    }

    [Fact]
    public void A_resize_request_reaches_the_screen_and_its_listeners()
    {
        using var host = HeadlessHost.Create(400, 300, packaged: Tunnor.Platform.Files.FilePaths.FindPackaged());
        int calls = 0;
        host.Screen.OnResize.Add((_, _) => calls++);
        host.RequestResize(640, 480);
        Assert.Equal((640, 480, 1), (host.Screen.Width, host.Screen.Height, calls));
        Assert.True(File.Exists(Path.Combine(host.Files.Paths.Packaged, "demo", "crate.png")));
    }
}
