using System.Text.Json.Nodes;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>The value ledger writes each stored change with its cause and finds values lost or batches applied twice.</summary>
public class ValueLedgerTests
{
    private static JsonObject Profile(int coins, int gems, int exp) => new()
    {
        ["level"] = 3, ["exp"] = exp,
        ["materials"] = new JsonObject { ["item"] = new JsonArray(new JsonObject { ["def_id"] = 1, ["amount"] = coins }, new JsonObject { ["def_id"] = 2, ["amount"] = gems }) },
        ["usables"] = new JsonObject { ["item"] = new JsonObject { ["def_id"] = 1, ["amount"] = 2 } },
        ["tokens"] = new JsonObject { ["item"] = new JsonArray(new JsonObject { ["def_id"] = 4, ["amount"] = exp }) },
    };

    [Fact]
    public void Each_store_write_adds_the_changes_since_the_last_and_they_add_up_to_the_values()
    {
        var ledger = new ValueLedger();
        ledger.Record("p", Profile(100, 10, 5), "start");
        Assert.Empty(ledger.Record("p", Profile(100, 10, 5), "batch a"));
        ledger.Record("p", Profile(70, 12, 9), "batch b");
        Assert.Equal(new[] { ("batch b", "exp", 4L), ("batch b", "materials/1", -30L), ("batch b", "materials/2", 2L), ("batch b", "tokens/4", 4L) },
            ledger.Of("p").Where(e => e.Source == "batch b").Select(e => (e.Source, e.Key, e.Delta)));
        Assert.Equal(70, ledger.Of("p").Where(e => e.Key == "materials/1").Sum(e => e.Delta));
        Assert.Empty(ledger.Problems("p", Profile(70, 12, 9)));
        // a single usable entry stands alone, as the profile may hold it
        Assert.Equal(2, ledger.Of("p").Where(e => e.Key == "usables/1").Sum(e => e.Delta));
    }

    [Fact]
    public void A_value_changed_and_not_stored_and_a_batch_stored_twice_are_problems()
    {
        var ledger = new ValueLedger();
        ledger.Record("p", Profile(100, 10, 5), "start");
        ledger.Record("p", Profile(90, 10, 5), "batch a");
        ledger.Record("p", Profile(80, 10, 5), "batch a");
        Assert.Equal(new[] { "materials/2 is 4 but 10 is stored", "batch a changed values in 2 writes" }, ledger.Problems("p", Profile(80, 4, 5)));
    }

    [Fact]
    public void The_tasks_of_a_batch_are_one_write_with_their_own_sources_and_the_batch_stored_again_is_a_problem()
    {
        var ledger = new ValueLedger();
        ledger.Record("p", Profile(100, 10, 5), "start");
        ledger.Record("p", Profile(60, 10, 5), "batch a task 0 sale", sameWrite: false);
        ledger.Record("p", Profile(60, 15, 5), "batch a task 1 confirm_treasure", sameWrite: true);
        Assert.Empty(ledger.Record("p", Profile(60, 15, 5), "batch a", sameWrite: true));
        Assert.Equal(new[] { ("batch a task 0 sale", "materials/1", -40L), ("batch a task 1 confirm_treasure", "materials/2", 5L) },
            ledger.Of("p").Where(e => e.Source != "start").Select(e => (e.Source, e.Key, e.Delta)));
        Assert.Single(ledger.Of("p").Where(e => e.Source != "start").Select(e => e.Save).Distinct());
        Assert.Empty(ledger.Problems("p", Profile(60, 15, 5)));
        Assert.Equal(("batch a", "confirm_treasure"), (ValueLedger.BatchOf("batch a task 1 confirm_treasure"), ValueLedger.TaskOf("batch a task 1 confirm_treasure")));
        Assert.Null(ValueLedger.TaskOf("payment 7"));
        Assert.Null(ValueLedger.TaskOf("batch a task 0"));
        // a first write has its own number even when it is asked to join the write before it
        Assert.Equal(1, new ValueLedger().Record("q", Profile(1, 1, 1), "batch b task 0 sale", sameWrite: true)[0].Save);
        // the same batch applied once more is a second write of it
        ledger.Record("p", Profile(20, 15, 5), "batch a task 0 sale");
        Assert.Equal(new[] { "batch a changed values in 2 writes" }, ledger.Problems("p", Profile(20, 15, 5)));
    }
}
