/*
 * Checks the dev server's mystery boxes from opening to confirmation. Server writes the chain of
 * content tables (week, box, pool, item), fixes the clock and logs a guest in; Sync then posts
 * Open and Confirm tasks, and Profile and the unconfirmed endpoint show what changed. An opening
 * answers with a uuid and the drawn items but credits nothing; a Confirm with that uuid credits
 * them. Tests therefore need the reply to one batch before they can build the next. The fixture
 * comes back inside a tuple, so each test disposes it through its own await using.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server opens a mystery box only inside the offer it works out itself, and hands its items out once.</summary>
public class MysteryBoxTasksTests
{
    private static string Open(int box) => "\n<task>\n<action>open_mystery_box</action>\n<mystery_box_id>" + box + "</mystery_box_id>\n<time>1000</time>\n</task>\n";
    /// <summary>
    /// Despite the field's name, this carries the uuid an opening answered with, not the box's own
    /// id.
    /// </summary>
    private static string Confirm(int uuid) => "\n<task>\n<action>confirm_mystery_box</action>\n<mystery_box_id>" + uuid + "</mystery_box_id>\n<time>1000</time>\n</task>\n";

    // the batches of a session are numbered 1, 2, …
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ServerFixture, StrongBox<int>> _batches = new();

    /// <summary>
    /// Posts one batch, which may hold several tasks joined together, and returns the whole reply,
    /// as callers need the drawn items as well as the results.
    /// </summary>
    private static async Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, string tasks)
    {
        // A fixture seen for the first time gets a box starting at 0, so its first batch is 1.
        // Keying by fixture gives each test's server its own sequence, and the weak keys do not
        // keep finished fixtures alive.
        string n = (++_batches.GetOrCreateValue(f).Value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var batch = "<xml>" + tasks + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", n), ("client_time", "1003"), ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
    }

    /// <summary>
    /// The caller gives the number of tasks sent, because a batch is one string here; too low a
    /// count would leave later results unchecked.
    /// </summary>
    private static string Results(JsonObject reply, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));

    /// <summary>
    /// Sums the amounts under one id and treats a missing holder as 0, so a player who never had
    /// materials or tokens reads the same as one with none left.
    /// </summary>
    private static int Held(JsonNode? holder, int id) =>
        (holder?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["def_id"]! == id).Sum(e => (int)e!["amount"]!);

    /// <summary>
    /// One week (priority 1, ends at 2,000,000,000) offers box 10 (30 gems, token 7, limit 2, every region), box 11 (free,
    /// token 8, no limit) and box 12 (region 3). A later week of lower priority offers box 13. Box 10 holds one main pool
    /// (5 coins-like material 5 or material 6) and one extra pool (material 9); box 11 a main pool of energy.
    /// </summary>
    private static async Task<(ServerFixture f, string id, string key, string salt)> Server(string player, long now = 1_500_000_000, bool prize = false)
    {
        // The player argument is a run of JSON members without outer braces, added after the fixed
        // ones, so it must not be empty or end in a comma.
        var f = new ServerFixture(playerJson: "{\"camp_set\":1,\"loc_id\":1,\"config_id\":1," + player + "}");
        // The clock is fixed so that the weeks' start and finish decide the offer, not the day the
        // tests run.
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(now);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "special_weeks.joral"), "id|type|start|finish|info|priority|platform|coeficient\n"
            + "1|mystery_box|1000000000|2000000000|10,11,12|1|all|1\n2|mystery_box|1000000000|2000000000|13|0|all|1\n");
        File.WriteAllText(Path.Combine(dir, "mystery_boxs.joral"), "id|name|pools|gems_price|token_id|limit|graphic|region_id\n"
            + "10|paid|1,2|30|7|2|building|0\n11|free|3|0|8|0|energy|0\n12|far|3|0|0|0|energy|3\n13|later|3|0|0|0|energy|0\n");
        File.WriteAllText(Path.Combine(dir, "mystery_boxs_pools.joral"), "id|name|type|items\n1|budovy|main|1,2\n2|extra|extra|3\n3|energia|main|4\n");
        // Items 5 and 6 belong to no pool in the plain set-up; the pools added for the prize box
        // are what make them drawable.
        File.WriteAllText(Path.Combine(dir, "mystery_boxs_pools_items.joral"), "id|object_id|type|amount|chance|rarity|region_id\n"
            + "1|5|material|10|1|common|0\n2|6|material|20|1|rare|0\n3|9|material|4|1|common|0\n4|2|system|15|1|common|0\n"
            + "5|3|building|1|1|common|0\n6|1|material|500|1|common|0\n");
        if (prize)
        {
            // a week of the highest priority offers only box 14: building 3 from its main pool, 500 coins from its extra pool;
            // coins collected count toward achievement 1
            File.WriteAllText(Path.Combine(dir, "special_weeks.joral"), "id|type|start|finish|info|priority|platform|coeficient\n"
                + "3|mystery_box|1000000000|2000000000|14|9|all|1\n");
            // Appending relies on the tables above ending in a newline. The weeks are overwritten
            // instead, so boxes 10 to 13 stay defined but are no longer offered.
            File.AppendAllText(Path.Combine(dir, "mystery_boxs.joral"), "14|prize|4,5|0|0|0|building|0\n");
            File.AppendAllText(Path.Combine(dir, "mystery_boxs_pools.joral"), "4|budova|main|5\n5|mince|extra|6\n");
            File.WriteAllText(Path.Combine(dir, "achievements.joral"), "id|object_id|type|action|levels\n1|1|material|collect|1\n");
            // The level needs 1000, so the box's 500 coins show as plain progress without reaching
            // it.
            File.WriteAllText(Path.Combine(dir, "achievements_levels.joral"), "id|level_id|amount\n1|1|1000\n");
        }
        var (id, key, salt) = await f.GuestLogin();
        return (f, id, key, salt);
    }

    /// <summary>
    /// Takes the key before the id, the reverse of Sync; both are strings, so the compiler does not
    /// catch a swap.
    /// </summary>
    private static Task<JsonObject> Profile(ServerFixture f, string key, string id) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    /// <summary>
    /// Meets the conditions for box 10: level 20 is the lowest that may open, and 50 gems cover the
    /// price of 30.
    /// </summary>
    private const string Rich = "\"region\":1,\"level\":20,\"materials\":{\"item\":[{\"def_id\":2,\"amount\":50}]}";

    /// <summary>
    /// Each row breaks one condition and keeps the others, so the refusal has a single cause: level
    /// 19 against 20, 29 gems against 30, 2 tokens at a limit of 2, region 1 against 3, priority 0
    /// against 1, and a clock one second past the finish.
    /// </summary>
    [Theory]
    [InlineData("\"region\":1,\"level\":19,\"materials\":{\"item\":[{\"def_id\":2,\"amount\":50}]}", 10, 1_500_000_000L)] // below level 20
    [InlineData("\"region\":1,\"level\":20,\"materials\":{\"item\":[{\"def_id\":2,\"amount\":29}]}", 10, 1_500_000_000L)] // gems short
    [InlineData(Rich + ",\"tokens\":{\"item\":[{\"def_id\":7,\"amount\":2}]}", 10, 1_500_000_000L)]                           // at the limit
    [InlineData(Rich, 12, 1_500_000_000L)]                                                                                 // another region
    [InlineData(Rich, 13, 1_500_000_000L)]                                                                                 // a week that lost on priority
    [InlineData(Rich, 10, 2_000_000_001L)]                                                                                 // the week is over
    public async Task A_refused_opening_keeps_the_gems_and_counts_no_token(string player, int box, long now)
    {
        var (f, id, key, salt) = await Server(player, now);
        await using var _ = f;
        int gems = Held((await Profile(f, key, id))["materials"], 2);
        Assert.Equal("ERROR", Results(await Sync(f, id, key, salt, Open(box)), 1));
        var p = await Profile(f, key, id);
        Assert.Equal(gems, Held(p["materials"], 2));
        // Only the row that starts with tokens expects 2, the number it came with; the others must
        // still have 0.
        Assert.Equal(box == 10 && player.Contains("tokens") ? 2 : 0, Held(p["tokens"], 7));
        Assert.Empty((await f.Api("mystery-box/unconfirmed/" + id, key)).Body!["records"]!.AsArray());
    }

    [Fact]
    public async Task An_opening_charges_counts_its_token_waits_unconfirmed_and_is_credited_once()
    {
        var (f, id, key, salt) = await Server(Rich);
        await using var _ = f;
        var answer = (await Sync(f, id, key, salt, Open(10)))["task_0"]!.AsObject();
        Assert.Equal("OK", (string?)answer["result"]);
        Assert.Equal(10, (int)answer["mystery_box_id"]!);
        int uuid = (int)answer["mystery_box_uuid"]!;
        var items = answer["mystery_box_items"]!["item"]!.AsArray();
        // the main prize (material 5 or 6) first, then the extra pool's only item
        Assert.Equal(2, items.Count);
        Assert.Equal("main", (string?)items[0]!["pool_type"]);
        Assert.Contains((int)items[0]!["object_id"]!, new[] { 5, 6 });
        Assert.Equal((9, 4, "extra"), ((int)items[1]!["object_id"]!, (int)items[1]!["amount"]!, (string?)items[1]!["pool_type"]));
        var p = await Profile(f, key, id);
        // 50 gems less the price of 30 leave 20, and token 7 goes from 0 to 1 at the opening,
        // before anything is confirmed.
        Assert.Equal((20, 1), (Held(p["materials"], 2), Held(p["tokens"], 7)));
        // The server's own record of openings must not show in the profile; waiting boxes are read
        // from the unconfirmed endpoint.
        Assert.Null(p[MysteryBox.MysteryBoxTasks.OpeningsKey]);

        var records = (await f.Api("mystery-box/unconfirmed/" + id, key)).Body!;
        Assert.Equal("success", (string?)records["status"]);
        Assert.Equal((uuid, 10, 2), ((int)records["records"]![0]!["id"]!, (int)records["records"]![0]!["box_def_id"]!, records["records"]![0]!["items"]!.AsArray().Count));

        // Both confirmations travel in one batch, so the second is refused by what the first one
        // did moments earlier.
        Assert.Equal("OK ERROR", Results(await Sync(f, id, key, salt, Confirm(uuid) + Confirm(uuid)), 2));
        p = await Profile(f, key, id);
        int main = (int)items[0]!["object_id"]!;
        // Either main item may be drawn, so the expected amount follows the answer: 10 of material
        // 5 or 20 of material 6.
        Assert.Equal(main == 5 ? 10 : 20, Held(p["materials"], main));
        Assert.Equal(4, Held(p["materials"], 9));
        Assert.Empty((await f.Api("mystery-box/unconfirmed/" + id, key)).Body!["records"]!.AsArray());
    }

    [Fact]
    public async Task Openings_are_numbered_in_turn_and_a_box_without_a_token_counts_none()
    {
        // a player of region 3 is offered box 12 (free, no token) beside box 11 (free, token 8)
        var (f, id, key, salt) = await Server("\"region\":3,\"level\":25");
        await using var _ = f;
        // Box 12 is opened twice around box 11 to show that the numbers run on across different
        // boxes, and that a limit of 0 does not stop a second opening.
        var reply = await Sync(f, id, key, salt, Open(12) + Open(11) + Open(12));
        Assert.Equal("OK OK OK", Results(reply, 3));
        Assert.Equal([1, 2, 3], Enumerable.Range(0, 3).Select(i => (int)reply["task_" + i]!["mystery_box_uuid"]!));
        var tokens = (await Profile(f, key, id))["tokens"]!["item"]!.AsArray();
        // The exact string also rules out an entry for token 0, which is what box 12 has in its
        // token column.
        Assert.Equal("8:1", string.Join(" ", tokens.Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
    }

    [Fact]
    public async Task A_free_box_opens_without_gems_and_an_unknown_opening_is_not_confirmed()
    {
        var (f, id, key, salt) = await Server("\"region\":1,\"level\":25");
        await using var _ = f;
        // The first opening gets number 1, so 77 matches none; its refusal leaves the opening in
        // the same batch in place.
        Assert.Equal("OK ERROR", Results(await Sync(f, id, key, salt, Open(11) + Confirm(77)), 2));
        var p = await Profile(f, key, id);
        Assert.Equal((0, 1), (Held(p["materials"], 2), Held(p["tokens"], 8)));
    }

    [Fact]
    public async Task A_confirmed_box_puts_its_building_in_storage_and_its_coins_count_toward_the_achievements()
    {
        var (f, id, key, salt) = await Server(Rich, prize: true);
        await using var _ = f;
        var answer = (await Sync(f, id, key, salt, Open(14)))["task_0"]!.AsObject();
        Assert.Equal("OK", (string?)answer["result"]);
        // This needs a second batch, because the uuid is known only from the first reply.
        Assert.Equal("OK", Results(await Sync(f, id, key, salt, Confirm((int)answer["mystery_box_uuid"]!)), 1));
        var p = await Profile(f, key, id);
        Assert.Equal(1, Held(p["stored_buildings"], 3));
        // Rich gives no coins, so the full 500 come from the box's extra pool.
        Assert.Equal(500, Held(p["materials"], 1));
        // Collected coins count by amount, giving 500, not by one for the single credit.
        Assert.Equal(500, (int)p["achievs"]!.AsArray().Single(a => (int)a!["def_id"]! == 1)!["progress"]!);
    }
}
