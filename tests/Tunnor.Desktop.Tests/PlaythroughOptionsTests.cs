using Tunnor.Desktop.Playthrough;

namespace Tunnor.Desktop.Tests;

/// <summary>The playthrough's repeat count and the folders of each repeated run.</summary>
public class PlaythroughOptionsTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("two")]
    [InlineData("1001")]
    public void A_repeat_count_outside_one_to_a_thousand_is_refused(string count) =>
        Assert.Throws<ArgumentException>(() => PlaythroughOptions.FromArgs(new[] { "--playthrough", "--repeat", count }));

    [Fact]
    public void Each_repeated_run_plays_on_folders_of_its_own()
    {
        var once = PlaythroughOptions.FromArgs(new[] { "--playthrough", "--data-dir", "/tmp/pt" });
        Assert.Same(once, once.ForRun(1));
        var thrice = PlaythroughOptions.FromArgs(new[] { "--playthrough", "--repeat", "3", "--data-dir", "/tmp/pt", "--server-faults", "0.2" });
        Assert.Equal(3, thrice.Repeat);
        var second = thrice.ForRun(2);
        Assert.Equal(("/tmp/pt-2", "/tmp/pt-2/server", 0.2), (second.DataDir, second.ServerData, second.FaultRate));
        var given = PlaythroughOptions.FromArgs(new[] { "--playthrough", "--repeat", "2", "--data-dir", "/tmp/pt", "--server-data", "/tmp/players" });
        Assert.Equal("/tmp/players-2", given.ForRun(2).ServerData);
        Assert.Equal("/tmp/pt-2/playthrough-steps.tsv", second.StepTimesFile);
        Assert.NotEqual(thrice.ForRun(1).DataDir, second.DataDir);
    }

    [Fact]
    public void The_second_player_plays_once_against_a_given_server_and_leaves_its_view_in_its_own_folder()
    {
        Assert.Throws<ArgumentException>(() => PlaythroughOptions.FromArgs(new[] { "--playthrough", "--mate", "--data-dir", "/tmp/pt" }));
        var mate = PlaythroughOptions.FromArgs(new[] { "--playthrough", "--mate", "--server", "http://127.0.0.1:9/miner/", "--repeat", "3", "--phase", "all", "--data-dir", "/tmp/pt/mate" });
        Assert.Equal((true, "play", 1), (mate.Mate, mate.Phase, mate.Repeat));
        Assert.Equal("/tmp/pt/mate/playthrough-mate-view.json", mate.MateViewFile);
        var player = PlaythroughOptions.FromArgs(new[] { "--playthrough", "--data-dir", "/tmp/pt" });
        Assert.Equal(("/tmp/pt/mate", "/tmp/pt/mate/playthrough-mate-view.json"), (player.MateDataDir, player.MateViewFile));
        Assert.Equal(new[] { "--playthrough", "--mate", "--headless", "--server", "http://127.0.0.1:9/miner/", "--data-dir", "/tmp/pt/mate" },
            PlaythroughMateProcess.Arguments(player, "http://127.0.0.1:9/miner/"));
    }
}
