namespace Tunnor.Desktop.Tests;

/// <summary>
/// A new player's playthrough on the headless host against the stand-in server, then the game restarted on the
/// same folders, with a second player's game on the same server for the team, a day later by the server's clock and in
/// the crafting fair's last two days, all against one stand-in server process; once with clean answers and kills (in
/// each run, at named moments and after a step drawn from the seed), once with a fifth of the batch answers spoiled and
/// the same kills, and once with a fifth of the taps doubled.
/// </summary>
public class PlaythroughTests
{
    private static (string Output, string State, string Final) Play(string? faults, params string[] more)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-playthrough-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string> { "--playthrough", "--headless", "--data-dir", dir };
            if (faults != null) args.AddRange(new[] { "--server-faults", faults });
            args.AddRange(more);
            var (code, output) = DesktopApp.Run(PlayLimit, args.ToArray());
            Assert.True(code == 0, "the playthrough failed:\n" + Tail(output) + MateLog(dir));
            // the stand-in server was a process of its own for the whole run, stopped at its end
            Assert.Matches(@"playthrough: the stand-in server listens on http://127\.0\.0\.1:\d+/", output);
            Assert.EndsWith("playthrough: the stand-in server ended with code 0", output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith("playthrough", StringComparison.Ordinal)).TrimEnd(), StringComparison.Ordinal);
            Assert.Contains("playthrough: play: 41 steps passed", output, StringComparison.Ordinal);
            // the second player's own game played its steps against the same server
            Assert.Contains("playthrough: mate: 7 steps passed", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: restart: 22 steps passed", output, StringComparison.Ordinal);
            // the steps held against the sample tables: the collection's 200 coins and 10 gems, the story's price, the first day's coins
            Assert.Contains("playthrough: play: 2 steps gave what the sample tables give: \"claim the first collection in the museum\" materials/1 +200 materials/2 +10;", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: restart: 1 steps gave what the sample tables give: \"claim the first daily reward\" materials/1 +115", output, StringComparison.Ordinal);
            // a day later by the server's clock the second beginner day is ready: one usable 3 in region 1
            Assert.Contains("playthrough: next-day: 1 steps gave what the sample tables give: \"claim the daily reward of the next day\" usables/3 +1", output, StringComparison.Ordinal);
            // the whole ledger at the end: the collection's coins and gems, the story, the shop's usable, the caravan's
            // speed-up, the first and the second day, the wheel chest's coins and material, each stored once by its task
            Assert.Contains("playthrough: next-day: the server's ledger holds each of the 9 credits and spends of the steps once", output, StringComparison.Ordinal);
            // the mate's closed team is applied to and accepted in the mate's game; left in the first run, it refuses a
            // join at once for the config's day, the mate's invitation is accepted within it, and a day later it is over
            Assert.Contains("playthrough: mate: passed \"the mate accepts the player's application in its team chat\"", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: play: passed \"leave the team: joining again at once is refused for a day\"", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: mate: passed \"the mate invites the player back once it has left\"", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: play: passed \"the mate invites the player back, and the player accepts while its join cooldown runs\"", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: next-day: passed \"a day after leaving, the cooldown is over and the player is in the mate's team\"", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: next-day: 3 steps passed", output, StringComparison.Ordinal);
            // five and a half days on the crafting fair's week is in its locked last 48 hours
            Assert.Contains("playthrough: fair-end: passed \"in the crafting fair's last two days its progress is locked and its mine closed\"", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: fair-end: 2 steps passed", output, StringComparison.Ordinal);
            // beside its own lines the run prints what the game prints: the first line of each warning, one per place
            var printed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("playthrough", StringComparison.Ordinal)).ToList();
            Assert.All(printed, l => Assert.Matches(@"^\[(Warning|Error|Exception)\] (?!\[)", l));
            Assert.True(printed.Count < 200, "the run printed " + printed.Count + " lines beside its own");
            return (output, File.ReadAllText(Path.Combine(dir, "playthrough-state.json")), File.ReadAllText(Path.Combine(dir, "playthrough-final-state.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The longest a whole playthrough may go on, its games' frames coming, before the test gives it up: a loaded machine
    /// only slows it down, and a game that stops running frames fails long before (<see cref="GameProgress.DefaultStall"/>).
    /// </summary>
    private static readonly TimeSpan PlayLimit = TimeSpan.FromMinutes(40);

    /// <summary>The last lines of the second player's own log, where its game says why it stopped.</summary>
    private static string MateLog(string dir)
    {
        string log = Path.Combine(dir, "mate", "playthrough-mate.log");
        return File.Exists(log) ? "\nthe second player's log ends:\n" + string.Join("\n", File.ReadLines(log).TakeLast(30)) : "";
    }

    private static string Tail(string output) =>
        string.Join("\n", output.Split('\n').Where(l => l.StartsWith("playthrough", StringComparison.Ordinal) || l.StartsWith("  ", StringComparison.Ordinal)).TakeLast(40));

    [Fact]
    public void A_new_player_plays_restarts_and_finds_everything_as_it_was_with_and_without_spoiled_answers()
    {
        // the clean run is killed twice a day later: in its start-up and with its claim in flight
        var clean = Play(null, "--kills");
        // and in the first run: during its table download, after a step drawn from the seed, and with a purchase on its way;
        // in the run after the restart after a step drawn from the seed (the default seed's: cooking, the material seller)
        Assert.Contains("playthrough: play: the game was killed (kill -9) during the table download; it starts again on the same folders", clean.Output, StringComparison.Ordinal);
        Assert.Contains("playthrough: play: the game was killed (kill -9) after the step \"cook a round of soup at the cooking event\" (drawn from the seed); it starts again on the same folders", clean.Output, StringComparison.Ordinal);
        Assert.Contains("playthrough: play: the game was killed (kill -9) between the tap on a purchase and the server's answer; it starts again on the same folders", clean.Output, StringComparison.Ordinal);
        // the server outlives the kill: with the default (even) seed the kill comes once it has applied the purchase, and
        // the game started again finds it bought
        Assert.Contains("playthrough: the purchase is killed once the server applied it, its answer not yet taken", clean.Output, StringComparison.Ordinal);
        Assert.Contains("playthrough: the purchase killed on its way reached the server: it is not made again", clean.Output, StringComparison.Ordinal);
        // and while a batch of the second quest's digs is on its way: the game started again finds the server's floor
        Assert.Contains("playthrough: restart: the game was killed (kill -9) while kept digs are in flight; it starts again on the same folders", clean.Output, StringComparison.Ordinal);
        Assert.Matches("playthrough: of the [1-9][0-9]* cells dug before the kill the server held [1-9][0-9]* then", clean.Output);
        // and right after the wheel's chest opened: it is opened once, with what its pools give at level 3
        Assert.Contains("playthrough: restart: the game was killed (kill -9) right after the wheel's chest opens; it starts again on the same folders", clean.Output, StringComparison.Ordinal);
        Assert.Matches(@"playthrough: the wheel's chest gave at level 3: materials/1 \+300 materials/(3 \+8|4 \+4)", clean.Output);
        Assert.Contains("playthrough: restart: the game was killed (kill -9) after the step \"sell a material to the material seller in the camp\" (drawn from the seed); it starts again on the same folders", clean.Output, StringComparison.Ordinal);
        Assert.Contains("playthrough: next-day: the game was killed (kill -9) during the start-up; it starts again on the same folders", clean.Output, StringComparison.Ordinal);
        Assert.Contains("playthrough: next-day: the game was killed (kill -9) while the daily reward's claim is in flight; it starts again on the same folders", clean.Output, StringComparison.Ordinal);
        // killed at the same moments: the wheel's rolls count the logins, so both runs log in as often before them
        var spoiled = Play("0.2", "--kills");
        Assert.Matches("playthrough: the purchase killed on its way (never reached the server: it is made again|reached the server: it is not made again)", spoiled.Output);
        // the same player at the end: every action was applied once, retried or not; only the energy may differ, as it
        // regenerates while a killed game is down
        Assert.Equal(WithoutEnergy(clean.State), WithoutEnergy(spoiled.State));
        Assert.Equal(WithoutEnergy(clean.Final), WithoutEnergy(spoiled.Final));
        Assert.Contains("\"exp\"", clean.State, StringComparison.Ordinal);
        Assert.Contains("\"energy\"", clean.State, StringComparison.Ordinal);
    }

    /// <summary>A written player without its energy line.</summary>
    private static string WithoutEnergy(string state) =>
        string.Join("\n", state.Split('\n').Where(l => !l.TrimStart().StartsWith("\"energy\":", StringComparison.Ordinal)));

    /// <summary>
    /// A hasty player's doubled taps (a fifth of them, seeded): the second press meets what the first one left (the mine
    /// under a closed popup, a switch, a popup opened twice), and every step still passes with each credit once.
    /// </summary>
    [Fact]
    public void A_player_who_doubles_a_fifth_of_the_taps_plays_every_step_and_each_credit_counts_once()
    {
        var hasty = Play(null, "--double-taps", "0.2");
        Assert.Matches(@"playthrough: play: 41 steps passed, [1-9][0-9]* taps doubled", hasty.Output);
    }

    /// <summary>
    /// Half the taps doubled and half the answers spoiled, with a seed whose doubled claim of the first level-up lands on
    /// the mine and digs on its own: the energy left no longer pays for the mine's remaining digs at the nearest cells'
    /// price, and the player finishes the mine by its cheapest cells instead of running out of energy.
    /// </summary>
    [Fact]
    public void A_hasty_player_short_of_energy_finishes_the_first_mine_by_its_cheapest_cells()
    {
        var hasty = Play("0.5", "--seed", "20262236", "--double-taps", "0.5");
        Assert.Contains("playthrough: play: passed \"dig until the mine is finished and take its rewards\"", hasty.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A player whose every tap is doubled: a switch tapped twice is back as it was and a popup opened twice closes again
    /// by its backdrop, so after a doubled tap that undid itself the player taps the same element again once; the
    /// effects stay off and every step passes, each credit once.
    /// </summary>
    [Fact]
    public void A_player_who_doubles_every_tap_taps_again_once_and_plays_every_step()
    {
        var hasty = Play(null, "--double-taps", "1");
        Assert.Matches(@"playthrough: play: 41 steps passed, [1-9][0-9]{2,} taps doubled", hasty.Output);
        Assert.Contains("playthrough: restart: passed \"the settings are as before the restart\"", hasty.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first run asked for on its own with "--kills" runs in a process of its own and is killed at its moments as in
    /// the whole run (its table download, a step drawn from the seed, the purchase once the server applied it), each time
    /// going on from the same folders, and passes.
    /// </summary>
    [Fact]
    public void The_first_run_asked_for_on_its_own_is_killed_at_its_moments_and_plays_every_step()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-playthrough-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = DesktopApp.Run(PlayLimit, "--playthrough", "--headless", "--data-dir", dir, "--phase", "play", "--kills");
            Assert.True(code == 0, "the playthrough failed:\n" + Tail(output) + MateLog(dir));
            Assert.Contains("playthrough: play: the game was killed (kill -9) during the table download; it starts again on the same folders", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: play: the game was killed (kill -9) after the step \"cook a round of soup at the cooking event\" (drawn from the seed); it starts again on the same folders", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: play: the game was killed (kill -9) between the tap on a purchase and the server's answer; it starts again on the same folders", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: the purchase killed on its way reached the server: it is not made again", output, StringComparison.Ordinal);
            Assert.Contains("playthrough: play: 41 steps passed", output, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A rule broken on purpose fails the step that must catch it, named: the server completing a quest step without its
    /// objectives at the first dig, and the game or the server crediting a claimed collection twice (the server's double
    /// credit is found by holding the step's stored changes against the sample tables).
    /// </summary>
    [Theory]
    [InlineData("quest-step", "dig until the energy runs out", "quests: client active 1:2; finished , server active 1:3")]
    [InlineData("double-credit", "claim the first collection in the museum", "material 1 went from")]
    [InlineData("server-double-credit", "claim the first collection in the museum", "materials/1: the sample tables give +200, the server stored +400")]
    public void A_broken_rule_fails_the_step_that_meets_it(string rule, string step, string why)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-playthrough-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = DesktopApp.Run(PlayLimit, "--playthrough", "--headless", "--phase", "play", "--break-rule", rule, "--data-dir", dir);
            Assert.Equal(1, code);
            Assert.Contains($"playthrough: play: step \"{step}\" failed", output, StringComparison.Ordinal);
            Assert.Contains(why, output, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
