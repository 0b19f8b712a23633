/*
 * Drives PackManagerServerApi without a server: replies are built as JSON text and handed straight
 * to serverApiActivePack_completed, while the pack definitions come from TablePacks, an in-memory
 * table that the popup tests share. The constructor routes outgoing requests, the view action and
 * the evaluation signal into one string log, so a test can check which actions ran and in what
 * order. Server time is static state: it is pinned to 10000 before each test, so remaining times
 * can be worked out by hand, and set back to 0 afterwards.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Packs;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>A packs table given row by row: duration, buy limit, bundle and store id.</summary>
public sealed class TablePacks : IPacksLoader
{
    /// <summary>
    /// An id without a row behaves differently per getter: the buy limit and bundle fall back to 0,
    /// while the duration and the Apple and Google store ids index directly and throw.
    /// </summary>
    public readonly Dictionary<int, (int duration, int max, int bundle, string? store)> rows = new();
    public List<int> getKeys() => rows.Keys.ToList();
    public int getDuration(int id) => rows[id].duration;
    public int getMaxBuyCount(int id) => rows.TryGetValue(id, out var r) ? r.max : 0;
    public readonly Dictionary<int, List<ItemDef>> items = new();
    public readonly Dictionary<int, double> discounts = new();
    /// <summary>
    /// Builds new ItemDef objects on each call, so a caller that changes an amount leaves the table
    /// as it was. An id without a list gives null, not an empty list.
    /// </summary>
    public List<ItemDef>? getPackItems(int id) => items.TryGetValue(id, out var list) ? list.Select(i => new ItemDef(i.object_id, i.type, i.amount)).ToList() : null;
    public string? getAppleInappId(int id) => rows[id].store;
    public string? getGoogleInappId(int id) => rows[id].store;
    public string? getSamsungInappId(int id) => null;
    public string? getAmazonInappId(int id) => null;
    public double getDiscount(int id) => discounts.GetValueOrDefault(id);
    public readonly Dictionary<int, string> names = new();
    public string? getNameLoc(int id) => names.GetValueOrDefault(id, "MOB1405");
    public string? getDesc(int id) => null;
    public string? getMobileAsset(int id) => null;
    public int getBundleId(int id) => rows.TryGetValue(id, out var r) ? r.bundle : 0;
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) { }
    public void process() { }
    public string name() => "packs";
    public bool exists(int id) => rows.ContainsKey(id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}

/// <summary>The pack manager over reply tables: bundles, store ids, seen times, bought counts and the last purchase.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PackManagerTests : IDisposable
{
    private readonly TablePacks table = new();
    private readonly List<string> log = new();
    private readonly PackManagerServerApi packs;

    public PackManagerTests()
    {
        ServerTime.setTimestamp(10000);
        // The expected results below rest on this layout: packs 1, 2 and 6 share bundle 5, pack 3
        // is alone in bundle 7, pack 4 has bundle 0 and no buy limit above 0, and pack 6 has no
        // store id.
        table.rows[1] = (3600, 1, 5, "p1");
        table.rows[2] = (7200, 2, 5, "p2");
        table.rows[3] = (3600, 1, 7, "p3");
        table.rows[4] = (600, 0, 0, "p4");
        table.rows[6] = (3600, 1, 5, null);
        packs = new PackManagerServerApi(table, null, reply => { log.Add("request"); return null; }, null) { viewPackAction = id => log.Add("view " + id) };
        // The ids are joined in list order, so "evaluated 1,2" also checks that the lead comes
        // first.
        packs.onEvaluatePack().add((list, _) => log.Add("evaluated " + string.Join(",", list!.Select(p => p.id))));
    }

    public void Dispose() => ServerTime.setTimestamp(0);

    private void reply(string records) => packs.serverApiActivePack_completed(JsonNode.Parse("{\"records\":" + records + "}")!.AsObject());

    [Theory]
    // records (id:viewed), active packs, actions
    [InlineData("1:0 2:0 3:0", "1,2", "view 1|evaluated 1,2")]           // the lead's bundle only; the unseen lead is marked seen
    [InlineData("1:9000 2:0", "1,2", "evaluated 1,2")]                   // a seen lead queues nothing
    [InlineData("4:0 1:0", "4", "view 4|evaluated 4")]                   // bundle 0: the lead alone
    [InlineData("6:0 2:0 3:0", "2", "evaluated 2")]                      // a lead without a store id is skipped, its bundle still rules
    [InlineData("0:0 3:0 1:0", "3", "view 3|evaluated 3")]               // id 0 is ignored
    [InlineData("", "", "")]                                             // no records: nothing dispatched
    public void Active_packs_over_reply_tables(string records, string active, string actions)
    {
        // "1:0 2:0" becomes two records, def_id 1 and 2, both with viewed 0. An empty string
        // splits into no parts and gives "[]".
        string json = "[" + string.Join(",", records.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(r => r.Split(':')).Select(r => "{\"def_id\":" + r[0] + ",\"viewed\":" + r[1] + "}")) + "]";
        reply(json);
        Assert.Equal(active, string.Join(",", packs.getActivePacks()!.Select(p => p.id)));
        Assert.Equal(actions, string.Join("|", log));
        // Only a lead that arrives unseen raises the count, by one; "1:9000 2:0" leaves it at 0.
        Assert.Equal(actions.StartsWith("view", StringComparison.Ordinal) ? 1 : 0, packs.getViewedPackCount());
    }

    [Fact]
    public void A_seen_pack_runs_for_its_duration_from_the_moment_it_was_seen()
    {
        reply("""[{"def_id":2,"viewed":5000},{"def_id":1,"viewed":0}]""");
        var lead = packs.getActivePacks()![0];
        Assert.Equal(5000 + 7200 - 10000, lead.getRemainingTime());
        Assert.Equal(3600, packs.getActivePacks()![1].getRemainingTime());
        // The same pack object is read again after the clock moves, so the time left is worked out
        // on each call; past the end it goes negative instead of stopping at 0.
        ServerTime.setTimestamp(5000 + 7200 + 5);
        Assert.Equal(-5, lead.getRemainingTime());
    }

    [Theory]
    [InlineData("3,3,8", 3, 2, true)]
    [InlineData("3,3,8", 8, 1, true)]
    [InlineData("3,x,8", 3, 2, false)]
    [InlineData("", 4, 0, true)]           // a buy limit of 0 counts as bought up
    public void Bought_counts_from_the_player_state(string bought, int pack, int max, bool maxBought)
    {
        table.rows[pack] = (3600, max, 0, "s");
        // packs_b lists one id per purchase: in "3,3,8" pack 3 appears twice and meets its limit
        // of 2, while "3,x,8" holds it once and falls short. packs_v is a single object here, not
        // an array, and must still count as one seen pack.
        packs.init(JsonNode.Parse("{\"packs_b\":\"" + bought + "\",\"packs_v\":{\"def_id\":3}}")!.AsObject());
        Assert.Equal(maxBought, packs.isMaxBought(pack));
        Assert.Equal(1, packs.getViewedPackCount());
    }

    [Fact]
    public void Buying_the_last_showable_pack_drops_the_offer_and_the_next_evaluation_asks_again()
    {
        packs.init(new JsonObject());
        reply("""[{"def_id":1,"viewed":1}]""");
        packs.evaluatePacks();
        Assert.DoesNotContain("request", log);
        Assert.True(packs.canShowPack());
        // Pack 1 has a limit of 1, so one purchase uses it up. The active list then becomes null,
        // unlike the empty list left by a reply without records.
        packs.buyPack(1);
        Assert.Null(packs.getActivePacks());
        Assert.False(packs.canShowPack());
        packs.evaluatePacks();
        Assert.Contains("request", log);
    }

    [Theory]
    [InlineData("[{\"def_id\":0},{\"def_id\":3}]", 1)]   // id 0 is no pack
    [InlineData("[{\"def_id\":0}]", 0)]
    [InlineData("[{\"def_id\":3},{\"def_id\":3},{\"def_id\":4}]", 2)]   // a pack seen twice counts once
    public void Seen_packs_from_the_player_state_count_each_real_pack_once(string viewed, int count)
    {
        packs.init(JsonNode.Parse("{\"packs_v\":" + viewed + "}")!.AsObject());
        Assert.Equal(count, packs.getViewedPackCount());
    }

    [Fact]
    public void A_reply_without_packs_leaves_the_next_evaluation_free_to_ask_again()
    {
        packs.init(new JsonObject());
        reply("[]");
        packs.evaluatePacks();
        packs.evaluatePacks();
        // Comparing the whole log also proves that the empty reply dispatched no evaluation.
        Assert.Equal(new[] { "request", "request" }, log);
    }
}
