using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tunnor.Platform.MonoGame;

namespace Tunnor.Bench.Platform;

/// <summary>
/// The game on one screen and its batches replayed through a bare SpriteBatch, taking turns in short slices so the
/// machine's load hits both alike: the game runs in its own process ("--uncapped --every-frame --frame-stats") while
/// this one waits, then the game is stopped (SIGSTOP) and this process runs the replay's frames for as long, and so on
/// until the game quits. Both sides read the main thread's processor time per whole frame (one run of the game loop:
/// update, drawing, the device calls, sending the frame): the game its own (its frame statistics, median of its last
/// 300 frames), this process around each run of its loop (median of the last 300). A stopped process's clock stands
/// still, so a frame cut by a stop counts only what it ran. Every frame is drawn and sent on both sides.
/// </summary>
public static class TurnTakingRun
{
    private const int SigStop = 19, SigCont = 18;
    private const int Frames = 300;
    private static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(120);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Signal(int pid, int signal);

    /// <summary>The game's and the replay's main-thread processor time per whole frame (median, ms); null when the game failed.</summary>
    public static (double Game, double Replay)? Measure(MonoGameHost host, string desktop, string root, string name,
        IReadOnlyList<string> screenArgs, Action drawBatches, string temp, int frames)
    {
        if (!ThreadCpuClock.Available) throw new PlatformNotSupportedException("the main thread's processor clock cannot be read here");
        string data = Path.Combine(temp, name + "-turns-" + Guid.NewGuid().ToString("N"));
        string capture = Path.Combine(data, "capture.txt");
        Directory.CreateDirectory(data);
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(desktop);
        foreach (var a in screenArgs) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--uncapped", "--every-frame", "--exit-after-frames", frames.ToString(CultureInfo.InvariantCulture), "--capture-frame", capture, "--data-dir", data })
            info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        var graphics = host.MonoGameGraphics!;
        bool skipping = graphics.Batcher.SkipUnchangedFrames;
        graphics.Batcher.SkipUnchangedFrames = false; // the replay clears and sends every frame, as the game does here
        host.OnRender.Add(drawBatches);
        var replay = new double[Frames];
        int replayed = 0;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var deadline = Stopwatch.StartNew();
        try
        {
            while (!p.HasExited)
            {
                if (deadline.Elapsed > TimeSpan.FromMinutes(5))
                {
                    p.Kill(true);
                    Console.Error.WriteLine($"{name}: the game did not quit within 5 minutes");
                    return null;
                }
                Signal(p.Id, SigCont);
                if (p.WaitForExit(Slice)) break;
                Signal(p.Id, SigStop);
                var turn = Stopwatch.StartNew();
                // One clock read a frame, as the game reads it (the clock is a system call).
                long cpu = ThreadCpuClock.Nanoseconds();
                while (turn.Elapsed < Slice)
                {
                    host.Game.RunOneFrame();
                    long now = ThreadCpuClock.Nanoseconds();
                    replay[replayed++ % Frames] = (now - cpu) / 1e6;
                    cpu = now;
                }
            }
        }
        finally
        {
            if (!p.HasExited) Signal(p.Id, SigCont);
            host.OnRender.Remove(drawBatches);
            graphics.Batcher.SkipUnchangedFrames = skipping;
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(capture))
        {
            Console.Error.WriteLine($"{name}: the game ended with {p.ExitCode} and no capture\n{output.Result}\n{errors.Result}");
            return null;
        }
        double game = 0;
        foreach (var line in File.ReadLines(capture))
        {
            var f = line.Split(' ');
            if (f[0] == "whole-frame-cpu-ms") game = double.Parse(f[1], CultureInfo.InvariantCulture);
            else if (f[0] == "screen") break;
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        var sorted = replay.Take(Math.Min(replayed, Frames)).Order().ToArray();
        return (game, sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2]);
    }
}
