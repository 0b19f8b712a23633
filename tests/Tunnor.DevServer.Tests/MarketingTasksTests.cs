using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's inquiry, cross-promotion and partner bonus: answered from the player's data, each reward credited once.</summary>
public class MarketingTasksTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string View(int q) => Task("question_view", "<question_id>" + q + "</question_id>\n");
    private static string Answer(int q, int a) => Task("question_answer", "<question_id>" + q + "</question_id>\n<answer_id>" + a + "</answer_id>\n");
    private static string Promo(int id, string group) =>
        Task("confirm_crosspromo_reward", "<cross_promo_id>" + id + "</cross_promo_id>\n<group>" + group + "</group>\n<platform>google_play</platform>\n");
    private static string Sony() => Task("add_sony_reward", "");

    private int _batch;

    private async Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, string tasks)
    {
        string n = (++_batch).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var batch = "<xml>" + tasks + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", n), ("client_time", "1003"), ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
    }

    private static string Results(JsonObject reply, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));

    private static int Gems(JsonObject profile) =>
        profile["materials"]?["item"]?.AsArray().Where(e => (int)e!["def_id"]! == 2).Sum(e => (int)e!["amount"]!) ?? 0;

    /// <summary>
    /// Question 3 (running 1000..9000, answers 31..34) and 4 (answers 41, 42) are offered, question 5 has ended;
    /// promotion 7 pays 25 gems, promotion 8 is the control group's; the partner bonus is 50 gems; the player has 10 gems.
    /// </summary>
    private static async Task<(ServerFixture f, string id, string key, string salt)> Server(int bonus = 50, string tutorial = "")
    {
        var f = new ServerFixture(playerJson: """
            {"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":3,"sony_reward_gems":50,
             "materials":{"item":[{"def_id":2,"amount":10}]},
             "ab_tests":[{"name":"offer_wall","group":"B"}],
             "server_inquiry_offered":[{"question_id":3,"first":true},{"question_id":4},{"question_id":5}],
             "server_cross_promos":[{"crosspromo_id":7,"group":"test"},{"crosspromo_id":8,"group":"control"}]}
            """.Replace("\"sony_reward_gems\":50", "\"sony_reward_gems\":" + bonus).Replace("{\"camp_set\":1,", "{\"camp_set\":1," + tutorial));
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(5_000);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "inquiry_questions.joral"), "id|name_loc|answers|start|end|is_first|is_last|order_id\n"
            + "3|Q3|31,32,33,34|1000|9000|1|0|1\n4|Q4|41,42|1000|9000|0|1|2\n5|Q5|51|1000|2000|0|0|3\n");
        File.WriteAllText(Path.Combine(dir, "cross_promos.joral"), "id|title_loc|reward_gems\n7|T7|25\n8|T8|40\n");
        // tutorial 1 ends with quest 3; tutorial event 1 runs with its story
        File.WriteAllText(Path.Combine(dir, "tutorials.joral"), "id|end_quest|steps\n1|3|\n");
        File.WriteAllText(Path.Combine(dir, "tutorial_events.joral"), "id|end_quest|steps\n1|6|\n");
        var (id, key, salt) = await f.GuestLogin();
        return (f, id, key, salt);
    }

    private static Task<JsonObject> Profile(ServerFixture f, string id, string key) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    private static async Task<JsonNode?> Records(ServerFixture f, string id, string key, string path)
    {
        var (status, body) = await f.Api(path + "/" + id, key);
        Assert.Equal(200, status);
        Assert.Equal("success", (string?)body!["status"]);
        return body["records"];
    }

    [Fact]
    public async Task The_inquiry_is_answered_from_the_players_data_viewed_once_and_answered_once_with_its_own_answer()
    {
        var (f, id, key, salt) = await Server();
        await using var _ = f;
        var first = (await Records(f, id, key, "valid-inquiry-question"))!.AsArray().Single()!;
        Assert.Equal((3, 0, 0, "true"), ((int)first["question_id"]!, (int)first["viewed_at"]!, (int)first["answered_at"]!, (string?)first["first"]));

        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(6_000);
        var reply = await Sync(f, id, key, salt, View(3) + View(3) + Answer(3, 41) + Answer(3, 32) + Answer(3, 33) + Answer(5, 51) + View(9));
        // another question's answer, a second answer, an ended and an unknown question are refused
        Assert.Equal("OK OK ERROR OK ERROR ERROR ERROR", Results(reply, 7));

        // the next question is offered now; the answered one stays kept with its times
        var next = (await Records(f, id, key, "valid-inquiry-question"))!.AsArray().Single()!;
        Assert.Equal((4, 0, 0, "false"), ((int)next["question_id"]!, (int)next["viewed_at"]!, (int)next["answered_at"]!, (string?)next["first"]));
        reply = await Sync(f, id, key, salt, Answer(4, 42));
        Assert.Equal("OK", Results(reply, 1));
        // all answered: the last one shows answered
        var last = (await Records(f, id, key, "valid-inquiry-question"))!.AsArray().Single()!;
        Assert.Equal((4, 6_000, 6_000), ((int)last["question_id"]!, (int)last["viewed_at"]!, (int)last["answered_at"]!));
        // what the server keeps is not sent
        var profile = await Profile(f, id, key);
        Assert.Null(profile["server_inquiry_kept"]);
        Assert.Null(profile["server_inquiry_offered"]);
    }

    [Fact]
    public async Task A_cross_promotion_and_the_partner_bonus_are_credited_once_and_the_control_group_gets_nothing()
    {
        var (f, id, key, salt) = await Server();
        await using var _ = f;
        var promos = (await Records(f, id, key, "cross-promo"))!.AsArray();
        Assert.Equal("7:test 8:control", string.Join(" ", promos.Select(p => (int)p!["crosspromo_id"]! + ":" + (string?)p["group"])));

        var reply = await Sync(f, id, key, salt, Promo(7, "control") + Promo(7, "test") + Promo(7, "test") + Promo(8, "control") + Promo(9, "test")
            + Sony() + Sony());
        Assert.Equal("ERROR OK ERROR ERROR ERROR OK ERROR", Results(reply, 7));
        // only the paying answer tells the client to add the gems
        Assert.Equal("- 1 - - -", string.Join(" ", Enumerable.Range(0, 5).Select(i => (int?)reply["task_" + i]!["rewarded"] is int r ? r.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")));
        var profile = await Profile(f, id, key);
        // 10 + 25 + 50
        Assert.Equal(85, Gems(profile));
        Assert.Equal(0, (int)profile["sony_reward_gems"]!);
        Assert.Equal("8", string.Join(" ", (await Records(f, id, key, "cross-promo"))!.AsArray().Select(p => (int)p!["crosspromo_id"]!)));
        Assert.Null(profile["server_cross_promos_claimed"]);
        // the player's A/B groups come with the player state
        Assert.Equal("offer_wall:B", string.Join(" ", profile["ab_tests"]!.AsArray().Select(t => (string?)t!["name"] + ":" + (string?)t["group"])));
    }

    [Theory]
    [InlineData("\"tutorial_def_id\":1,\"quests_f\":\"1,2\",", "ERROR", 10)]     // the tutorial runs: the promotion's popup never opens
    [InlineData("\"tutorial_def_id\":1,\"quests_f\":\"1,2,3\",", "OK", 35)]
    [InlineData("\"tutorial_def_id\":1,\"quests_f\":\"3\",\"events\":[{\"event\":{\"def_id\":5,\"tutorial_event_id\":1,\"started\":1000,\"finished\":9000}}],", "ERROR", 10)]
    [InlineData("\"tutorial_def_id\":1,\"quests_f\":\"3\",\"events\":[{\"event\":{\"def_id\":5,\"tutorial_event_id\":1,\"started\":1000,\"finished\":4999}}],", "OK", 35)]
    public async Task A_cross_promotion_is_rewarded_only_once_the_tutorial_is_finished(string tutorial, string result, int gems)
    {
        var (f, id, key, salt) = await Server(tutorial: tutorial);
        await using var _ = f;
        Assert.Equal(result, Results(await Sync(f, id, key, salt, Promo(7, "test")), 1));
        Assert.Equal(gems, Gems(await Profile(f, id, key)));
        // a refused promotion is still offered
        Assert.Equal(result == "OK" ? "8" : "7 8", string.Join(" ", (await Records(f, id, key, "cross-promo"))!.AsArray().Select(p => (int)p!["crosspromo_id"]!)));
    }

    [Fact]
    public async Task A_player_without_marketing_data_gets_no_records_and_an_empty_test_list()
    {
        var f = new ServerFixture();
        await using var _ = f;
        var (id, key, _) = await f.GuestLogin();
        Assert.Empty((await Records(f, id, key, "valid-inquiry-question"))!.AsArray());
        Assert.Empty((await Records(f, id, key, "cross-promo"))!.AsArray());
        Assert.Empty((await Profile(f, id, key))["ab_tests"]!.AsArray());
    }

    [Fact]
    public async Task The_first_view_keeps_its_time_and_a_bonus_of_one_gem_is_paid()
    {
        var (f, id, key, salt) = await Server(bonus: 1);
        await using var _ = f;
        Assert.Equal("OK OK", Results(await Sync(f, id, key, salt, View(3) + Sony()), 2));
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(7_000);
        Assert.Equal("OK", Results(await Sync(f, id, key, salt, View(3)), 1));
        var record = (await Records(f, id, key, "valid-inquiry-question"))!.AsArray().Single()!;
        Assert.Equal((3, 5_000), ((int)record["question_id"]!, (int)record["viewed_at"]!));
        Assert.Equal(11, Gems(await Profile(f, id, key)));
    }
}
