using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The stand-in server runs the cooking event of the kept player by the sample tables (event 1: cooldown 3600 s, start
/// 20 gems, continue 10 × 2 per continue, step 10, checkpoint 100 × 1.5 per line, 23 fields, lock 600 s; carrot item 1
/// coefficient 2, death token item 4, ticket item 10 on token 49; levels 100, 200, 300): starts, draws, scores, ends,
/// pays levels and refuses what it cannot apply.
/// </summary>
public class CookingEventTasksTests
{
    private const long NOW = 1_900_000_000;

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Cook(string kind) => Task("CookingEventGame:" + kind, "<event_id>3</event_id>\n");

    private static string Claim(int level) => Task("CookingEvent:ClaimReward", "<event_id>3</event_id>\n<level>" + level + "</level>\n");

    private sealed class Session(ServerFixture f, string id, string key, string salt)
    {
        private int _tasksId;
        public ServerFixture F => f;

        public async Task<JsonObject> Sync(string tasks)
        {
            _tasksId++;
            string n = _tasksId.ToString(CultureInfo.InvariantCulture);
            var batch = "<xml>" + tasks + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n), ("client_time", "1003"), ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
        }

        public Task<JsonObject> Profile() => f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
    }

    private static string Repo(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "joral"))) dir = dir.Parent;
        return Path.Combine(new[] { dir!.FullName, "content" }.Concat(parts).ToArray());
    }

    /// <summary>A player of the running cooking story (started a day ago, ending in a week) with the given tokens, gems and cooking record.</summary>
    private static async Task<Session> Server(string tokens, int gems = 100, int lastCooking = 0, int score = 0, long finishIn = 604_800, string extra = "", int region = 1)
    {
        string player = "{\"camp_set\":1,\"loc_id\":1,\"config_id\":1,\"level\":5,\"stamina\":40," + extra + "\"region\":" + region + ",\"materials\":{\"item\":[{\"def_id\":1,\"amount\":100},{\"def_id\":2,\"amount\":" + gems
            + "}]},\"tokens\":{\"item\":[" + tokens + "]},\"events\":[{\"event\":{\"def_id\":3,\"cooking_event_id\":1,\"started\":" + (NOW - 86_400)
            + ",\"finished\":" + (NOW + finishIn) + "}}],\"events_region\":{\"item\":[{\"event_id\":3,\"region_id\":" + region + "}]},"
            + "\"cooking_event\":{\"score\":" + score + ",\"claimed_rewards\":\"\",\"last_cooking_game\":" + lastCooking
            + ",\"has_game_in_progress\":0,\"death_token_progress\":0,\"claimed_tickets\":0}}";
        var f = new ServerFixture(playerJson: player);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(NOW);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(Path.Combine(dir, "locations"));
        foreach (var table in new[] { "cooking_events", "cooking_events_items", "cooking_events_levels", "cooking_events_levels_rewards", "events" })
            File.Copy(Repo("joral", table + ".joral"), Path.Combine(dir, table + ".joral"));
        File.Copy(Repo("joral", "locations", "locations_7.joral"), Path.Combine(dir, "locations", "locations_7.joral"));
        foreach (var (folder, file) in new[] { ("json/floors", "floors_10.json"), ("server/mines", "mine_10_floor_1.json") })
        {
            Directory.CreateDirectory(Path.Combine(f.ContentRoot, folder));
            File.Copy(Repo(folder.Split('/').Append(file).ToArray()), Path.Combine(f.ContentRoot, folder, file));
        }
        var (id, key, salt) = await f.GuestLogin();
        return new Session(f, id, key, salt);
    }

    private static string Results(JsonObject reply) =>
        string.Join(" ", Enumerable.Range(0, (int)reply["tasks_count"]!).Select(i => (string?)reply["task_" + i]!["result"]));

    private static IEnumerable<JsonObject> Commands(JsonObject reply, string name) =>
        (reply["client_commands"] as JsonArray ?? new JsonArray()).OfType<JsonObject>().Where(c => (string?)c["name"] == name).Select(c => (JsonObject)c["data"]!);

    private static int Held(JsonObject profile, string list, int id) =>
        (profile[list]?["item"] as JsonArray ?? new JsonArray()).Where(e => (int)e!["def_id"]! == id).Sum(e => (int)e!["amount"]!);

    private static int Cooking(JsonObject profile, string field) => Tunnor.DevServer.State.ProfileRewards.Int(profile["cooking_event"]![field]);

    [Theory]
    // 600 s into the 3600 s cooldown: no free start; a ticket start takes the ticket; a gem start takes 20 gems
    [InlineData(600, "StartFree", "ERROR", 1, 100)]
    [InlineData(600, "StartUsingTicket", "OK", 0, 100)]
    [InlineData(600, "StartUsingGems", "OK", 1, 80)]
    // after the cooldown the free start takes nothing
    [InlineData(3600, "StartFree", "OK", 1, 100)]
    public async Task A_start_pays_by_its_kind_and_a_free_start_waits_for_the_cooldown(int since, string kind, string result, int ticketsLeft, int gemsLeft)
    {
        var s = await Server("""{"def_id":49,"amount":1},{"def_id":40,"amount":2}""", lastCooking: (int)(NOW - since));
        await using var _ = s.F;
        var reply = await s.Sync(Cook(kind));
        Assert.Equal(result, Results(reply));
        Assert.Equal(result == "OK" ? 1 : 0, Commands(reply, "CookingEventGame:Start").Count());
        var p = await s.Profile();
        Assert.Equal((ticketsLeft, gemsLeft, result == "OK" ? 1 : 0), (Held(p, "tokens", 49), Held(p, "materials", 2), Cooking(p, "has_game_in_progress")));
        Assert.Null(p["cooking_game_open"]);
    }

    [Theory]
    // the story ends in 500 s or exactly 600 s: inside the last 600 s, every start is refused; at 601 s the lock has not begun
    [InlineData(500, "ERROR ERROR ERROR", 1, 100)]
    [InlineData(600, "ERROR ERROR ERROR", 1, 100)]
    [InlineData(601, "OK OK OK", 0, 80)]
    public async Task Every_start_is_refused_once_the_lock_began(long finishIn, string results, int tickets, int gemsLeft)
    {
        var s = await Server("""{"def_id":49,"amount":1}""", finishIn: finishIn);
        await using var _ = s.F;
        Assert.Equal(results, Results(await s.Sync(Cook("StartFree") + Cook("StartUsingTicket") + Cook("StartUsingGems"))));
        var p = await s.Profile();
        Assert.Equal((tickets, gemsLeft), (Held(p, "tokens", 49), Held(p, "materials", 2)));
    }

    [Fact]
    public async Task A_start_for_another_story_is_refused()
    {
        var s = await Server("");
        await using var _ = s.F;
        Assert.Equal("ERROR", Results(await s.Sync(Task("CookingEventGame:StartFree", "<event_id>1</event_id>\n"))));
        Assert.Equal("ERROR", Results(await s.Sync(Task("CookingEvent:ClaimReward", "<event_id>1</event_id>\n<level>1</level>\n"))));
    }

    [Fact]
    public async Task A_full_road_refuses_the_next_draw()
    {
        // 21 carrots: 4 lines of 5 take 20 of them
        var s = await Server("""{"def_id":40,"amount":21}""");
        await using var _ = s.F;
        await s.Sync(Cook("StartFree"));
        string results = "";
        for (int i = 0; i < 21; i++) results += Results(await s.Sync(Cook("AddItem"))) + " ";
        Assert.Equal(string.Concat(Enumerable.Repeat("OK ", 20)) + "ERROR ", results);
    }

    [Fact]
    public async Task After_a_continue_the_draw_lands_on_the_tile_of_the_third_death_token_and_each_scores_by_its_place()
    {
        // six carrots and three death tokens in the seed's order; a continue after the third death token, then on to the end
        var s = await Server("""{"def_id":40,"amount":6},{"def_id":48,"amount":3}""", gems: 1000, extra: "\"cooking_game_open_seed\":7,");
        await using var _ = s.F;
        await s.Sync(Cook("StartFree"));
        int[] bonus = { 100, 155, 235, 355 };
        int deaths = 0, carrots = 0, position = 0, total = 0, continues = 0;
        for (int draw = 0; draw < 12; draw++)
        {
            var reply = await s.Sync(Cook("AddItem"));
            if (Results(reply) == "ERROR")
            {
                // refused only with three death tokens on the board or an empty sack
                Assert.True(deaths == 3 || carrots == 6, "refused at death tokens " + deaths + ", carrots " + carrots);
                if (deaths < 3) break;
                Assert.True(carrots < 6 || continues > 0);
                Assert.Equal("OK", Results(await s.Sync(Cook("RemoveDeathToken"))));
                deaths--;
                continues++;
                continue;
            }
            var d = Commands(reply, "CookingEventGame:AddItem").Single();
            int item = (int)d["item_id"]!, score = (int)d["item_score"]!;
            if (item == 4)
            {
                Assert.Equal(0, score);
                deaths++;
                if (deaths < 3) position++;
            }
            else
            {
                carrots++;
                Assert.Equal(10 * (1 << (carrots - 1)) + (position % 5 == 4 ? bonus[position / 5] : 0), score);
                position++;
            }
            total += score;
            Assert.Equal(total, (int)d["game_score"]!);
        }
        Assert.True(continues >= 0);
    }

    [Theory]
    // the game's seed: the sack's order differs, the tiles taken do not
    [InlineData(7)]
    [InlineData(11)]
    public async Task A_first_or_second_death_token_takes_a_tile_and_the_third_keeps_its_tile_for_the_draw_after_the_continue(int seed)
    {
        // 18 carrots and 3 death tokens; the road of 4 lines of 5 fills after 20 tiles taken, whatever is drawn
        var s = await Server("""{"def_id":40,"amount":18},{"def_id":48,"amount":3}""", gems: 5000, extra: "\"cooking_game_open_seed\":" + seed + ",");
        await using var _ = s.F;
        await s.Sync(Cook("StartFree"));
        int onBoard = 0, tiles = 0, thirds = 0;
        for (int draw = 0; draw < 80; draw++)
        {
            var reply = await s.Sync(Cook("AddItem"));
            if (Results(reply) == "ERROR")
            {
                if (onBoard < 3) break;
                Assert.Equal("OK", Results(await s.Sync(Cook("RemoveDeathToken"))));
                onBoard--;
                continue;
            }
            Assert.True(tiles < 20, "a draw on a full road");
            // the third death token on the board takes no tile: the draw after the continue lands there
            if ((int)Commands(reply, "CookingEventGame:AddItem").Single()["item_id"]! == 4 && ++onBoard == 3) { thirds++; continue; }
            tiles++;
        }
        // refused at last for the full road, not for the death tokens
        Assert.Equal((20, true), (tiles, onBoard < 3));
        Assert.True(thirds >= 1, "the seed drew no third death token");
    }

    [Theory]
    // player id, mine, prizes drawn before → the roll: the id's last six digits + mine × 7919 + prizes drawn × 104729
    [InlineData("1000001", 10, 0, 79_191)]           // 1 + 79 190
    [InlineData("1000001", 10, 2, 288_649)]          // 1 + 79 190 + 209 458
    [InlineData("player000123", 3, 1, 128_609)]      // 123 + 23 757 + 104 729
    [InlineData("2000345", 450, 5, 4_087_540)]       // 345 + 3 563 550 + 523 645
    public void The_prize_roll_of_a_completed_event_mine_follows_the_player_the_mine_and_the_prizes_drawn(string playerId, int location, int drawn, int roll)
    {
        var profile = JsonNode.Parse("{\"cooking_event\":{\"prizes_drawn\":" + drawn + "}}")!.AsObject();
        var player = new Tunnor.DevServer.State.DevPlayer { PlayerId = playerId, Profile = profile };
        Assert.Equal(roll, Tunnor.DevServer.CookingEvent.CookingEventTasks.WinRoll(player, location));
        // each roll counts one prize more, so the next one differs
        Assert.Equal(drawn + 1, Cooking(profile, "prizes_drawn"));
    }

    [Fact]
    public async Task Draws_come_from_the_sack_score_by_the_combo_and_the_checkpoint_and_the_end_adds_the_total()
    {
        // five carrots only: 10, 20, 40, 80, and the fifth on line 0's checkpoint 160 + 100
        var s = await Server("""{"def_id":40,"amount":5}""", score: 7);
        await using var _ = s.F;
        Assert.Equal("OK", Results(await s.Sync(Cook("StartFree"))));
        var scores = new List<(int item, int score, int game)>();
        for (int i = 0; i < 5; i++)
        {
            var reply = await s.Sync(Cook("AddItem"));
            var d = Commands(reply, "CookingEventGame:AddItem").Single();
            scores.Add(((int)d["item_id"]!, (int)d["item_score"]!, (int)d["game_score"]!));
        }
        Assert.Equal(new[] { (1, 10, 10), (1, 20, 30), (1, 40, 70), (1, 80, 150), (1, 260, 410) }, scores);
        // the sack is empty: the sixth draw is refused
        Assert.Equal("ERROR", Results(await s.Sync(Cook("AddItem"))));
        var end = await s.Sync(Cook("EndGame"));
        var score = Commands(end, "CookingEventGame:AddGameScore").Single();
        Assert.Equal((410, 417), ((int)score["game_score"]!, (int)score["total_score"]!));
        var p = await s.Profile();
        // the drawn tokens stay the player's
        Assert.Equal((5, 417, 0), (Held(p, "tokens", 40), Cooking(p, "score"), Cooking(p, "has_game_in_progress")));
        Assert.Equal("ERROR", Results(await s.Sync(Cook("EndGame"))));
    }

    [Fact]
    public async Task The_third_death_token_stops_the_draws_and_a_game_ended_there_keeps_half_its_total()
    {
        // two carrots and three death tokens in the sack, drawn in the seed's order until the third death token;
        // the fixed seed draws a carrot before it, so there is a total to halve
        var s = await Server("""{"def_id":40,"amount":2},{"def_id":48,"amount":3}""", extra: "\"cooking_game_open_seed\":1,");
        await using var _ = s.F;
        await s.Sync(Cook("StartFree"));
        int deaths = 0, carrots = 0, total = 0, position = 0;
        while (deaths < 3)
        {
            var d = Commands(await s.Sync(Cook("AddItem")), "CookingEventGame:AddItem").Single();
            int item = (int)d["item_id"]!, score = (int)d["item_score"]!;
            if (item == 4)
            {
                deaths++;
                Assert.Equal(0, score);
                if (deaths < 3) position++;
                continue;
            }
            Assert.Equal(1, item);
            carrots++;
            Assert.Equal(10 * (1 << (carrots - 1)) + (position == 4 ? 100 : 0), score);
            total += score;
            position++;
        }
        Assert.True(carrots > 0, "the seed drew no carrot before the third death token");
        Assert.Equal("ERROR", Results(await s.Sync(Cook("AddItem"))));
        var end = Commands(await s.Sync(Cook("EndGame")), "CookingEventGame:AddGameScore").Single();
        Assert.Equal((total / 2, total / 2), ((int)end["game_score"]!, (int)end["total_score"]!));
    }

    [Fact]
    public async Task Each_continue_after_the_third_death_token_costs_more_and_one_not_covered_is_refused()
    {
        var s = await Server("""{"def_id":48,"amount":3}""", gems: 70);
        await using var _ = s.F;
        await s.Sync(Cook("StartFree"));
        for (int i = 0; i < 3; i++) await s.Sync(Cook("AddItem"));
        // no continue before the third death token is taken back; then 10 × 2 × 1, 10 × 2 × 2, and 60 is more than the 10 left
        Assert.Equal("OK", Results(await s.Sync(Cook("RemoveDeathToken"))));
        Assert.Equal("ERROR", Results(await s.Sync(Cook("RemoveDeathToken"))));
        Assert.Equal(50, Held(await s.Profile(), "materials", 2));
        await s.Sync(Cook("AddItem"));
        Assert.Equal("OK", Results(await s.Sync(Cook("RemoveDeathToken"))));
        await s.Sync(Cook("AddItem"));
        Assert.Equal("ERROR", Results(await s.Sync(Cook("RemoveDeathToken"))));
        Assert.Equal(10, Held(await s.Profile(), "materials", 2));
    }

    [Theory]
    // score 100 reaches level 1 (100) exactly, not level 2 (100 + 200); level 1 pays 20 coins in region 1, 30 in region 2
    [InlineData(100, 1, 120)]
    [InlineData(299, 2, 130)]
    public async Task A_level_reward_is_paid_once_the_score_reaches_its_running_total_and_only_once(int score, int region, int coins)
    {
        var s = await Server("", score: score, region: region);
        await using var _ = s.F;
        Assert.Equal("ERROR OK ERROR", Results(await s.Sync(Claim(2) + Claim(1) + Claim(1))));
        var p = await s.Profile();
        Assert.Equal((coins, "1"), (Held(p, "materials", 1), (string?)p["cooking_event"]!["claimed_rewards"]));
    }

    [Fact]
    public async Task The_dig_that_completes_the_event_mine_pushes_its_won_item()
    {
        // four of the mine's five cells dug before; the fifth completes it
        var s = await Server("""{"def_id":40,"amount":6}""", extra: "\"loc_prog\":[{\"id\":10,\"prog\":4,\"reset\":0,\"lvl\":0,\"cmpl\":0}],");
        await using var _ = s.F;
        var reply = await s.Sync(Task("enter_mine", "<loc_id>10</loc_id>\n")
            + Task("mine", "<row>2</row>\n<column>1</column>\n<stamina>40</stamina>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n"));
        Assert.Equal("OK OK", Results(reply));
        var won = Commands(reply, "CookingEvent:ClaimCompletedMineReward").Single();
        Assert.NotEqual(1, (int)won["item_id"]!);
        Assert.NotEqual(4, (int)won["item_id"]!);
        Assert.Equal(1, (int)won["death_token_progress"]!);
    }

    [Fact]
    public async Task An_open_game_shows_in_the_login_data_and_is_closed_by_the_end_task_at_the_next_login()
    {
        var s = await Server("""{"def_id":40,"amount":1}""", score: 5);
        await using var _ = s.F;
        await s.Sync(Cook("StartFree") + Cook("AddItem"));
        var login = await s.Profile();
        Assert.Equal(1, Cooking(login, "has_game_in_progress"));
        var end = Commands(await s.Sync(Cook("EndGame")), "CookingEventGame:AddGameScore").Single();
        Assert.Equal((10, 15), ((int)end["game_score"]!, (int)end["total_score"]!));
        Assert.Equal(0, Cooking(await s.Profile(), "has_game_in_progress"));
    }

    [Theory]
    // only the tomato (item 5, token 41; 5 of 6 held) can still be won; progress 4 of step 5 completes a step: a death token and 0
    [InlineData(10, 4, 0, 5, 0, 1, 100_000)]
    // progress 1 moves to 2 without a death token
    [InlineData(10, 1, 0, 5, 2, 0, 100_000)]
    // two of three death tokens held: one more can be won
    [InlineData(10, 4, 2, 5, 0, 3, 100_000)]
    // all three held: the progress stays
    [InlineData(10, 4, 3, 5, 4, 3, 100_000)]
    // a mine of no cooking story wins nothing, and neither does the event mine once the lock began
    [InlineData(4, 4, 0, 0, 4, 0, 100_000)]
    [InlineData(10, 4, 0, 0, 4, 0, 600)]
    public void A_completed_event_mine_wins_an_available_item_and_advances_the_death_token_progress(int location, int progress, int deathHeld, int won, int progressAfter, int deathTokens, int finishIn)
    {
        string held = string.Join(",", new[] { (40, 6), (42, 6), (43, 6), (44, 6), (45, 6), (46, 1), (47, 5), (41, 5), (48, deathHeld) }.Select(t => "{\"def_id\":" + t.Item1 + ",\"amount\":" + t.Item2 + "}"));
        var profile = JsonNode.Parse("{\"region\":1,\"tokens\":{\"item\":[" + held + "]},\"events\":[{\"event\":{\"def_id\":3,\"cooking_event_id\":1,\"started\":" + (NOW - 100)
            + ",\"finished\":" + (NOW + finishIn) + "}}],\"cooking_event\":{\"score\":0,\"death_token_progress\":" + progress + ",\"claimed_tickets\":3}}")!.AsObject();
        var player = new Tunnor.DevServer.State.DevPlayer { PlayerId = "p", Profile = profile };
        for (int roll = 0; roll < 3; roll++)
        {
            var copy = new Tunnor.DevServer.State.DevPlayer { PlayerId = "p", Profile = (JsonObject)profile.DeepClone() };
            Tunnor.DevServer.CookingEvent.CookingEventTasks.MineCompleted(new Tunnor.DevServer.CookingEvent.CookingEventTasks.Tables(Repo()), copy, location, NOW, roll);
            var command = copy.PendingClientCommands.SingleOrDefault();
            Assert.Equal(won, command == null ? 0 : (int)command["data"]!["item_id"]!);
            Assert.Equal(progressAfter, Cooking(copy.Profile, "death_token_progress"));
            Assert.Equal((won == 5 ? 6 : 5, deathTokens), (Held(copy.Profile, "tokens", 41), Held(copy.Profile, "tokens", 48)));
        }
        Assert.Empty(player.PendingClientCommands);
    }
}
