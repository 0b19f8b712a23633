using System.Text.Json.Nodes;
using Tunnor.Common.EventPass;
using Tunnor.DevServer.EventPass;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The stand-in server keeps the player's event pass: its own experience tally, premium and claimed levels; claims are
/// credited by the pass's rules and anything else is refused with the profile unchanged.
/// </summary>
public class EventPassTasksTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    // the level tag ends in a blank, as the game writes it
    private static string Claim(int level, int premium, string extra = "") =>
        Task("confirm_eventpass_reward", "<level_id >" + level + "</level_id >\n<premium>" + premium + "</premium>\n" + extra);

    private static async Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, string tasks, int batch = 1)
    {
        string n = batch.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var xml = "<xml>" + tasks + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", n), ("client_time", "1003"), ("xml", xml), ("checksum", PlayerScripts.Checksum(salt, xml, ServerFixture.Constant)));
    }

    private static string Results(JsonObject reply, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));

    private static string Items(JsonNode? holder) => string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray()).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!));

    private static Task<JsonObject> Profile(ServerFixture f, string id, string key) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    /// <summary>
    /// Story 1 (1000..9000) runs pass 1: ordinary levels of 100, 200 and 300 experience (level 1: 50 coins free, 5 gems
    /// premium; level 2: 2 usables 1 free and, of region 2 only, 9 coins; level 3: 100 coins free, 20 gems premium) and
    /// a chest of 500 drawing from pool 3 (100 coins, chance 5; 10 gems, chance 2). The player started the story in region 1.
    /// </summary>
    private static async Task<(ServerFixture f, string id, string key, string salt)> Server(int xp, bool premium = false, string claimed = "", string claimedPremium = "",
        bool achievementReached = false)
    {
        var player = JsonNode.Parse("""{"camp_set":1,"loc_id":7,"region":1,"config_id":1,"level":40,"materials":{"item":[{"def_id":1,"amount":100},{"def_id":2,"amount":10}]}}""")!.AsObject();
        player["events"] = JsonNode.Parse("""[{"event":{"def_id":1,"eventpass_id":1,"started":1000,"finished":9000}}]""");
        player["events_region"] = JsonNode.Parse("""{"item":[{"event_id":1,"region_id":1}]}""");
        player["eventpass_id"] = "1";
        player["eventpass_xp"] = xp;
        player["eventpass_premium"] = premium ? 1 : 0;
        player["eventpass_rewards"] = claimed;
        player["eventpass_rewards_premium"] = claimedPremium;
        // achievement 9 of story 1: its first level (5 digs) gives 40 pass experience and 7 coins
        if (achievementReached) player["achievs"] = JsonNode.Parse("""[{"def_id":9,"level":1,"progress":5,"done":0}]""");
        var f = new ServerFixture(playerJson: player.ToJsonString());
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(5_000);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "events.joral"), "id|eventpass_id|start|end\n1|1|1000|9000\n");
        File.WriteAllText(Path.Combine(dir, "eventpasss.joral"), "id|levels\n1|1,2,3,4\n");
        File.WriteAllText(Path.Combine(dir, "eventpasss_levels.joral"), "id|xp_req|level_id|rewards|recurrent\n1|100|1|1,2|0\n2|200|2|3,8|0\n3|300|3|4,5|0\n4|500|4|6|1\n");
        File.WriteAllText(Path.Combine(dir, "eventpasss_levels_rewards.joral"), "id|type|object_id|amount|region_id|premium|highlighted\n"
            + "1|material|1|50|1|0|0\n2|material|2|5|1|1|0\n3|usable|1|2|1|0|0\n4|material|1|100|1|0|0\n5|material|2|20|1|1|0\n6|random_reward|3|1|0|1|0\n8|material|1|9|2|0|0\n");
        File.WriteAllText(Path.Combine(dir, "random_rewards.joral"), "id|items\n3|1,2\n");
        File.WriteAllText(Path.Combine(dir, "random_rewards_items.joral"), "id|object_id|type|amount|chance|region_id\n1|1|material|100|5|0\n2|2|material|10|2|0\n");
        File.WriteAllText(Path.Combine(dir, "video_ads.joral"), "id|type|reward_coefficient|daily_limit|start|end|reward_specs|cooldown_seconds\n8|event_pass|2|3|0|2000000000|1|0\n");
        File.WriteAllText(Path.Combine(dir, "video_ads_reward_specs.joral"), "id|type|allow|deny\n1|material|all|none\n");
        File.WriteAllText(Path.Combine(dir, "achievements.joral"), "id|object_id|type|action|event_id|levels\n9|0|dig|collect|1|1\n10|1|material|collect|0|3\n");
        File.WriteAllText(Path.Combine(dir, "achievements_levels.joral"), "id|level_id|amount|reward\n1|1|5|1,2\n3|1|1000|\n");
        File.WriteAllText(Path.Combine(dir, "achievements_levels_reward.joral"), "id|object_id|type|amount|region_id\n1|0|eventpass_xp|40|0\n2|1|material|7|0\n");
        var (id, key, salt) = await f.GuestLogin();
        return (f, id, key, salt);
    }

    // the server counts the test's one login
    private static int Seed(string id, int premiumClaims) => EventPassRules.chestSeed(Common.Rolls.PassiveRolls.playerRnd(id, 0), 7, 40, premiumClaims, 1);

    [Fact]
    public async Task Reached_rewards_are_credited_once_and_premium_owners_get_free_rewards_doubled()
    {
        var (f, id, key, salt) = await Server(300);
        await using var _ = f;
        var reply = await Sync(f, id, key, salt, Claim(1, 0) + Claim(2, 0));
        Assert.Equal("OK OK", Results(reply, 2));
        var p = await Profile(f, id, key);
        Assert.Equal(("1:150 2:10", "1:2", "1,2"), (Items(p["materials"]), Items(p["usables"]), (string?)p["eventpass_rewards"]));

        var (g, gid, gkey, gsalt) = await Server(300, premium: true);
        await using var __ = g;
        Assert.Equal("OK OK", Results(await Sync(g, gid, gkey, gsalt, Claim(1, 0) + Claim(1, 1)), 2));
        // 50 coins doubled by the video placement's coefficient 2; the premium gems single
        Assert.Equal("1:200 2:15", Items((await Profile(g, gid, gkey))["materials"]));
    }

    [Theory]
    [InlineData(300, false, "", "", 3, 0, "")]          // level 3 is not reached at 300
    [InlineData(300, false, "1", "", 1, 0, "")]         // claimed already
    [InlineData(300, false, "", "", 1, 1, "")]          // a premium reward without premium
    [InlineData(1000, false, "", "", 4, 1, "seed")]     // a chest without premium
    [InlineData(1000, true, "", "", 4, 1, "seed")]      // 1000 funds no chest (600 + 500 needed)
    [InlineData(1200, true, "", "4", 4, 1, "seed")]     // the one funded chest is opened
    [InlineData(1200, true, "", "", 4, 1, "12345")]     // a seed other than the server's
    [InlineData(1200, true, "", "", 5, 0, "")]          // no such level
    public async Task Refused_claims_leave_the_inventory_and_the_claims_as_they_were(int xp, bool premium, string claimed, string claimedPremium, int level, int premiumFlag, string seed)
    {
        var (f, id, key, salt) = await Server(xp, premium, claimed, claimedPremium);
        await using var _ = f;
        string seedText = seed == "seed" ? Seed(id, claimedPremium.Length > 0 ? 1 : 0).ToString(System.Globalization.CultureInfo.InvariantCulture) : seed;
        var reply = await Sync(f, id, key, salt, Claim(level, premiumFlag, seedText.Length > 0 ? "<client_seed>" + seedText + "</client_seed>\n" : ""));
        Assert.Equal("ERROR", Results(reply, 1));
        var p = await Profile(f, id, key);
        Assert.Equal(("1:100 2:10", "", claimed, claimedPremium), (Items(p["materials"]), Items(p["usables"]), (string?)p["eventpass_rewards"], (string?)p["eventpass_rewards_premium"]));
    }

    [Theory]
    // the reminder shows while a reached level holds a reward of the story's region the player may still claim, or a
    // funded chest waits for a premium owner past the last level (levels reached at 100, 300 and 600; a chest per 500 more)
    [InlineData(50, false, "", "", "0")]            // nothing reached
    [InlineData(100, false, "", "", "1")]           // level 1's 50 coins
    [InlineData(100, false, "1", "", "0")]          // claimed; its premium gems are not for a player without premium
    [InlineData(100, true, "1", "", "1")]           // the premium gems wait for an owner
    [InlineData(100, true, "1", "1", "0")]
    [InlineData(300, false, "1,2", "", "0")]        // level 2's coins of region 2 are not the story's region's
    [InlineData(1200, true, "1,2,3", "1,3", "1")]   // the one funded chest
    [InlineData(1200, false, "1,2,3", "", "0")]     // chests open only with premium
    [InlineData(1000, true, "1,2,3", "1,3", "0")]   // 1000 funds no chest yet
    public async Task The_unclaimed_reminder_shows_only_while_a_reward_the_player_may_claim_waits(int xp, bool premium, string claimed, string claimedPremium, string shown)
    {
        var (f, id, key, _) = await Server(xp, premium, claimed, claimedPremium);
        await using var _ = f;
        Assert.Equal(shown, (string?)(await Profile(f, id, key))["eventpass_unclaimed_popup"]);
    }

    [Fact]
    public async Task A_claimed_hero_skin_joins_the_owned_skins_once_and_a_claimed_building_goes_to_storage()
    {
        var (f, id, key, salt) = await Server(300, premium: true);
        await using var _ = f;
        // level 1: hero skin 7 free, hero skin 3 (owned already) premium; level 2: building 12 free
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "eventpasss_levels_rewards.joral"), "id|type|object_id|amount|region_id|premium|highlighted\n"
            + "1|tunnor_skin|7|1|1|0|0\n2|tunnor_skin|3|1|1|1|0\n3|building|12|1|1|0|0\n4|material|1|100|1|0|0\n5|material|2|20|1|1|0\n6|random_reward|3|1|0|1|0\n8|material|1|9|2|0|0\n");
        lock (f.Host.Context.State.Sync) f.Host.Context.State.Find(id)!.Profile["tunnor_skins"] = "3";
        Assert.Equal("OK OK OK", Results(await Sync(f, id, key, salt, Claim(1, 0) + Claim(1, 1) + Claim(2, 0)), 3));
        var p = await Profile(f, id, key);
        Assert.Equal(("3,7", "12:1"), ((string?)p["tunnor_skins"], Items(p["stored_buildings"])));
    }

    [Fact]
    public async Task The_coins_of_a_claimed_reward_count_for_the_coin_collecting_achievement_as_the_clients_inventory_counts_them()
    {
        var (f, id, key, salt) = await Server(300);
        await using var _ = f;
        Assert.Equal("OK", Results(await Sync(f, id, key, salt, Claim(1, 0)), 1));
        var p = await Profile(f, id, key);
        // achievement 10 counts collected coins: the first level's 50
        var record = (p["achievs"] as JsonArray ?? new JsonArray()).OfType<JsonObject>().FirstOrDefault(a => (int)a["def_id"]! == 10);
        Assert.Equal(50, (int?)record?["progress"] ?? 0);
    }

    [Fact]
    public async Task A_confirmed_achievement_of_the_running_story_adds_its_pass_experience_and_credits_the_rest()
    {
        var (f, id, key, salt) = await Server(120, achievementReached: true);
        await using var _ = f;
        Assert.Equal("OK", Results(await Sync(f, id, key, salt, Task("confirm_achievements", "<achievs_ids>9</achievs_ids>\n<level>1</level>\n")), 1));
        var p = await Profile(f, id, key);
        // 120 + 40 pass experience; 100 + 7 coins
        Assert.Equal((160, "1:107 2:10"), ((int)p["eventpass_xp"]!, Items(p["materials"])));
    }

    [Fact]
    public async Task A_funded_chest_opens_with_the_servers_seed_and_credits_what_that_seed_draws()
    {
        var (f, id, key, salt) = await Server(1700, premium: true);
        await using var _ = f;
        int seed = Seed(id, 0);
        // the pool's pick by that seed, worked out from the random number: chances 5 and 2
        long r = (long)Math.Truncate(Common.Rolls.CustomRandom.RND(seed)) % 7;
        string expected = r < 5 ? "1:200 2:10" : "1:100 2:20";
        var reply = await Sync(f, id, key, salt, Claim(4, 1, "<client_seed>" + seed + "</client_seed>\n"));
        Assert.Equal("OK", Results(reply, 1));
        var p = await Profile(f, id, key);
        Assert.Equal((expected, "4"), (Items(p["materials"]), (string?)p["eventpass_rewards_premium"]));
        // the second chest needs the seed of one more premium claim
        Assert.Equal("ERROR", Results(await Sync(f, id, key, salt, Claim(4, 1, "<client_seed>" + seed + "</client_seed>\n"), 2), 1));
        Assert.Equal("OK", Results(await Sync(f, id, key, salt, Claim(4, 1, "<client_seed>" + Seed(id, 1) + "</client_seed>\n"), 3), 1));
        Assert.Equal("ERROR", Results(await Sync(f, id, key, salt, Claim(4, 1, "<client_seed>" + Seed(id, 2) + "</client_seed>\n"), 4), 1));
    }

    [Fact]
    public async Task A_video_claim_pays_the_single_reward_and_the_video_its_share_once_released()
    {
        var (f, id, key, salt) = await Server(100);
        await using var _ = f;
        var reply = await Sync(f, id, key, salt, Claim(1, 0, "<video_ad_reward_id>v-1</video_ad_reward_id>\n<video_ad_def_id>8</video_ad_def_id>\n"));
        Assert.Equal("OK", Results(reply, 1));
        Assert.Equal("1:150 2:10", Items((await Profile(f, id, key))["materials"]));
        var release = Task("process_waiting_rewards", "<video_ad_reward_id>v-1</video_ad_reward_id>\n<video_ad_def_id>8</video_ad_def_id>\n");
        Assert.Equal("OK ERROR", Results(await Sync(f, id, key, salt, release + release, 2), 2));
        Assert.Equal("1:200 2:10", Items((await Profile(f, id, key))["materials"]));
    }

    [Fact]
    public async Task Past_the_story_end_the_pass_ends_and_claims_are_refused()
    {
        var (f, id, key, salt) = await Server(300);
        await using var _ = f;
        var before = await Profile(f, id, key);
        Assert.Equal(("1", "1"), ((string?)before["eventpass_id"], (string?)before["eventpass_unclaimed_popup"]));
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(9_001);
        var after = await Profile(f, id, key);
        Assert.Equal(("0", 0, "0"), ((string?)after["eventpass_id"], (int)after["eventpass_xp"]!, (string?)after["eventpass_unclaimed_popup"]));
        Assert.Equal("ERROR", Results(await Sync(f, id, key, salt, Claim(1, 0)), 1));
        Assert.Equal("1:100 2:10", Items((await Profile(f, id, key))["materials"]));
    }

    [Fact]
    public void Dug_cells_finished_mines_and_artifacts_count_only_for_the_running_story()
    {
        var root = Path.Combine(Path.GetTempPath(), "tunnor-pass-" + Guid.NewGuid().ToString("N"));
        var joral = Path.Combine(root, "joral");
        Directory.CreateDirectory(Path.Combine(joral, "locations"));
        try
        {
            File.WriteAllText(Path.Combine(joral, "events.joral"), "id|eventpass_id\n1|1\n2|0\n");
            File.WriteAllText(Path.Combine(joral, "eventpasss.joral"), "id|levels\n1|1\n");
            File.WriteAllText(Path.Combine(joral, "eventpasss_levels.joral"), "id|xp_req|level_id|rewards|recurrent\n1|100|1||0\n");
            File.WriteAllText(Path.Combine(joral, "tiles.joral"), "id|stamina|overrides\n1|3|\n2|5|1\n6|9|\n");
            File.WriteAllText(Path.Combine(joral, "tiles_overrides.joral"), "id|region_id|override_tile_id\n1|1|6\n");
            File.WriteAllText(Path.Combine(joral, "locations", "locations_0.joral"), "id|event_id|eventpass_xp\n8|1|80\n9|2|90\n");
            File.WriteAllText(Path.Combine(joral, "artifacts.joral"), "id|col_id|eventpass_xp\n4|2|40\n5|3|50\n");
            File.WriteAllText(Path.Combine(joral, "collections.joral"), "id|event_id\n2|1\n3|2\n");
            var ledger = new EventPassLedger(root);
            var profile = JsonNode.Parse("""{"events":[{"event":{"def_id":1,"started":1000,"finished":9000}}],"eventpass_id":"1","eventpass_xp":0}""")!.AsObject();
            ledger.Dug(profile, 8, 1, 5000);   // 3
            ledger.Dug(profile, 8, 2, 5000);   // tile 2 is worth its first region's variant 6: 9
            ledger.Dug(profile, 9, 1, 5000);   // another story's mine: nothing
            ledger.Completed(profile, 8, 5000); // 80
            ledger.ArtifactFound(profile, 4, 5000); // 40
            ledger.ArtifactFound(profile, 5, 5000); // another story's collection: nothing
            Assert.Equal(132, (int)profile["eventpass_xp"]!);
            ledger.Dug(profile, 8, 1, 9001);
            Assert.Equal(("0", 0), ((string?)profile["eventpass_id"], (int)profile["eventpass_xp"]!));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public async Task A_dig_and_a_finished_quest_of_the_running_story_add_their_pass_experience_through_the_tasks()
    {
        // mine 1 and quest 6 belong to story 1, which runs pass 1; the cell dug is tile 1 (3 energy); the quest pays 50 pass
        // experience to every region and 1000 to region 2 only, while the story was started in region 1
        var player = JsonNode.Parse("""{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":3,"exp":0,"stamina":50,"artifacts":"","quests_f":"","quests_a":[],"eventpass_id":"1","eventpass_xp":0}""")!.AsObject();
        player["events"] = JsonNode.Parse("""[{"event":{"def_id":1,"eventpass_id":1,"started":1000,"finished":9000}}]""");
        player["events_region"] = JsonNode.Parse("""{"item":[{"event_id":1,"region_id":1}]}""");
        await using var f = new ServerFixture(playerJson: player.ToJsonString());
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(5_000);
        MineTaskTests.CopySampleMines(f.ContentRoot);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(Path.Combine(dir, "locations"));
        void table(string name, string text) => File.WriteAllText(Path.Combine(dir, name + ".joral"), text);
        table("events", "id|eventpass_id|start|end\n1|1|1000|9000\n");
        table("eventpasss", "id|levels\n1|1\n");
        table("eventpasss_levels", "id|xp_req|level_id|rewards|recurrent\n1|100|1||0\n");
        table("tiles", "id|stamina|overrides\n1|3|\n");
        table(Path.Combine("locations", "locations_0"), "id|event_id|eventpass_xp\n1|1|80\n");
        table("quests", "id|steps|req_quest|req_or|reward|event_id\n6|61|||8,9|1\n7|71||||1\n");
        table("quests_steps", "id|objectives|reward|order_id|camp_ch|camp_ch_init\n61|2||1||\n71|2||1||\n");
        table("quests_steps_objectives", "id|objective_id|object_id|object_type|amount|type\n2|1|1|talk|1|talk\n");
        table("quests_reward", "id|object_id|type|amount|region_id\n8|0|eventpass_xp|50|0\n9|0|eventpass_xp|1000|2\n");
        var (id, key, salt) = await f.GuestLogin();
        string dig = Task("mine", "<row>2</row>\n<column>1</column>\n<stamina>40</stamina>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n");
        Assert.Equal("OK OK ERROR", Results(await Sync(f, id, key, salt, Task("enter_mine", "<loc_id>1</loc_id>\n") + dig + dig), 3));
        Assert.Equal(3, (int)(await Profile(f, id, key))["eventpass_xp"]!);   // the refused second dig adds nothing
        Assert.Equal("OK OK OK", Results(await Sync(f, id, key, salt, Task("accept_quest", "<quest_id>6</quest_id>\n")
            + Task("talk_to_npc", "<npc_id>1</npc_id>\n") + Task("complete_quest_step", "<quest_id>6</quest_id>\n<step_id>1</step_id>\n"), 2), 3));
        var p = await Profile(f, id, key);
        Assert.Equal(("6", 53), ((string?)p["quests_f"], (int)p["eventpass_xp"]!));
        // quest 7 pays no pass experience; quest 6, finished before, is not counted again
        Assert.Equal("OK OK OK", Results(await Sync(f, id, key, salt, Task("accept_quest", "<quest_id>7</quest_id>\n")
            + Task("talk_to_npc", "<npc_id>1</npc_id>\n") + Task("complete_quest_step", "<quest_id>7</quest_id>\n<step_id>1</step_id>\n"), 3), 3));
        p = await Profile(f, id, key);
        Assert.Equal(("6,7", 53), ((string?)p["quests_f"], (int)p["eventpass_xp"]!));
    }
}

/// <summary>The sample content's pass: the chest of the sample player past the last level opens with the seed the game computes.</summary>
public class EventPassSampleContentTests
{
    private static string Repo()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Tunnor.slnx"))) d = d.Parent;
        return d!.FullName;
    }

    [Fact]
    public void The_sample_chest_opens_with_the_games_seed()
    {
        string content = Path.Combine(Repo(), "content");
        var ledger = new EventPassLedger(content);
        var profile = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "server", "players", "pass_chest.json")))!.AsObject();
        long now = 1_800_000_000;
        Tunnor.DevServer.CookingEvent.CookingEventTasks.SettleSampleTimes(profile, now); // as at the first login
        Assert.Equal((1, 1), ledger.Running(profile, now));
        // the game: session uid 1 (id 1000001), last mine 8, level 9, five premium claims, no login count
        int seed = EventPassRules.chestSeed(1, 8, 9, 5, 0);
        Assert.Equal(seed, ledger.ChestSeed("1000001", profile, 1, 1, 0));
        var task = new System.Xml.XmlDocument();
        task.LoadXml("<task><action>confirm_eventpass_reward</action><level_id >6</level_id ><premium>1</premium><client_seed>" + seed + "</client_seed></task>");
        Assert.Null(ledger.Claim("1000001", profile, task.DocumentElement!, now, out var credit));
        Assert.Single(credit);
    }
}
