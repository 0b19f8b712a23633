using System.Diagnostics;
using Tunnor.Common.Signing;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Sdk.Java;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Desktop.Tests;

/// <summary>How the desktop program ends: the game's quit, SIGTERM, and a machine without a display.</summary>
public class DesktopLifetimeTests
{
    [Theory]
    [InlineData(true, null, null, null, true)]
    [InlineData(true, ":99", null, null, false)]
    [InlineData(true, "", "wayland-0", null, false)]
    [InlineData(true, "", "", "offscreen", false)]
    [InlineData(false, null, null, null, false)]
    public void A_window_needs_a_display_on_linux(bool linux, string? display, string? wayland, string? driver, bool missing)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        Assert.Equal(missing, DesktopLifetime.MissingDisplay(n => env.GetValueOrDefault(n), linux) != null);
    }

    [Fact]
    public void The_games_quit_through_the_publisher_sdk_quits_the_host()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-quit-" + Guid.NewGuid().ToString("N"));
        var previous = JavaBridge.IsInstalled ? JavaBridge.Instance : null;
        try
        {
            using var host = HeadlessHost.Create(root: dir);
            var sdk = StandInOrvixSdk.Create(new StandInOrvixSettings(), new OrvixSigningSettings { PrivateKeyFile = Path.Combine(dir, "key.pem") }, host.Dispatcher);
            DesktopLifetime.ConnectQuit(sdk, host);
            JavaBridge.Instance = sdk;
            // the leave-game popup's "yes" ends in the app service's exitApplication
            new OrvixAppExtension().exitApplication();
            host.Frame();
            Assert.True(host.QuitRequested);
        }
        finally
        {
            JavaBridge.Instance = previous!;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task Without_a_display_the_program_says_so_and_exits_with_an_error()
    {
        var psi = Start("--scene", "demo");
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) psi.Environment.Remove(name);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program kept running without a display");
        Assert.Equal(DesktopLifetime.NoDisplayExitCode, p.ExitCode);
        Assert.Contains("no display", await stderr);
    }

    [DisplayFact]
    public void Sigterm_ends_the_running_game_cleanly()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-term-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var progress = new GameProgress();
            var psi = progress.Watch(Start("--scene", "game", "--data-dir", dir));
            using var p = Process.Start(psi)!;
            progress.Read(p);
            try
            {
                // the game has started when its log says so
                progress.Until(p, () => DesktopApp.SessionLogs(dir).Contains("runGame", StringComparison.Ordinal), DesktopApp.SceneLimit, "the game's start");
                // the game logs in to the in-process server meanwhile, whose own shutdown handling then listens too:
                // six seconds of its frames later
                long started = progress.Frames(p.Id);
                progress.Until(p, () => progress.Frames(p.Id) >= started + 360, DesktopApp.SceneLimit, "six seconds of the game's frames");
                using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
                // its shutdown runs no frames: a bound of its own, wide enough for a loaded machine
                Assert.True(p.WaitForExit(90_000), "the game ignored SIGTERM");
                Assert.Equal(0, p.ExitCode);
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static ProcessStartInfo Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopApp.DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
