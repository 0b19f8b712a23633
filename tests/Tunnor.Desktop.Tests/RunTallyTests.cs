using Tunnor.Desktop.Playthrough;
using Tunnor.DevServer.State;

namespace Tunnor.Desktop.Tests;

/// <summary>
/// The end-of-run tally: what the steps credited and spent, held against the server's whole ledger, fails the step
/// whose claim or spend the ledger holds twice, never, or by another amount.
/// </summary>
public class RunTallyTests
{
    private const string Claim = "claim the first collection in the museum";

    // the claim's window: +200 coins and +10 gems by "confirm_treasure" in batch 7, +3 experience from a dig beside it
    private static readonly ValueLedger.Entry[] Window =
    {
        new(5, "batch 7 task 0 mine", "exp", 3),
        new(5, "batch 7 task 1 confirm_treasure", "materials/1", 200),
        new(5, "batch 7 task 1 confirm_treasure", "materials/2", 10),
    };

    public static TheoryData<string, ValueLedger.Entry[], string?> Ledgers => new()
    {
        { "once", Array.Empty<ValueLedger.Entry>(), null },
        // the kept batch applied again after a restart, under the new session's batch
        { "twice", new ValueLedger.Entry[] { new(9, "batch 3 task 0 confirm_treasure", "materials/1", 200), new(9, "batch 3 task 0 confirm_treasure", "materials/2", 10) },
            $"step \"{Claim}\": materials/1 by confirm_treasure +200 once, the server's ledger holds +400 in 2 batches" },
        // a later batch of the same task that took the coins back
        { "taken back", new ValueLedger.Entry[] { new(9, "batch 8 task 0 confirm_treasure", "materials/1", -200) },
            $"step \"{Claim}\": materials/1 by confirm_treasure +200 once, the server's ledger holds 0 in 2 batches" },
        // a change no task made (a login) is not the claim
        { "login beside", new ValueLedger.Entry[] { new(9, "login", "materials/1", 200) }, null },
        // the same batch crediting the claim twice over
        { "twice in one batch", new ValueLedger.Entry[] { new(5, "batch 7 task 1 confirm_treasure", "materials/1", 200) },
            $"step \"{Claim}\": materials/1 by confirm_treasure +200 once, the server's ledger holds +400 in 1 batches" },
    };

    [Theory]
    [MemberData(nameof(Ledgers))]
    public void Each_credit_of_a_step_is_held_once_against_the_whole_ledger(string what, ValueLedger.Entry[] later, string? problem)
    {
        var items = RunTally.Of(Claim, Window, new[] { "materials/1", "materials/2" });
        Assert.Equal(new[] { ("materials/1", 200L, "confirm_treasure"), ("materials/2", 10L, "confirm_treasure") },
            items.Select(i => (i.Key, i.Delta, string.Join(",", i.Tasks))));
        var problems = RunTally.Problems(items, Window.Concat(later).ToList());
        if (problem == null) Assert.True(problems.Count == 0, what + ": " + string.Join("; ", problems));
        else Assert.Equal(problem, problems[0]);
    }

    [Fact]
    public void A_credit_lost_from_the_ledger_fails_its_step_and_the_tally_file_keeps_the_items_across_the_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-tally-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "playthrough-tally.tsv");
            RunTally.Append(file, RunTally.Of(Claim, Window, new[] { "materials/2" }));
            RunTally.Append(file, new[] { new RunTally.Item("speed the caravan up for gems", "materials/2", -8, new[] { "speedup_production" }) });
            var items = RunTally.Load(file);
            Assert.Equal(new[] { (Claim, 10L), ("speed the caravan up for gems", -8L) }, items.Select(i => (i.Step, i.Delta)));
            Assert.Equal(new[] { "step \"speed the caravan up for gems\": materials/2 by speedup_production -8 once, the server's ledger holds 0 in 0 batches" },
                RunTally.Problems(items, Window));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_value_two_tasks_of_the_step_changed_adds_up_with_both_tasks_and_a_value_the_step_never_changed_is_no_item()
    {
        // the claim credits 200 coins and a sale in the same step takes 50
        var window = Window.Append(new ValueLedger.Entry(6, "batch 8 task 0 sale", "materials/1", -50)).ToList();
        var items = RunTally.Of(Claim, window, new[] { "materials/1", "materials/3" });
        var coins = Assert.Single(items);
        Assert.Equal(("materials/1", 150L, "confirm_treasure,sale"), (coins.Key, coins.Delta, string.Join(",", coins.Tasks)));
        Assert.Equal(new[] { $"step \"{Claim}\": materials/1 by confirm_treasure/sale +150 once, the server's ledger holds +150 in 2 batches" },
            RunTally.Problems(items, window));
        Assert.Empty(RunTally.Load(Path.Combine(Path.GetTempPath(), "tunnor-tally-missing-" + Guid.NewGuid().ToString("N"), "playthrough-tally.tsv")));
    }
}
