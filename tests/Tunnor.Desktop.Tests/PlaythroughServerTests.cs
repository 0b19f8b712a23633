using Tunnor.Desktop.Playthrough;
using Tunnor.DevServer;

namespace Tunnor.Desktop.Tests;

/// <summary>The playthrough's stand-in server: the server program as a process of its own, its command line, its stop.</summary>
public class PlaythroughServerTests
{
    [Theory]
    [InlineData(new string[0], new string[0])]
    [InlineData(new[] { "--server-faults", "0.2", "--seed", "7" }, new[] { "--spoil-answers", "0.2", "--spoil-seed", "7" })]
    [InlineData(new[] { "--break-rule", "quest-step" }, new[] { "--break-rule", "quest-step" })]
    [InlineData(new[] { "--break-rule", "server-double-credit" }, new[] { "--break-rule", "server-double-credit" })]
    // the game's own double credit stays in the game
    [InlineData(new[] { "--break-rule", "double-credit" }, new string[0])]
    [InlineData(new[] { "--player", "finished", "--server-clock-offset", "-60" }, new[] { "--player", "finished", "--server-clock-offset=-60" })]
    public void The_server_is_started_with_its_folder_the_runs_key_its_development_endpoints_and_the_runs_faults(string[] given, string[] more)
    {
        var args = new[] { "--playthrough", "--headless", "--data-dir", "/tmp/run" }.Concat(given).ToArray();
        var options = PlaythroughOptions.FromArgs(args);
        var expected = new[] { "--port", "5123", "--data", "/tmp/run/server", "--publisher-key", "/tmp/run/publisher/orvix-signing-key.pem", "--dev-endpoints" }.Concat(more);
        Assert.Equal(expected, PlaythroughServer.Arguments(options, 5123, args));
        // the server program takes the command line as it stands
        Assert.Null(DevServerCommandLine.Check(PlaythroughServer.Arguments(options, 0, args), TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void The_server_spares_the_last_post_the_games_queue_makes_of_a_batch() =>
        Assert.Equal(Tunnor.Game.Backend.DataManager.MAX_RESENDS, Tunnor.DevServer.Faults.SpoiledAnswers.SPARED_RESEND);

    [Fact]
    public void The_server_runs_on_a_loopback_port_as_a_process_of_its_own_until_it_is_stopped_and_ends_with_code_0()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-playthrough-server-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = PlaythroughOptions.FromArgs(new[] { "--playthrough", "--headless", "--data-dir", dir });
            using var server = PlaythroughServer.Start(options, Array.Empty<string>());
            Assert.True(server.Root.IsLoopback, server.Root.ToString());
            Assert.NotEqual(0, server.Root.Port);
            // the server's clock, a day forward through its endpoint
            long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            server.View.Forward(86400);
            Assert.InRange(server.View.NowMs() - before, 86_400_000 - 1000, 86_400_000 + 60_000);
            Assert.True(server.Running);
            Assert.Null(server.Stop());
            Assert.False(server.Running);
            Assert.Contains("listening on " + server.Root, File.ReadAllText(options.ServerLogFile), StringComparison.Ordinal);
            // its players are kept in the run's server folder
            Assert.True(File.Exists(Path.Combine(options.ServerData, "players.db")), "no players.db in " + options.ServerData);
            // a server that ended before its stop is reported
            Assert.Contains("ended during the run", server.Stop(), StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
