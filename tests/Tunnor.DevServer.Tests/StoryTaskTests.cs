using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's story tasks: a premium story's purchase, a start quest's acceptance, a caravan's purchase, and the refusals that change nothing.</summary>
public class StoryTaskTests
{
    private const long Now = 1_800_000_000;

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Field(string name, int value) => "<" + name + ">" + value + "</" + name + ">\n";

    private sealed class Player(ServerFixture f, string id, string key, string salt) : IAsyncDisposable
    {
        private int _batch;

        public async Task<string> Send(params string[] tasks)
        {
            int n = ++_batch;
            var batch = "<xml>" + string.Concat(tasks) + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            var reply = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
                ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
            return string.Join(" ", Enumerable.Range(0, tasks.Length).Select(i => (string?)reply["task_" + i]!["result"]));
        }

        public Task<JsonObject> Profile() => f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

        public ServerFixture Fixture => f;

        /// <summary>What the server keeps of the player, its own entries included.</summary>
        public JsonObject Kept => f.Host.Context.State.Find(id)!.Profile;

        public ValueTask DisposeAsync() => f.DisposeAsync();
    }

    private static string Items(JsonNode? holder) =>
        string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray()).OrderBy(e => (int)e!["def_id"]!).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!));

    /// <summary>
    /// Story 2 premium: 150 gems, 600 s, windmill 4 × 2, token 3, locations 5 and 6, quests 22 and 23, start quest 21.
    /// Story 3 premium and free this week; story 4 a tutorial event's; story 1 seasonal 1700000000–1900000000, start quest 11;
    /// stories 5 and 8 premium of levels 5 and 50.
    /// </summary>
    private static async Task<Player> Start(string playerJson)
    {
        var f = new ServerFixture(playerJson: playerJson);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now);
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        void table(string name, string text) => File.WriteAllText(Path.Combine(joral, name + ".joral"), text);
        table("events", "id|locations|quests|premium|start|end|start_quest|duration|wm_id|wm_amount|gems_price|tokens|eventpass_id|crafting_event_id|cooking_event_id|tutorial_event_id|level\n"
            + "1||11,12|0|1700000000|1900000000|11|0|0|0|0||0|0|0|0|0\n"
            + "2|5,6|22,23|1|0|0|21|600|4|2|150|3|7|0|0|0|0\n"
            + "3||31|1|0|0|31|300|0|0|80||0|0|0|0|0\n"
            + "4||41|1|0|0|41|300|1|1|80||0|0|0|9|50\n"
            + "5||51|1|0|0|51|300|0|0|30||0|0|0|0|5\n"
            + "7||71|1|0|0|0|300|0|0|10||0|0|0|0|5\n"
            + "8||81|1|0|0|81|300|0|0|10||0|0|0|0|50\n");
        table("special_weeks", "id|type|start|finish|info|priority|platform|coeficient\n1|free_premium_event|1700000000|1900000000|3|1|all|1\n");
        table("quests", "id|steps|req_quest|req_or|reward\n11|1|||\n21|1|||\n");
        table("quests_steps", "id|objectives|reward|order_id\n1|||1\n");
        var (id, key, salt) = await f.GuestLogin();
        return new Player(f, id, key, salt);
    }

    private const string Rich = """
        {"camp_set":1,"loc_id":1,"region":3,"config_id":1,"level":40,"quests_f":"22,8","quests_a":[{"def_id":23,"step":2},{"def_id":9,"step":1}],
         "loc_prog":[{"id":5,"prog":40,"reset":2,"lvl":1,"cmpl":1600000000},{"id":7,"prog":3,"reset":0,"lvl":0,"cmpl":0}],
         "materials":{"item":[{"def_id":2,"amount":200}]},"tokens":{"item":[{"def_id":3,"amount":4},{"def_id":8,"amount":1}]},
         "tile_finder":{"last_use_date":5,"locations":"6,7,5"},
         "server_mines":{"mine":5,"floor":2,"segment":0,"floors":{"5/1":{"dug_count":12},"5/2":{"dug_count":4},"7/1":{"dug_count":3}}}}
        """;

    /// <summary>Rich with the stories' quest 34 finished: at level 40 the player is offered premium stories.</summary>
    private static readonly string Open = Rich.Replace("\"22,8\"", "\"22,8,34\"", StringComparison.Ordinal);

    [Fact]
    public async Task A_bought_premium_story_is_paid_recorded_and_resets_its_world()
    {
        await using var p = await Start(Open);
        Assert.Equal("OK", await p.Send(Task("purchase_event", Field("event_id", 2))));
        var profile = await p.Profile();
        Assert.Equal("2:50", Items(profile["materials"]));
        var record = profile["events"]!.AsArray().Single()!["event"]!;
        Assert.Equal((2, Now, Now + 600, 7), ((int)record["def_id"]!, (long)record["started"]!, (long)record["finished"]!, (int)record["eventpass_id"]!));
        Assert.Equal("4:2", Items(profile["windmills"]));
        Assert.Equal("8:1", string.Join(" ", profile["tokens"]!["item"]!.AsArray().Where(e => (int)e!["amount"]! > 0).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
        var loc5 = profile["loc_prog"]!.AsArray().First(e => (int)e!["id"]! == 5)!;
        Assert.Equal((0, 0, 2), ((int)loc5["prog"]!, (int)loc5["cmpl"]!, (int)loc5["reset"]!));
        Assert.Equal(3, (int)profile["loc_prog"]!.AsArray().First(e => (int)e!["id"]! == 7)!["prog"]!);
        // the tile finder must be activated again in the story's locations 5 and 6
        Assert.Equal(("7", 5), ((string?)profile["tile_finder"]!["locations"], (int)profile["tile_finder"]!["last_use_date"]!));
        // and its mines start anew: location 5's dug floors are forgotten, the hero back on the first floor; location 7's stay
        var mines = p.Kept["server_mines"]!;
        Assert.Equal(("7/1", 5, 1), (string.Join(",", mines["floors"]!.AsObject().Select(e => e.Key)), (int)mines["mine"]!, (int)mines["floor"]!));
        Assert.Equal("8,34", (string?)profile["quests_f"]);
        Assert.Equal(new[] { 9 }, profile["quests_a"]!.AsArray().Select(q => (int)q!["def_id"]!));
        // bought again: one record, started anew; 50 gems are too few for a third time
        Assert.Equal("ERROR", await p.Send(Task("purchase_event", Field("event_id", 2))));
        Assert.Single((await p.Profile())["events"]!.AsArray());
    }

    [Fact]
    public async Task The_weeks_free_story_and_a_tutorial_story_cost_nothing_and_unknown_stories_are_refused()
    {
        // a player offered premium stories: the stories' quest 34 finished, level 35 or more
        await using var p = await Start(Rich.Replace("\"22,8\"", "\"22,8,34\"", StringComparison.Ordinal));
        Assert.Equal("OK OK ERROR ERROR", await p.Send(Task("purchase_event", Field("event_id", 3)), Task("purchase_event", Field("event_id", 4)),
            Task("purchase_event", Field("event_id", 99)), Task("purchase_event", Field("event_id", 0))));
        var profile = await p.Profile();
        Assert.Equal("2:200", Items(profile["materials"]));
        Assert.Equal(new[] { 3, 4 }, profile["events"]!.AsArray().Select(e => (int)e!["event"]!["def_id"]!));
    }

    [Theory]
    [InlineData(40, "22,8", "ERROR", 200)]      // the stories' quest not finished: premium stories are not sold to the player at all
    [InlineData(34, "22,8,34", "ERROR", 200)]   // below level 35: the same
    [InlineData(35, "22,8,34", "OK", 200)]      // offered premium stories: the week's story is free
    public async Task The_weeks_free_story_is_free_only_to_a_player_offered_premium_stories(int level, string finished, string result, int gemsAfter)
    {
        await using var p = await Start(Rich.Replace("\"level\":40", "\"level\":" + level, StringComparison.Ordinal).Replace("\"22,8\"", "\"" + finished + "\"", StringComparison.Ordinal));
        Assert.Equal(result, await p.Send(Task("purchase_event", Field("event_id", 3))));
        Assert.Equal("2:" + gemsAfter, Items((await p.Profile())["materials"]));
    }

    [Fact]
    public async Task Accepting_a_start_quest_records_the_region_and_a_seasonal_storys_window()
    {
        await using var p = await Start(Rich);
        Assert.Equal("OK OK", await p.Send(Task("accept_quest", Field("quest_id", 11)), Task("accept_quest", Field("quest_id", 21))));
        var profile = await p.Profile();
        Assert.Equal(new[] { "1:3", "2:3" }, profile["events_region"]!["item"]!.AsArray().Select(i => (int)i!["event_id"]! + ":" + (int)i["region_id"]!));
        var record = profile["events"]!.AsArray().Single()!["event"]!;    // only the seasonal story's
        Assert.Equal((1, 1700000000L, 1900000000L), ((int)record["def_id"]!, (long)record["started"]!, (long)record["finished"]!));
        // a refused acceptance records nothing
        Assert.Equal("ERROR", await p.Send(Task("accept_quest", Field("quest_id", 11))));
        Assert.Equal(2, (await p.Profile())["events_region"]!["item"]!.AsArray().Count);
    }

    [Theory]
    [InlineData(1, 40, "34", 200, 0)]     // a running seasonal story: it opens with its start quest only
    [InlineData(4, 40, "34", 50, 4)]      // a tutorial event's story bought again: no longer free, and 50 gems are too few for its 80
    [InlineData(8, 49, "34", 200, 0)]     // a level-50 story at level 49
    [InlineData(5, 40, "33", 200, 0)]     // a level-5 story at level 40 while quest 34 is not finished
    [InlineData(5, 34, "34", 200, 0)]     // the same at level 34 with quest 34 finished
    public async Task A_story_the_player_may_not_buy_now_is_refused_and_leaves_the_player_as_it_was(int story, int level, string finished, int gems, int boughtFirst)
    {
        // a running seasonal story 1 whose quest 11 is finished
        string seasonal = "\"events\":[{\"event\":{\"def_id\":1,\"started\":1700000000,\"finished\":1900000000}}],";
        await using var p = await Start(Rich.Replace("\"level\":40", "\"level\":" + level, StringComparison.Ordinal)
            .Replace("{\"def_id\":2,\"amount\":200}", "{\"def_id\":2,\"amount\":" + gems + "}", StringComparison.Ordinal)
            .Replace("\"22,8\"", "\"22,8,11," + finished + "\"", StringComparison.Ordinal).Replace("{\"camp_set\"", "{" + seasonal + "\"camp_set\"", StringComparison.Ordinal));
        if (boughtFirst > 0) Assert.Equal("OK", await p.Send(Task("purchase_event", Field("event_id", boughtFirst))));
        var before = await p.Profile();
        Assert.Equal("ERROR", await p.Send(Task("purchase_event", Field("event_id", story))));
        var after = await p.Profile();
        foreach (var key in new[] { "materials", "windmills", "quests_f", "quests_a", "loc_prog", "events", "tokens" })
            Assert.Equal(before[key]?.ToJsonString(), after[key]?.ToJsonString());
        Assert.Contains("11", ((string?)after["quests_f"] ?? "").Split(','));
    }

    [Fact]
    public async Task A_premium_story_is_sold_from_level_35_and_its_own_level_on_and_again_for_its_price_and_a_tutorial_story_is_free_once()
    {
        await using var p = await Start(Open.Replace("\"level\":40", "\"level\":50", StringComparison.Ordinal));
        Assert.Equal("OK OK OK", await p.Send(Task("purchase_event", Field("event_id", 5)), Task("purchase_event", Field("event_id", 5)),
            Task("purchase_event", Field("event_id", 8))));
        Assert.Equal("2:130", Items((await p.Profile())["materials"]));
        // the tutorial event's story 4: free the first time, its 80 gems the second; its windmill 1 each time
        Assert.Equal("OK OK", await p.Send(Task("purchase_event", Field("event_id", 4)), Task("purchase_event", Field("event_id", 4))));
        var profile = await p.Profile();
        Assert.Equal(("2:50", "1:2"), (Items(profile["materials"]), Items(profile["windmills"])));
        var record = profile["events"]!.AsArray().Select(e => e!["event"]!).Single(e => (int)e["def_id"]! == 5);
        Assert.Equal(Now, (long)record["started"]!);
    }

    [Theory]
    [InlineData("\"events\":[{\"event\":{\"def_id\":5,\"started\":1700000000,\"finished\":1700000300}}],", 5, "2:170")]   // bought before
    [InlineData("\"quests_f\":\"22,8,51\",", 5, "2:170")]                                   // its start quest finished
    [InlineData("\"quests_a\":[{\"def_id\":51,\"step\":1}],", 5, "2:170")]                  // its start quest active
    [InlineData("", 7, "2:190")]                                                            // a story without a start quest
    public async Task A_story_the_player_holds_already_is_sold_below_its_level_and_below_level_35(string held, int story, string gemsAfter)
    {
        string profile = Rich.Replace("\"level\":40", "\"level\":4", StringComparison.Ordinal);
        if (held.StartsWith("\"quests_f\"", StringComparison.Ordinal)) profile = profile.Replace("\"quests_f\":\"22,8\",", "", StringComparison.Ordinal);
        if (held.StartsWith("\"quests_a\"", StringComparison.Ordinal)) profile = profile.Replace("\"quests_a\":[{\"def_id\":23,\"step\":2},{\"def_id\":9,\"step\":1}],", "", StringComparison.Ordinal);
        await using var p = await Start(profile.Replace("{\"camp_set\"", "{" + held + "\"camp_set\"", StringComparison.Ordinal));
        Assert.Equal("OK", await p.Send(Task("purchase_event", Field("event_id", story))));
        Assert.Equal(gemsAfter, Items((await p.Profile())["materials"]));
    }
}
