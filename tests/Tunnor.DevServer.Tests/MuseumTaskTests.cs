/*
 * Drives the dev server through ServerFixture and checks how posted tasks change a player's
 * achievements, collections, coins and waiting video rewards. Start writes small content tables,
 * logs a guest in and wraps both in a Player, whose Send posts one numbered, checksummed batch and
 * joins the results into a string such as "OK ERROR". Profile then reads the state back, and
 * Record and Coins reduce it to values that compare easily. Tasks act in the order they are sent,
 * so the tests lean on what earlier tasks and batches left behind. The storage test builds its own
 * fixture because it needs a player with a camp.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's achievements and collections: events counted from applied tasks, confirmations and their refusals.</summary>
public class MuseumTaskTests
{
    /// <summary>
    /// The fields go in as raw text straight before the time element, so callers end them with
    /// their own newline and keep them well formed.
    /// </summary>
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    /// <summary>
    /// The amount is the number of usables spent, not the number of tokens earned: Use(3) moves
    /// achievement 1 by one, just as Use(1) does.
    /// </summary>
    private static string Use(int amount) => Task("use_usable", "<usable_id>1</usable_id>\n<amount>" + amount + "</amount>\n<inventory_amount>9</inventory_amount>\n");

    /// <summary>
    /// The task says level 1 and progress 0 whatever the record holds, and it is still accepted
    /// when the record stands at level 2, so the outcome rests on the server's own record. Both
    /// video ids are 0, which means a collect without a video.
    /// </summary>
    private static string ConfirmAchievement(int id) =>
        Task("confirm_achievements", "<achievs_ids>" + id + "</achievs_ids>\n<level>1</level>\n<progress>0</progress>\n<video_ad_def_id>0</video_ad_def_id>\n<video_ad_reward_id>0</video_ad_reward_id>\n");

    /// <summary>An achievement's video, its reward id made as the client makes it unless one is given: player 9, the placement, "A", id, "_", level, the time.</summary>
    private static string Schedule(int id, int level, int defId, string? rewardId = null) =>
        Task("schedule_achievement_video_reward", "<achievement_id>" + id + "</achievement_id>\n<achievement_level>" + level + "</achievement_level>\n"
            + "<video_ad_reward_id>" + (rewardId ?? "9_achievement_A" + id + "_" + level + "_1000") + "</video_ad_reward_id>\n<video_ad_def_id>" + defId + "</video_ad_def_id>\n");

    private static string ConfirmTreasure(int id) => Task("confirm_treasure", "<collection_id>" + id + "</collection_id>\n");

    /// <summary>
    /// Holds one logged-in session. It takes over the fixture, so disposing the player shuts the
    /// server down.
    /// </summary>
    private sealed class Player(ServerFixture f, string id, string key, string salt) : IAsyncDisposable
    {
        /// <summary>
        /// Number of the last batch sent; it is raised before use, so a session's first batch is 1.
        /// </summary>
        private int _batch;

        public async Task<string> Send(params string[] tasks)
        {
            int n = ++_batch;
            // The same number stands in the xml and in the form field tasks_id, so both must come
            // from n.
            var batch = "<xml>" + string.Concat(tasks) + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            // The checksum covers the exact text posted as xml together with the login's salt, so
            // batch must not change between the two uses.
            var reply = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n.ToString(CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
                ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
            // Results are read by position, task_0 for the first argument and so on; a task
            // without an entry in the reply throws here instead of passing as an empty result.
            return string.Join(" ", Enumerable.Range(0, tasks.Length).Select(i => (string?)reply["task_" + i]!["result"]));
        }

        /// <summary>
        /// Fetches the state anew on each call, so a profile read before a Send does not show that
        /// batch's effects.
        /// </summary>
        public Task<JsonObject> Profile() => f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

        public string ContentRoot => f.ContentRoot;

        public ValueTask DisposeAsync() => f.DisposeAsync();
    }

    // token 3 comes with every used usable; achievement 1 counts token 3: 2 at level 1, 3 at level 2 (reward 5 coins, and 7 coins
    // for region 4 only); achievement 2 is hidden; collection 1 is artifacts 1 and 2 (reward 40 coins), collection 2 artifact 3
    private static async Task<Player> Start(string artifacts, string startedStory = "")
    {
        // The placeholders are replaced rather than interpolated because the JSON is full of
        // braces. The match is case-sensitive, so ART leaves the key "artifacts" alone. With no
        // started story the events_region key is left out altogether.
        var f = new ServerFixture(playerJson: """{"level":1,"region":1,"stamina":5,"artifacts":"ART","usables":{"item":[{"def_id":1,"amount":9}]}@STORY@}"""
            .Replace("ART", artifacts, StringComparison.Ordinal)
            .Replace("@STORY@", startedStory.Length == 0 ? "" : ",\"events_region\":{\"item\":[" + startedStory + "]}", StringComparison.Ordinal));
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        void table(string name, string text) => File.WriteAllText(Path.Combine(joral, name + ".joral"), text);
        table("usables", "id|name_loc|mobile_asset|mobile_asset_cn|action|value|badge_mark\n1|U||||0|0\n");
        table("token_mechanics", "id|type|token_id\n1|use_usable|3\n");
        // The levels column lists ids of achievements_levels, and that table's reward column lists
        // ids of achievements_levels_reward. Achievement 1 thus goes 1,2 to amounts 2 and 3, and
        // level 1 goes on to 5 coins for region 0 and 7 for region 4. Achievement 2 differs in
        // being hidden and having one level.
        table("achievements", "id|name_loc|desc|object_id|type|action|region_id|event_id|mobile_asset|hide|platform|gp_id|levels\n"
            + "1|A|D|3|token|collect|0|0|a|0|all||1,2\n2|A|D|3|token|collect|0|0|a|1|all||1\n");
        table("achievements_levels", "id|level_id|name|amount|fb_points|reward\n1|1|l1|2|0|1,2\n2|2|l2|3|0|1\n");
        table("achievements_levels_reward", "id|object_id|type|amount|region_id\n1|1|material|5|0\n2|1|material|7|4\n");
        table("collections", "id|name_loc|desc|pieces|event_id|mobile_asset|hide|reward|region_id\n1|C|D|1,2|0|c|0|1|0\n2|C|D|3|0|c|0|1|0\n");
        table("collections_reward", "id|object_id|type|amount|region_id\n1|1|material|40|0\n");
        // Three videos that differ in what should refuse them: 7 is an achievement video still
        // running, 8 is one whose end is 1, and 9 runs but belongs to the finish_quest placement.
        table("video_ads", "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n"
            + "7|achievement|2|L|5|0|2000000000|||1|material|0|||0|0\n8|achievement|2|L|5|0|1||||material|0|||0|0\n9|finish_quest|2|L|5|0|2000000000|||1|material|0|||0|0\n");
        var (id, key, salt) = await f.GuestLogin();
        return new Player(f, id, key, salt);
    }

    /// <summary>
    /// Packs level, progress, confirmed and done into one string. "L1 P2 C0 D0" is level 1 reached
    /// and waiting to be collected, while C1 means nothing waits. First throws when the achievement
    /// has no record, so absence has to be tested another way.
    /// </summary>
    private static string Record(JsonObject profile, int id)
    {
        var r = profile["achievs"]!.AsArray().OfType<JsonObject>().First(x => (int?)x["def_id"] == id);
        return $"L{(int)r["level"]!} P{(int)r["progress"]!} C{(int)r["confirmed"]!} D{(int)r["done"]!}";
    }

    /// <summary>
    /// Adds up the entries for material 1 and gives 0 when the profile has no materials yet, as
    /// with a new player from Start.
    /// </summary>
    private static int Coins(JsonObject profile) =>
        profile["materials"]?["item"]?.AsArray().OfType<JsonObject>().Where(e => (int?)e["def_id"] == 1).Sum(e => (int)e["amount"]!) ?? 0;

    [Fact]
    public async Task Counted_tokens_reach_a_level_that_is_confirmed_once_with_its_rewards_and_its_surplus()
    {
        await using var p = await Start("");
        // not reached: refused, nothing changes
        Assert.Equal("OK ERROR", await p.Send(Use(1), ConfirmAchievement(1)));
        var profile = await p.Profile();
        Assert.Equal("L1 P1 C1 D0", Record(profile, 1));
        // Achievement 2 counts the same token as achievement 1 but is hidden, so it gets no record
        // at all.
        Assert.DoesNotContain(profile["achievs"]!.AsArray().OfType<JsonObject>(), r => (int?)r["def_id"] == 2);
        Assert.Equal(0, Coins(profile));

        // Three usables in one task still bring one token: progress goes from 1 to 2, not to 4.
        // That meets level 1, so confirmed drops to 0.
        Assert.Equal("OK", await p.Send(Use(3)));
        Assert.Equal("L1 P2 C0 D0", Record(await p.Profile(), 1));
        // Counting goes on while a reached level waits, which builds the surplus: 3 counted less
        // the 2 needed leaves 1 for level 2.
        Assert.Equal("OK", await p.Send(Use(1)));
        Assert.Equal("L1 P3 C0 D0", Record(await p.Profile(), 1));
        // confirmed: the region-0 reward only, level 2 with the surplus of 1
        Assert.Equal("OK", await p.Send(ConfirmAchievement(1)));
        profile = await p.Profile();
        Assert.Equal("L2 P1 C1 D0", Record(profile, 1));
        Assert.Equal(5, Coins(profile));
        // Level 2 now stands at 1 of 3, so the repeat is refused and the coins stay at 5.
        Assert.Equal("ERROR", await p.Send(ConfirmAchievement(1)));
        Assert.Equal(5, Coins(await p.Profile()));

        // the last level: done, progress 0, and nothing more to confirm
        Assert.Equal("OK OK OK", await p.Send(Use(1), Use(1), ConfirmAchievement(1)));
        profile = await p.Profile();
        Assert.Equal("L2 P0 C1 D1", Record(profile, 1));
        Assert.Equal(10, Coins(profile));
        // A finished achievement counts no further, so the usable is accepted but gives nothing to
        // confirm.
        Assert.Equal("OK ERROR", await p.Send(Use(1), ConfirmAchievement(1)));
        // No achievement 9 exists in the table.
        Assert.Equal("ERROR", await p.Send(ConfirmAchievement(9)));
    }

    [Fact]
    public async Task A_video_reward_is_made_only_for_a_waiting_level_with_a_running_achievement_video()
    {
        await using var p = await Start("");
        Assert.Equal("OK ERROR", await p.Send(Use(1), Schedule(1, 1, 7)));   // level 1 needs 2 tokens: nothing waits
        Assert.Equal("OK", await p.Send(Use(1)));
        // waiting now: not for another level, another record, an ended video, another placement or without an id
        Assert.Equal("ERROR ERROR ERROR ERROR ERROR", await p.Send(Schedule(1, 2, 7), Schedule(2, 1, 7), Schedule(1, 1, 8), Schedule(1, 1, 9), Schedule(1, 1, 7, "")));
        // The same video that was refused before the level was reached is now accepted, so the
        // refusals above left nothing behind that blocks it.
        Assert.Equal("OK", await p.Send(Schedule(1, 1, 7)));
        // Scheduling leaves the record as it was; the level still has to be confirmed.
        Assert.Equal("L1 P2 C0 D0", Record(await p.Profile(), 1));
        Assert.Equal("OK", await p.Send(ConfirmAchievement(1)));
        // The id ends in 1001 so that it differs from the one already scheduled, and the refusal
        // cannot be put down to a repeated id.
        Assert.Equal("ERROR", await p.Send(Schedule(1, 1, 7, "9_achievement_A1_1_1001")));   // collected: nothing waits any more
    }

    [Theory]
    // the id an achievement's video carries for achievement 1 at level 1 → accepted: "A", the achievement, "_", the level
    [InlineData("9_achievement_A1_1_1000", "OK")]
    [InlineData("9_achievement_A1_2_1000", "ERROR")]   // made for level 2
    [InlineData("9_achievement_A11_1_1000", "ERROR")]  // made for achievement 11
    [InlineData("9_achievement_A1_1000", "ERROR")]     // no level
    [InlineData("9_achievement_1_1_1000", "ERROR")]    // no "A"
    [InlineData("A1_1", "ERROR")]                      // neither player, placement nor time
    public async Task An_achievement_videos_id_is_accepted_only_when_made_with_A_its_achievement_and_level(string rewardId, string result)
    {
        await using var p = await Start("");
        // Two tokens reach level 1, so a level is waiting in every case and the id alone decides
        // the result.
        Assert.Equal("OK OK", await p.Send(Use(1), Use(1)));
        Assert.Equal(result, await p.Send(Schedule(1, 1, 7, rewardId)));
        // only the id accepted waits to be paid
        Assert.Equal(result, await p.Send(Task("process_waiting_rewards", "<video_ad_reward_id>" + rewardId + "</video_ad_reward_id>\n<video_ad_def_id>7</video_ad_def_id>\n")));
    }

    [Fact]
    public async Task A_collection_is_confirmed_once_and_only_with_every_piece()
    {
        // The player holds artifacts 1 and 2, all of collection 1, but not artifact 3, the one
        // piece of collection 2.
        await using var p = await Start("1,2");
        // the complete collection is listed after any applied task
        Assert.Equal("OK", await p.Send(Use(1)));
        var profile = await p.Profile();
        Assert.Equal([1], profile["unconfirmed_treasures"]!.AsArray().Select(e => (int)e!["def_id"]!));
        // The refused collection comes first to show that an ERROR does not stop the next task in
        // the batch.
        Assert.Equal("ERROR OK", await p.Send(ConfirmTreasure(2), ConfirmTreasure(1)));
        profile = await p.Profile();
        Assert.Equal(40, Coins(profile));
        Assert.Empty(profile["unconfirmed_treasures"]!.AsArray());
        // Collection 1 has been paid already and collection 7 is not in the table; neither changes
        // the 40 coins.
        Assert.Equal("ERROR ERROR", await p.Send(ConfirmTreasure(1), ConfirmTreasure(7)));
        Assert.Equal(40, Coins(await p.Profile()));
    }

    [Fact]
    public async Task A_level_collected_with_the_id_of_its_watched_video_is_paid_its_doubled_rewards_once()
    {
        await using var p = await Start("");
        // Video 7 names reward spec 1, and Start writes no such table, so the row allowing
        // materials to be multiplied is added here.
        File.WriteAllText(Path.Combine(p.ContentRoot, "joral", "video_ads_reward_specs.joral"), "id|type|allow|deny\n1|material|all|none\n");
        Assert.Equal("OK OK", await p.Send(Use(1), Use(1)));   // level 1 reached: 5 coins wait (the 7 are region 4's)
        // The video must be scheduled before the collect, whose video_ad_reward_id has to name an
        // id already waiting.
        Assert.Equal("OK", await p.Send(Schedule(1, 1, 7)));
        // the collect after the video carries the video's ids: 5 coins and the video's 5 more (coefficient 2)
        var confirm = Task("confirm_achievements", "<achievs_ids>1</achievs_ids>\n<level>1</level>\n<progress>2</progress>\n<video_ad_def_id>7</video_ad_def_id>\n<video_ad_reward_id>9_achievement_A1_1_1000</video_ad_reward_id>\n");
        Assert.Equal("OK", await p.Send(confirm));
        Assert.Equal(10, Coins(await p.Profile()));
        // paid: the id waits no more
        Assert.Equal("ERROR", await p.Send(Task("process_waiting_rewards", "<video_ad_reward_id>9_achievement_A1_1_1000</video_ad_reward_id>\n<video_ad_def_id>7</video_ad_def_id>\n")));
        Assert.Equal(10, Coins(await p.Profile()));
    }

    [Theory]
    // collection 2 (artifact 3): 40 coins for every region, 7 for region 2, 100 for region 3; its own region_id 2 is the
    // content gate's. Without a story only region 0 pays; a story's collection pays the region the story was started in.
    [InlineData(0, "", 40)]
    [InlineData(5, "", 40)]
    [InlineData(5, "{\"event_id\":5,\"region_id\":3}", 140)]
    [InlineData(5, "{\"event_id\":6,\"region_id\":3}", 40)]
    [InlineData(5, "{\"event_id\":5,\"region_id\":2}", 47)]
    public async Task A_collection_with_a_piece_missing_is_not_listed_nor_confirmed_and_a_confirmation_pays_the_rewards_of_its_storys_region(int story, string startedIn, int coins)
    {
        // Artifact 1 leaves collection 1 half complete, and artifact 3 completes collection 2. The
        // player is of region 1, so the 7 and 100 coins can come only through the story's region:
        // 40 + 7 = 47 for region 2, 40 + 100 = 140 for region 3.
        await using var p = await Start("1,3", startedIn);
        var joral = Path.Combine(p.ContentRoot, "joral");
        // Replaces the tables Start wrote, before the first task is sent. Collection 2 now belongs
        // to the story under test and lists all three rewards; a story started under another id, 6
        // against 5, adds nothing.
        File.WriteAllText(Path.Combine(joral, "collections.joral"), "id|name_loc|desc|pieces|event_id|mobile_asset|hide|reward|region_id\n1|C|D|1,2|0|c|0|1|0\n2|C|D|3|" + story + "|c|0|1,2,3|2\n");
        File.WriteAllText(Path.Combine(joral, "collections_reward.joral"), "id|object_id|type|amount|region_id\n1|1|material|40|0\n2|1|material|7|2\n3|1|material|100|3\n");
        Assert.Equal("OK", await p.Send(Use(1)));
        Assert.Equal([2], (await p.Profile())["unconfirmed_treasures"]!.AsArray().Select(e => (int)e!["def_id"]!));
        Assert.Equal("ERROR OK", await p.Send(ConfirmTreasure(1), ConfirmTreasure(2)));
        Assert.Equal(coins, Coins(await p.Profile()));
    }

    [Theory]
    // a building set from storage counts as bought; one moved over from the other layout (its instance given) does not
    [InlineData("<building_id>2</building_id>\n<line_id>2</line_id>\n<slot>3</slot>\n", "1")]
    [InlineData("<building_id>2</building_id>\n<line_id>2</line_id>\n<slot>3</slot>\n<inst>0</inst>\n", "1")]
    [InlineData("<building_id>6</building_id>\n<line_id>3</line_id>\n<slot>0</slot>\n<inst>1</inst>\n", "none")]
    public async Task A_building_placed_from_storage_counts_as_a_bought_building(string fields, string counted)
    {
        // Building 2 lies in storage, while instance 6 stands in the inactive layout. The
        // building_id field therefore means a definition in the first two cases and an instance in
        // the third, where inst is 1.
        await using var f = new ServerFixture(playerJson: """
            {"camp_set":1,"loc_id":3,"stamina":50,"stored_buildings":{"item":[{"def_id":2,"amount":1}]},
             "camp":{"max_build":7,"buildings":[{"line_id":1,"id":7,"def_id":1,"slot":22}],
                     "inactive_b":[{"line_id":2,"id":6,"def_id":3,"slot":4}],"lines_ids":"1,2,3,5,7,9","lines_blocked":"0,10,0,0,0,0"}}
            """);
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        File.WriteAllText(Path.Combine(joral, "achievements.joral"), "id|name_loc|desc|object_id|type|action|region_id|event_id|mobile_asset|hide|platform|gp_id|levels\n3|B|D|0|building|buy|0|0|a|0|all||1\n");
        // The level needs 5, so one placed building shows as progress 1 without reaching it.
        File.WriteAllText(Path.Combine(joral, "achievements_levels.joral"), "id|level_id|name|amount|fb_points|reward\n1|1|l1|5|0|\n");
        var who = await f.GuestLogin();
        // The placement succeeds in all three cases, so a count of "none" means the move was not
        // counted, not that it was refused.
        Assert.Equal(["OK"], ServerCalls.Results(await ServerCalls.Sync(f, who, Task("place_building", fields), 1)));
        var profile = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", who.Key), ("player_id", who.Id), ("cdn_version", "0"));
        // Unlike Record, this lookup accepts a missing achievs array or record, since the moved
        // building is expected to leave none.
        var record = (profile["achievs"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(r => (int?)r["def_id"] == 3);
        Assert.Equal(counted, record == null ? "none" : ((int)record["progress"]!).ToString(CultureInfo.InvariantCulture));
    }
}
