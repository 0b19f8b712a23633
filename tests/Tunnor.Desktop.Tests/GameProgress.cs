using System.Diagnostics;
using Tunnor.Platform.Host;

namespace Tunnor.Desktop.Tests;

/// <summary>
/// Waits on a program of the game run as its own process (and the processes it starts) by its progress rather than by
/// the clock alone: each game writes its frame count to a folder of its own beats (<see cref="FrameBeat"/>), and what it
/// prints counts too. A loaded machine only slows the frames down, so the wait goes on while they come; a game that
/// neither runs a frame nor prints anything for <see cref="Stall"/> is hung, and one that goes on past the outer limit
/// never ends: either is killed with its children and fails, naming what it did last.
/// </summary>
internal sealed class GameProgress : IDisposable
{
    /// <summary>How long a game may run no frame and print nothing before it counts as hung, unless told.</summary>
    public static readonly TimeSpan DefaultStall = TimeSpan.FromSeconds(180);

    public GameProgress(TimeSpan? stall = null) => Stall = stall ?? DefaultStall;

    /// <summary>How long the game may run no frame and print nothing before it counts as hung.</summary>
    public TimeSpan Stall { get; }

    private readonly string _beats = Path.Combine(Path.GetTempPath(), "tunnor-beats-" + Guid.NewGuid().ToString("N"));
    private readonly System.Text.StringBuilder _output = new(), _errors = new();
    private int _printed;

    /// <summary>Has the games <paramref name="psi"/> starts write their beats here, and takes what they print.</summary>
    public ProcessStartInfo Watch(ProcessStartInfo psi)
    {
        psi.Environment[FrameBeat.Variable] = _beats;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }

    /// <summary>Starts reading what <paramref name="p"/> (started with <see cref="Watch"/>) prints.</summary>
    public void Read(Process p)
    {
        p.OutputDataReceived += (_, e) => Take(_output, e.Data);
        p.ErrorDataReceived += (_, e) => Take(_errors, e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    private void Take(System.Text.StringBuilder to, string? line)
    {
        if (line == null) return;
        lock (_output)
        {
            to.Append(line).Append('\n');
            _printed++;
        }
    }

    /// <summary>What the process printed so far: its output, then its errors.</summary>
    public string Printed
    {
        get { lock (_output) return _output.ToString() + _errors; }
    }

    /// <summary>The frames every game of the run has written so far, by process.</summary>
    public string Beats =>
        !Directory.Exists(_beats) ? "" : string.Join(", ", Directory.GetFiles(_beats, "*.beat").Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileNameWithoutExtension(f) + ": " + ReadBeat(f)));

    /// <summary>The frames process <paramref name="pid"/> has written so far (0 before its first beat).</summary>
    public long Frames(int pid)
    {
        string file = Path.Combine(_beats, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".beat");
        return File.Exists(file) && long.TryParse(ReadBeat(file), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long n) ? n : 0;
    }

    private static string ReadBeat(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>What has changed once the run made progress: the beats and the lines printed.</summary>
    private string Mark()
    {
        lock (_output) return Beats + "|" + _printed;
    }

    /// <summary>
    /// Waits until <paramref name="p"/> ends while it makes progress, for at most <paramref name="limit"/> in all; kills
    /// it with its children and throws when it stalls or runs past the limit.
    /// </summary>
    public void WaitForExit(Process p, TimeSpan limit, string what)
    {
        Until(p, () => p.HasExited, limit, what);
        // the last lines come after the exit
        p.WaitForExit();
    }

    /// <summary>
    /// Waits, while the run makes progress, until <paramref name="done"/> holds; kills the process with its children and
    /// throws when it ends, stalls or runs past <paramref name="limit"/> first.
    /// </summary>
    public void Until(Process p, Func<bool> done, TimeSpan limit, string what)
    {
        var all = Stopwatch.StartNew();
        var still = Stopwatch.StartNew();
        string mark = Mark();
        while (!done())
        {
            string now = Mark();
            if (now != mark)
            {
                mark = now;
                still.Restart();
            }
            // a process that ended between the two looks may have ended as awaited
            if (p.HasExited && done()) return;
            string? problem = p.HasExited ? "ended first"
                : still.Elapsed > Stall ? $"ran no frame and printed nothing for {Stall.TotalSeconds:0} s"
                : all.Elapsed > limit ? $"went on past {limit.TotalSeconds:0} s" : null;
            if (problem != null)
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.WaitForExit();
                throw new TimeoutException($"{what}: the game {problem} (frames by process: {(Beats is { Length: > 0 } b ? b : "none")}); it printed last:\n"
                    + string.Join("\n", Printed.Split('\n').TakeLast(20)));
            }
            p.WaitForExit(200);
        }
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_beats)) Directory.Delete(_beats, true);
        }
        catch (IOException)
        {
            // a game still writing its last beat: the temp folder keeps it
        }
    }
}
