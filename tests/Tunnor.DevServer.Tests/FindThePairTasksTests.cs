/*
 * Plays the find-the-pair board over HTTP against a server with small tables of its own. Server
 * writes the tables, sets the clock and logs a guest in; Flip then turns cards, Sync sends reward
 * claims as numbered batches, and Profile reads back the board and the materials. The tests don't
 * assume where a card lies, so they take the card ids from the replies to the turns.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server keeps the find-the-pair board: it lays the cards, charges the turns and pays a found pair once.</summary>
public class FindThePairTasksTests
{
    private static string Claim(int board, int card) =>
        "\n<task>\n<action>find_the_pair_claim_reward</action>\n<playboard_id>" + board + "</playboard_id>\n<card_def_id>" + card + "</card_def_id>\n<time>1000</time>\n</task>\n";

    // the batches of a session are numbered 1, 2, …
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ServerFixture, StrongBox<int>> _batches = new();

    /// <summary>
    /// The counter belongs to the fixture and starts at 0, so the first batch is 1. That fits
    /// because Server logs in once per fixture; a second login would need a count of its own. The
    /// number has to be the same in the form field and inside the batch, and the checksum is made
    /// over the finished batch text with the session's salt.
    /// </summary>
    private static async Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, string tasks)
    {
        string n = (++_batches.GetOrCreateValue(f).Value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var batch = "<xml>" + tasks + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", n), ("client_time", "1003"), ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
    }

    /// <summary>
    /// Joins the results in task order, such as "OK ERROR OK". The count must not exceed the number
    /// of tasks sent, since a missing task entry throws.
    /// </summary>
    private static string Results(JsonObject reply, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));

    /// <summary>
    /// Adds up all entries of the material; a missing holder or item list counts as 0.
    /// </summary>
    private static int Held(JsonNode? holder, int id) =>
        (holder?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["def_id"]! == id).Sum(e => (int)e!["amount"]!);

    /// <summary>
    /// A week (to 2,000,000,000) names board 5: 2 × 2, cards 1–2 and 3–4 paired, turns costing 0, 0, 5 gems and free
    /// after. In region 1 the pair 1–2 pays 10 of material 5 and the pair 3–4 pays 7 of material 6; region 2 has other rows.
    /// </summary>
    private static async Task<(ServerFixture f, string id, string key, string salt)> Server(string player, long now = 1_500_000_000)
    {
        // The player text is spliced in before the closing brace, so it must be a list of JSON
        // members without braces of its own.
        var f = new ServerFixture(playerJson: "{\"camp_set\":1,\"loc_id\":1,\"config_id\":1," + player + "}");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(now);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "special_weeks.joral"), "id|type|start|finish|info|priority|platform|coeficient\n1|find_the_pair|1000000000|2000000000|5|1|all|1\n");
        File.WriteAllText(Path.Combine(dir, "playboards.joral"), "id|name|name_loc|rows|columns|cards|prices\n5|b|N|2|2|1,2,3,4|1,2,3\n");
        // The rewards column lists reward ids from the next table, one per region: cards 1 and 2
        // name rewards 1 and 3, of which region 1 gets the 10 and region 2 the 99. A 99 in a test
        // would mean the region was ignored.
        File.WriteAllText(Path.Combine(dir, "playboards_cards.joral"), "id|pair_with|rewards\n1|2|1,3\n2|1|1,3\n3|4|2,4\n4|3|2,4\n");
        File.WriteAllText(Path.Combine(dir, "playboards_cards_rewards.joral"), "id|object_id|type|amount|region_id\n"
            + "1|5|material|10|1\n2|6|material|7|1\n3|5|material|99|2\n4|6|material|99|2\n");
        // The flip_order is the number of cards already turned: 0 and 1 are free, 2 costs 5 gems.
        // The fourth turn has no row and costs nothing.
        File.WriteAllText(Path.Combine(dir, "playboards_prices.joral"), "id|flip_order|gems\n1|0|0\n2|1|0\n3|2|5\n");
        var (id, key, salt) = await f.GuestLogin();
        return (f, id, key, salt);
    }

    private static Task<JsonObject> Profile(ServerFixture f, string key, string id) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    /// <summary>
    /// Returns the body of refused turns too, so the caller has to check the status.
    /// </summary>
    private static async Task<JsonObject> Flip(ServerFixture f, string id, string key, int row, int column, int board = 5) =>
        (await f.Api("find-the-pair/" + id + "/flip-card", key, null,
            ServerFixture.JsonBody("{\"row\":" + row + ",\"column\":" + column + ",\"playboard_id\":" + board + "}"))).Body!;

    /// <summary>
    /// Level 10 is the lowest that may turn cards, as the refused level 9 below shows. Material 2
    /// is the gems.
    /// </summary>
    private const string Player = "\"region\":1,\"level\":10,\"materials\":{\"item\":[{\"def_id\":2,\"amount\":20}]}";

    [Fact]
    public async Task The_board_turns_free_then_paid_cards_and_pays_each_found_pair_once()
    {
        var (f, id, key, salt) = await Server(Player);
        // Server hands over a running fixture, so the test that called it must dispose of it.
        await using var _ = f;
        var p = await Profile(f, key, id);
        Assert.Equal(("5", 0, "", "1"), ((string?)p["find_the_pair"]!["playboard_id"], p["find_the_pair"]!["flipped_cards"]!.AsArray().Count,
            (string?)p["find_the_pair"]!["rewards_to_claim"], (string?)p["find_the_pair"]!["region_id"]));
        // The profile shows the board only under find_the_pair; the entry named by BoardKey must
        // not reach the client.
        Assert.Null(p[FindThePair.FindThePairTasks.BoardKey]);

        var cards = new List<(int card, bool found)>();
        var gems = new List<int>();
        // The gems are read after each turn, so the list shows which turn was charged and not just
        // the total.
        foreach (var (r, c) in new[] { (0, 0), (0, 1), (1, 0), (1, 1) })
        {
            var reply = await Flip(f, id, key, r, c);
            Assert.Equal("success", (string?)reply["status"]);
            cards.Add(((int)reply["records"]!["def_id"]!, (bool)reply["records"]!["pair_found"]!));
            gems.Add(Held((await Profile(f, key, id))["materials"], 2));
        }
        // two free turns, one of 5 gems, then free again
        Assert.Equal(new[] { 20, 20, 15, 15 }, gems);
        Assert.Equal(new[] { 1, 2, 3, 4 }, cards.Select(x => x.card).Order());
        // the fourth turn always completes a pair; exactly two turns do
        Assert.True(cards[3].found);
        Assert.Equal(2, cards.Count(x => x.found));

        p = await Profile(f, key, id);
        var flipped = p["find_the_pair"]!["flipped_cards"]!.AsArray();
        Assert.Equal(4, flipped.Count);
        Assert.Equal(cards[0].card.ToString(System.Globalization.CultureInfo.InvariantCulture), (string?)flipped.First(e => (string?)e!["row"] == "0" && (string?)e!["column"] == "0")!["def_id"]);
        // pair_found is true on the card that completes a pair. If the turns show 1, 3, 2, 4, the
        // found cards are 2 and 4, and firstFound is 2. Both pairs are open by now, but
        // rewards_to_claim names only the one found first.
        int firstFound = cards.First(x => x.found).card;
        Assert.Equal(firstFound.ToString(System.Globalization.CultureInfo.InvariantCulture), (string?)p["find_the_pair"]!["rewards_to_claim"]);

        int other = cards.Last(x => x.found).card;
        // The repeated claim is refused without stopping the one after it in the same batch.
        // Paying it twice would show below as 20 or 14 in place of 10 or 7.
        Assert.Equal("OK ERROR OK", Results(await Sync(f, id, key, salt, Claim(5, firstFound) + Claim(5, firstFound) + Claim(5, other)), 3));
        p = await Profile(f, key, id);
        Assert.Equal((10, 7), (Held(p["materials"], 5), Held(p["materials"], 6)));
        Assert.Equal("", (string?)p["find_the_pair"]!["rewards_to_claim"]);
    }

    [Fact]
    public async Task A_face_up_card_or_a_pair_not_found_is_refused_and_charges_nothing()
    {
        var (f, id, key, salt) = await Server(Player);
        await using var _ = f;
        int card = (int)(await Flip(f, id, key, 0, 0))["records"]!["def_id"]!;
        Assert.Equal("error", (string?)(await Flip(f, id, key, 0, 0))["status"]);
        // the pair of the one face-up card is not complete
        Assert.Equal("ERROR", Results(await Sync(f, id, key, salt, Claim(5, card)), 1));
        var p = await Profile(f, key, id);
        // The second turn would have been free as well, so the gems alone can't show that it was
        // refused; the single face-up card does.
        Assert.Single(p["find_the_pair"]!["flipped_cards"]!.AsArray());
        Assert.Equal((20, 0, 0), (Held(p["materials"], 2), Held(p["materials"], 5), Held(p["materials"], 6)));
    }

    /// <summary>
    /// Each row differs from an allowed turn in one value only, so the refusal has one cause. Rows
    /// count from 0, which puts row 2 just off the 2 × 2 board, and the late time is one second
    /// past the week's finish.
    /// </summary>
    [Theory]
    [InlineData("\"region\":1,\"level\":9,\"materials\":{\"item\":[{\"def_id\":2,\"amount\":20}]}", 0, 0, 5, 1_500_000_000L)] // below level 10
    [InlineData(Player, 0, 0, 5, 2_000_000_001L)]                                                                        // the week is over
    [InlineData(Player, 2, 0, 5, 1_500_000_000L)]                                                                        // off the board
    [InlineData(Player, 0, 0, 6, 1_500_000_000L)]                                                                        // another board
    public async Task A_turn_is_refused_outside_the_rules(string player, int row, int column, int board, long now)
    {
        var (f, id, key, _) = await Server(player, now);
        await using var __ = f;
        Assert.Equal("error", (string?)(await Flip(f, id, key, row, column, board))["status"]);
    }

    [Fact]
    public async Task A_paid_turn_without_the_gems_is_refused_and_the_card_stays_face_down()
    {
        // Four gems are one short of the third turn's price. The two free turns must come first,
        // because the price depends on how many cards are already face up.
        var (f, id, key, _) = await Server("\"region\":1,\"level\":10,\"materials\":{\"item\":[{\"def_id\":2,\"amount\":4}]}");
        await using var __ = f;
        await Flip(f, id, key, 0, 0);
        await Flip(f, id, key, 0, 1);
        Assert.Equal("error", (string?)(await Flip(f, id, key, 1, 0))["status"]);
        var p = await Profile(f, key, id);
        Assert.Equal((4, 2), (Held(p["materials"], 2), p["find_the_pair"]!["flipped_cards"]!.AsArray().Count));
    }
}
