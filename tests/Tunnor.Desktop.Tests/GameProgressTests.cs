using System.Diagnostics;

namespace Tunnor.Desktop.Tests;

/// <summary>The wait on a program run as its own process: it holds while the program goes on and ends a hang.</summary>
public class GameProgressTests
{
    private static (Process Process, GameProgress Progress) Shell(string script, TimeSpan stall)
    {
        var progress = new GameProgress(stall);
        var psi = progress.Watch(new ProcessStartInfo("bash") { UseShellExecute = false });
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        var p = Process.Start(psi)!;
        progress.Read(p);
        return (p, progress);
    }

    [Fact]
    public void A_program_that_neither_runs_a_frame_nor_prints_is_killed_as_hung_once_its_stall_passes()
    {
        var (p, progress) = Shell("echo started; sleep 600", TimeSpan.FromSeconds(2));
        using (p)
        using (progress)
        {
            var e = Assert.Throws<TimeoutException>(() => progress.WaitForExit(p, TimeSpan.FromMinutes(5), "the sleeper"));
            Assert.Contains("the sleeper: the game ran no frame and printed nothing for 2 s", e.Message, StringComparison.Ordinal);
            Assert.Contains("started", e.Message, StringComparison.Ordinal);
            Assert.True(p.HasExited);
        }
    }

    [Fact]
    public void A_program_that_goes_on_for_ever_is_killed_at_the_outer_limit_and_one_that_ends_gives_what_it_printed()
    {
        var (p, progress) = Shell("while true; do echo on; sleep 0.1; done", TimeSpan.FromMinutes(5));
        using (p)
        using (progress)
        {
            var e = Assert.Throws<TimeoutException>(() => progress.WaitForExit(p, TimeSpan.FromSeconds(2), "the talker"));
            Assert.Contains("the talker: the game went on past 2 s", e.Message, StringComparison.Ordinal);
            Assert.True(p.HasExited);
        }
        var (q, done) = Shell("echo out; echo err >&2; exit 3", TimeSpan.FromMinutes(5));
        using (q)
        using (done)
        {
            done.WaitForExit(q, TimeSpan.FromMinutes(5), "the quick one");
            Assert.Equal(3, q.ExitCode);
            Assert.Equal("out\nerr\n", done.Printed);
        }
    }

    [Fact]
    public void A_wait_for_a_moment_fails_at_once_when_the_program_ends_first()
    {
        var (p, progress) = Shell("echo bye", TimeSpan.FromMinutes(5));
        using (p)
        using (progress)
        {
            var e = Assert.Throws<TimeoutException>(() => progress.Until(p, () => false, TimeSpan.FromMinutes(5), "a moment that never comes"));
            Assert.StartsWith("a moment that never comes: the game ended first", e.Message, StringComparison.Ordinal);
        }
    }
}
