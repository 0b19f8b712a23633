using System.Runtime.InteropServices;
using Tunnor.Platform.Host;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Desktop;

/// <summary>
/// How the desktop program ends. The publisher SDK's quit request (the game's "quit" on the leave-game popup),
/// SIGTERM and SIGINT all quit the host on its main thread, so the frame ends, the host and the in-process server
/// are disposed and the settings are on disk when the process exits with 0. Without a display the program does not
/// open a window at all: it says so and exits with <see cref="NoDisplayExitCode"/>.
/// </summary>
public static class DesktopLifetime
{
    public const int NoDisplayExitCode = 3;

    /// <summary>The SDK's quit request quits the host.</summary>
    public static void ConnectQuit(StandInOrvixSdk sdk, EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(host);
        sdk.QuitRequested += host.Quit;
    }

    /// <summary>
    /// SIGTERM and SIGINT quit the host through its dispatcher instead of being swallowed by the in-process server's
    /// own shutdown handling. Dispose the result to stop listening.
    /// </summary>
    public static IDisposable QuitOnSignals(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                host.Dispatcher.Post(host.Quit);
            }));
        return new Registrations(registrations);
    }

    /// <summary>
    /// Why no window can open, or null when one can: on Linux a window needs an X or Wayland display (or a video
    /// driver chosen through SDL_VIDEODRIVER).
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool linux)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!linux) return null;
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" })
            if (!string.IsNullOrEmpty(environment(name))) return null;
        return "no display: DISPLAY and WAYLAND_DISPLAY are not set, so no window can open (run under xvfb-run, or use --list-scenes or --playthrough --headless)";
    }

    /// <summary>The missing display of this process, or null.</summary>
    public static string? MissingDisplay() => MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
            all.Clear();
        }
    }
}
