using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The direct messages, the other game's promotion and the rating box: each reward is paid by the server once.</summary>
public class MessageRewardTasksTests
{
    private static string Task(string action, string fields = "") => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Read(int id) => Task("mark_direct_message_as_read", "<direct_message_def_id>" + id + "</direct_message_def_id>\n");

    private static async Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, string tasks, int batch = 1)
    {
        var xml = "<xml>" + tasks + "<tasks_id>" + batch + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", batch.ToString(CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", xml), ("checksum", PlayerScripts.Checksum(salt, xml, ServerFixture.Constant)));
    }

    private static string Results(JsonObject reply, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));

    private static async Task<int> Gems(ServerFixture f, string id, string key) => await Held(f, id, key, 2);

    private static async Task<int> Held(ServerFixture f, string id, string key, int material)
    {
        var p = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        return (p["materials"]?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["def_id"]! == material).Sum(e => (int)e!["amount"]!);
    }

    [Fact]
    public async Task A_message_of_coins_pays_its_coins()
    {
        var (f, id, key, salt) = await Server("\"direct_messages_unread\":[7],");
        await using var _ = f;
        Assert.Equal("OK", Results(await Sync(f, id, key, salt, Read(7)), 1));
        Assert.Equal(100, await Held(f, id, key, 1));
    }

    [Fact]
    public async Task A_message_of_a_production_building_joins_the_camp_once()
    {
        var (f, id, key, salt) = await Server("\"direct_messages_unread\":[8,9],");
        await using var _ = f;
        // both messages hand out production building 1: the second finds it in the camp already
        Assert.Equal("OK OK", Results(await Sync(f, id, key, salt, Read(8) + Read(9)), 2));
        var p = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(new[] { 1 }, p["camp"]!["addon_buildings"]!.AsArray().Select(b => (int)b!["def_id"]!));
    }

    private static async Task<(ServerFixture f, string id, string key, string salt)> Server(string extra, string? loginJson = null)
    {
        var f = new ServerFixture(playerJson: "{\"camp_set\":1,\"loc_id\":1,\"level\":10," + extra + "\"materials\":{\"item\":[{\"def_id\":2,\"amount\":5}]}}", loginJson: loginJson);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "direct_messages.joral"), "id|message_type|message_loc|object_id|amount|show_limit|type|mobile_asset|form_url\n"
            + "4|message|K4|0|0|0||a|\n5|message|K5|2|25|0|material|b|\n6|survey|K6|0|0|2||c|https://s.example/?p={player_id}\n7|message|K7|1|100|0|material|d|\n"
            + "8|message|K8|1|1|0|addon_building|e|\n9|message|K9|1|1|0|addon_building|f|\n");
        var (id, key, salt) = await f.GuestLogin();
        return (f, id, key, salt);
    }

    [Fact]
    public async Task The_unread_list_answers_records_and_reading_a_message_pays_its_reward_once()
    {
        var (f, id, key, salt) = await Server("\"direct_messages_unread\":[4,5,6],");
        await using var _ = f;
        var (status, body) = await f.Api("direct-messages/unread/" + id, key);
        Assert.Equal(200, status);
        Assert.Equal(new[] { 4, 5, 6 }, body!["records"]!.AsArray().Select(r => (int)r!["direct_message_def_id"]!));
        Assert.Equal("OK OK ERROR ERROR", Results(await Sync(f, id, key, salt, Read(5) + Read(4) + Read(5) + Read(9)), 4));
        Assert.Equal(5 + 25, await Gems(f, id, key));
        var (_, after) = await f.Api("direct-messages/unread/" + id, key);
        Assert.Equal(new[] { 6 }, after!["records"]!.AsArray().Select(r => (int)r!["direct_message_def_id"]!));
    }

    [Theory]
    [InlineData(1, "OK ERROR", 15)]
    [InlineData(0, "ERROR ERROR", 5)]
    public async Task The_other_games_gems_are_paid_once_while_the_profile_value_is_1(int value, string results, int gems)
    {
        var (f, id, key, salt) = await Server("\"harborline_promo_reward_gems\":" + value + ",");
        await using var _ = f;
        Assert.Equal(results, Results(await Sync(f, id, key, salt, Task("add_harborline_promo_reward") + Task("add_harborline_promo_reward")), 2));
        Assert.Equal(gems, await Gems(f, id, key));
    }

    [Theory]
    // the profile's linking bonus ("" for none kept), the login template's (-1 for none) → the first login's flag, what
    // two confirmations answer, gems held after them (5 to start), the next login's flag
    [InlineData("\"paired_account_bonus\":1,", -1, 1, "OK ERROR", 55, 0)]
    [InlineData("\"paired_account_bonus\":0,", -1, 0, "ERROR ERROR", 5, 0)]
    [InlineData("", -1, 0, "ERROR ERROR", 5, 0)]
    [InlineData("", 1, 1, "OK ERROR", 55, 0)]                               // owed to every player by the template, once
    [InlineData("\"paired_account_bonus\":0,", 1, 0, "ERROR ERROR", 5, 0)]  // the player's own record wins: paid before
    [InlineData("\"paired_account_bonus\":1,", 0, 1, "OK ERROR", 55, 0)]
    public async Task The_linking_bonus_pays_50_gems_once_while_owed_and_the_next_login_no_longer_offers_it(string kept, int template, int firstFlag, string results, int gems, int nextFlag)
    {
        var (f, _, _, _) = await Server(kept, template < 0 ? null : "{\"definitions_use_zip\":\"false\",\"paired_account_bonus\":" + template + "}");
        await using var __ = f;
        var first = await f.GuestLoginReply();
        Assert.Equal(firstFlag, (int)first["paired_account_bonus"]!);
        string id = (string)first["player_id"]!, key = (string)first["verification_key"]!, salt = (string)first["xml_hash"]!;
        Assert.Equal(results, Results(await Sync(f, id, key, salt, Task("confirm_paired_account_bonus") + Task("confirm_paired_account_bonus")), 2));
        Assert.Equal(gems, await Gems(f, id, key));
        Assert.Equal(nextFlag, (int)(await f.GuestLoginReply())["paired_account_bonus"]!);
    }

    [Theory]
    // ratings before, access, seconds to the second answer of the box with a rating (none: -1), what the second
    // pair answers → gems held (5 to start), ratings after
    [InlineData(0, "player", 7 * 86400, "OK OK", 105, 2)]      // the box comes back a week after its answer: both ratings pay 50
    [InlineData(0, "player", 7 * 86400 - 1, "OK ERROR", 55, 1)] // a second short of the week: the box was not offered
    [InlineData(0, "player", 0, "OK ERROR", 55, 1)]             // the same moment (a double tap)
    [InlineData(1, "player", -1, "", 55, 2)]
    [InlineData(2, "player", -1, "", 5, 3)]                     // past the limit the box is not offered: a rating counts and pays nothing
    [InlineData(2, "tester", -1, "", 55, 3)]                    // testers are offered the box every week
    public async Task Each_rating_the_box_may_be_offered_for_pays_50_gems_and_every_rating_counts(int ratedBefore, string access, int later, string second, int gems, int ratedAfter)
    {
        var (f, id, key, salt) = await Server("\"rated\":" + ratedBefore + ",\"access\":\"" + access + "\",");
        await using var _ = f;
        var start = new DateTimeOffset(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);
        f.Host.Context.Now = () => start;
        Assert.Equal("OK OK", Results(await Sync(f, id, key, salt, Task("save_rating_date") + Task("save_rating")), 2));
        if (later >= 0)
        {
            f.Host.Context.Now = () => start.AddSeconds(later);
            Assert.Equal(second, Results(await Sync(f, id, key, salt, Task("save_rating_date") + Task("save_rating"), 2), 2));
        }
        Assert.Equal(gems, await Gems(f, id, key));
        var p = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(ratedAfter, (int)p["rated"]!);
        Assert.Equal(start.AddSeconds(Math.Max(0, later)).ToUnixTimeSeconds(), (long)p["rated_date"]!);
        Assert.Null(p[Tunnor.DevServer.Marketing.MarketingRewardTasks.RatingDueKey]);
    }

    [Fact]
    public async Task A_rating_without_an_answer_of_the_box_a_week_after_the_last_answers_ERROR_and_counts_nothing()
    {
        var (f, id, key, salt) = await Server("\"rated\":0,");
        await using var _ = f;
        var start = new DateTimeOffset(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);
        f.Host.Context.Now = () => start;
        Assert.Equal("ERROR", Results(await Sync(f, id, key, salt, Task("save_rating")), 1));          // no answer of the box at all
        Assert.Equal("OK", Results(await Sync(f, id, key, salt, Task("save_rating_date"), 2), 1));   // answered "later"
        f.Host.Context.Now = () => start.AddDays(1);
        Assert.Equal("OK ERROR", Results(await Sync(f, id, key, salt, Task("save_rating_date") + Task("save_rating"), 3), 2)); // a day on: not offered
        f.Host.Context.Now = () => start.AddDays(8);
        Assert.Equal("OK OK", Results(await Sync(f, id, key, salt, Task("save_rating_date") + Task("save_rating"), 4), 2));
        Assert.Equal("ERROR", Results(await Sync(f, id, key, salt, Task("save_rating"), 5), 1));      // that answer is used up
        Assert.Equal(55, await Gems(f, id, key));
        var p = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(1, (int)p["rated"]!);
    }

    [Fact]
    public async Task A_rating_batch_sent_twice_pays_once()
    {
        var (f, id, key, salt) = await Server("\"rated\":0,");
        await using var _ = f;
        await Sync(f, id, key, salt, Task("save_rating_date") + Task("save_rating"));
        await Sync(f, id, key, salt, Task("save_rating_date") + Task("save_rating"));
        Assert.Equal(55, await Gems(f, id, key));
    }
}
