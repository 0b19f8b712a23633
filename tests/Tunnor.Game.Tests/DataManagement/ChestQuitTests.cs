using System.Text.Json.Nodes;
using Tunnor.DevServer.State;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>
/// A pass chest opened right before a clean quit: its claim is still waiting for the queue's 6 seconds, and the quit
/// sends it, so the server keeps the roll the player saw and the chest cannot be opened again for another one. Killed
/// instead, the claim never leaves the game: the next start opens the same chest with the same roll.
/// </summary>
[Collection(EngineHostCollection.Name)]
public class ChestQuitTests : DataManagerTest
{
    /// <summary>
    /// Pass 1 of story 1: ordinary levels of 100, 200 and 300 experience and a chest every 500 more, drawing from pool 3:
    /// 100 coins (chance 5) or 10 gems (chance 2). The player has premium and 1,100 experience: one chest is funded.
    /// </summary>
    private void passWithOneChest()
    {
        var dir = Path.Combine(content, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "events.joral"), "id|eventpass_id|start|end\n1|1|1000|2000000000\n");
        File.WriteAllText(Path.Combine(dir, "eventpasss.joral"), "id|levels\n1|1,2,3,4\n");
        File.WriteAllText(Path.Combine(dir, "eventpasss_levels.joral"), "id|xp_req|level_id|rewards|recurrent\n1|100|1|1|0\n2|200|2|1|0\n3|300|3|1|0\n4|500|4|6|1\n");
        File.WriteAllText(Path.Combine(dir, "eventpasss_levels_rewards.joral"), "id|type|object_id|amount|region_id|premium|highlighted\n1|material|1|50|1|0|0\n6|random_reward|3|1|0|1|0\n");
        File.WriteAllText(Path.Combine(dir, "random_rewards.joral"), "id|items\n3|1,2\n");
        File.WriteAllText(Path.Combine(dir, "random_rewards_items.joral"), "id|object_id|type|amount|chance|region_id\n1|1|material|100|5|0\n2|2|material|10|2|0\n");
        lock (server.Context.State.Sync)
        {
            var p = player.Profile;
            p["level"] = 40;
            p["materials"] = JsonNode.Parse("""{"item":[{"def_id":1,"amount":100},{"def_id":2,"amount":10}]}""");
            p["events"] = JsonNode.Parse("""[{"event":{"def_id":1,"eventpass_id":1,"started":1000,"finished":2000000000}}]""");
            p["events_region"] = JsonNode.Parse("""{"item":[{"event_id":1,"region_id":1}]}""");
            p["eventpass_id"] = "1";
            p["eventpass_xp"] = 1100;
            p["eventpass_premium"] = 1;
            p["eventpass_rewards"] = "1,2,3";
        }
    }

    private (int coins, int gems) held()
    {
        lock (server.Context.State.Sync)
        {
            var values = ValueLedger.Values(player.Profile);
            return ((int)values.GetValueOrDefault("materials/1"), (int)values.GetValueOrDefault("materials/2"));
        }
    }

    [Fact]
    public void A_quit_right_after_a_chest_opens_keeps_the_roll_the_player_saw()
    {
        login();
        passWithOneChest();
        int seed;
        lock (server.Context.State.Sync)
            seed = server.Context.EventPass.ChestSeed(Session.uid!, player.Profile, 1, 1, int.Parse(player.Profile["login_count"]?.ToString() ?? "0", System.Globalization.CultureInfo.InvariantCulture));
        // the roll the player sees: of chances 5 and 2, the seed's draw
        bool coins = Tunnor.Common.EventPass.EventPassRules.pickIndex(new[] { 5, 2 }, seed) == 0;
        Assert.True(dm.tryConfirmEventpassReward(4, 1, seed, false));
        Assert.Equal((100, 10), held());
        dm.sendQueuedBeforeQuit(host.Dispatcher, 10);
        Assert.Equal(coins ? (200, 10) : (100, 20), held());
        // the one funded chest is the one claimed
        lock (server.Context.State.Sync) Assert.Equal("4", player.Profile["eventpass_rewards_premium"]?.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chest_opened_right_before_a_kill_rolls_the_same_at_the_next_start(bool fundedBeforeTheStateRead)
    {
        login();
        if (fundedBeforeTheStateRead) passWithOneChest();
        loadProfile();
        if (!fundedBeforeTheStateRead) passWithOneChest();
        int seen = new Tunnor.Game.Game.Managers.EventPass.EventPassChestSeed(0, dm, 40).getSeedForRandom();
        Assert.True(dm.tryConfirmEventpassReward(4, 1, seen, false));
        // killed within the queue's 6 seconds: the claim is never sent
        dm.dispose();
        var next = new DataManager(core) { userAgreementManager = dm.userAgreementManager };
        login();
        next.initGenerator();
        pump(() => next.wasGenerator);
        int again = new Tunnor.Game.Game.Managers.EventPass.EventPassChestSeed(0, next, 40).getSeedForRandom();
        Assert.Equal(seen, again);
        Assert.True(next.tryConfirmEventpassReward(4, 1, again, false));
        next.sendQueuedBeforeQuit(host.Dispatcher, 10);
        // of chances 5 (100 coins) and 2 (10 gems), what the roll the player saw draws, credited once
        bool coins = Tunnor.Common.EventPass.EventPassRules.pickIndex(new[] { 5, 2 }, seen) == 0;
        Assert.Equal(coins ? (200, 10) : (100, 20), held());
        lock (server.Context.State.Sync) Assert.Equal("4", player.Profile["eventpass_rewards_premium"]?.ToString());
        next.dispose();
    }
}
