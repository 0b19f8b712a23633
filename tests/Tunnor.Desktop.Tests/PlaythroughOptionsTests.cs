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

    [Theory]
    [InlineData("--phase", "replay")]
    [InlineData("--phase", "play,restart")]
    [InlineData("--server-faults", "1")]
    [InlineData("--server-faults", "-0.1")]
    [InlineData("--server-faults", "a fifth")]
    [InlineData("--seed", "0x10")]
    [InlineData("--break-rule", "quests")]
    [InlineData("--double-taps", "1.5")]
    [InlineData("--double-taps", "-0.1")]
    [InlineData("--data-dir", null)]
    [InlineData("--repeat", null)]
    public void A_phase_fault_share_or_option_without_its_value_that_cannot_be_played_is_refused(string option, string? value) =>
        Assert.Throws<ArgumentException>(() => PlaythroughOptions.FromArgs(value == null
            ? new[] { "--playthrough", "--headless", option }
            : new[] { "--playthrough", option, value }));

    [Theory]
    [InlineData(new string[0], "all", 0.0, 1)]
    [InlineData(new[] { "--phase", "play" }, "play", 0.0, 1)]
    [InlineData(new[] { "--phase", "restart", "--server-faults", "0" }, "restart", 0.0, 1)]
    [InlineData(new[] { "--phase", "next-day" }, "next-day", 0.0, 1)]
    [InlineData(new[] { "--phase", "fair-end" }, "fair-end", 0.0, 1)]
    [InlineData(new[] { "--server-faults", "0.999", "--repeat", "1" }, "all", 0.999, 1)]
    [InlineData(new[] { "--repeat", "1000", "--server-faults", "0.2" }, "all", 0.2, 1000)]
    public void The_phase_fault_share_and_repeat_count_are_taken_as_given_up_to_their_bounds(string[] args, string phase, double rate, int repeat)
    {
        var options = PlaythroughOptions.FromArgs(new[] { "--playthrough" }.Concat(args).ToArray());
        Assert.Equal((phase, rate, repeat), (options.Phase, options.FaultRate, options.Repeat));
    }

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
        // each run spoils other answers: run K takes the seed plus K - 1
        var seeded = PlaythroughOptions.FromArgs(new[] { "--playthrough", "--repeat", "3", "--seed", "41", "--break-rule", "quest-step", "--double-taps", "0.25" });
        Assert.Equal((41, 43, "quest-step", 0.25), (seeded.ForRun(1).Seed, seeded.ForRun(3).Seed, seeded.ForRun(3).BreakRule, seeded.ForRun(3).DoubleTapRate));
        Assert.Equal(PlaythroughOptions.FromArgs(new[] { "--playthrough", "--repeat", "2" }).ForRun(2).Seed, thrice.ForRun(2).Seed);
        Assert.NotEqual(thrice.ForRun(1).Seed, second.Seed);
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
