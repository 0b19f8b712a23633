/*
 * Runs production and quest tasks against a test server whose tables and clock are fixed, so that
 * every price, due time and reward can be worked out by hand. Start writes the tables, logs a
 * guest in and returns a Player, which sends numbered, checksummed batches and fetches the
 * profile. The tests alternate the two: a batch gives a string of OK and ERROR results, and the
 * profile read afterwards shows what was paid, gained or left untouched. State carries over from
 * one batch to the next within a test.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's production and quest tasks: the player's records after each task, and the refusals that change nothing.</summary>
public class ProductionAndQuestTaskTests
{
    /// <summary>
    /// The server's clock in Unix seconds. It must stay inside the special week that Start writes,
    /// or the halved due times no longer hold.
    /// </summary>
    private const long Now = 1_800_000_000;

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    /// <summary>
    /// Writes one element per pair, each ending in a newline as Task expects; the pair caravan_id
    /// and 1 becomes a caravan_id element holding 1.
    /// </summary>
    private static string Fields(params (string name, int value)[] fields) => string.Concat(fields.Select(f => "<" + f.name + ">" + f.value + "</" + f.name + ">\n"));

    /// <summary>
    /// Holds one logged-in guest and owns the server: disposing the player disposes the fixture.
    /// </summary>
    private sealed class Player(ServerFixture f, string id, string key, string salt) : IAsyncDisposable
    {
        /// <summary>
        /// Number of the last batch sent; it is raised before use, so the first batch is 1.
        /// </summary>
        private int _batch;

        /// <summary>Sends the tasks as one batch and gives their results ("OK", "ERROR") in order.</summary>
        public async Task<string> Send(params string[] tasks)
        {
            int n = ++_batch;
            // The checksum is taken over this exact text, so the string that is sent and the
            // string that is summed must be the same one.
            var batch = "<xml>" + string.Concat(tasks) + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            var reply = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
                ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
            // Results are looked up by position, task_0 onwards. A task without a result gives an
            // empty place in the string, and a task missing from the reply throws.
            return string.Join(" ", Enumerable.Range(0, tasks.Length).Select(i => (string?)reply["task_" + i]!["result"]));
        }

        public Task<JsonObject> Profile() => f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

        public ValueTask DisposeAsync() => f.DisposeAsync();
    }

    /// <summary>
    /// Sorting by def_id makes the comparison independent of stored order. A missing holder gives
    /// an empty string, while an entry of amount 0 still shows, as in 2:0.
    /// </summary>
    private static string Items(JsonNode? holder) =>
        string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray()).OrderBy(e => (int)e!["def_id"]!).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!));

    /// <summary>
    /// The clock and the tables are set before the login, because the login creates the player and
    /// relative due times in the profile are counted from that moment.
    /// </summary>
    private static async Task<Player> Start(string playerJson)
    {
        var f = new ServerFixture(playerJson: playerJson);
        // The clock stands still, so nothing becomes due between batches; a running production can
        // be unloaded only after a speed-up.
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now);
        MineTaskTests.CopySampleMines(f.ContentRoot);
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        void table(string name, string text) => File.WriteAllText(Path.Combine(joral, name + ".joral"), text);
        // The cargo and requirements cells hold row ids of the next two tables. Destination 1
        // therefore costs 50 of material 1 and brings 20 of it back plus one token 5; alloy 4
        // costs the same 50 and brings the token alone.
        table("productions", "id|cargo|requirements|unlocked|name_loc|duration|req_level|hide|type|gems_price|speedup_token_id|event_id|region_id|order_id\n"
            + "1|1,2|1|1|N|600|1|0|destination|5|0|0|1|1\n2|1|1|0|N|600|1|0|destination|5|0|0|1|2\n3|3|2|1|N|300|1|0|recipe|3|30|0|1|1\n"
            + "4|2|1|0|N|400|1|0|alloy|4|43|0|1|1\n");
        table("productions_cargo", "id|object_id|type|min|max\n1|1|material|20|20\n2|5|token|1|1\n3|1|usable|2|2\n");
        table("productions_requirements", "id|material_id|amount\n1|1|50\n2|3|2\n");
        // The row id is what a buy task names, while object_id is the number of the caravan, pot
        // or anvil: row 4 is pot 2 and row 7 is anvil 2. The second of each kind costs 30 of
        // material 2.
        table("production_slots", "id|object_id|type|level|region_id|requirements\n1|1|caravan|1|1|\n2|2|caravan|1|1|1\n3|1|cooking|1|1|\n4|2|cooking|1|1|1\n5|3|cooking|9|1|1\n"
            + "6|1|metalurg|1|1|\n7|2|metalurg|1|1|1\n");
        table("production_slots_requirements", "id|material_id|amount\n1|2|30\n");
        // This week spans Now and halves durations: 600 s becomes 300, 300 becomes 150 and 400
        // becomes 200.
        table("special_weeks", "id|type|start|finish|info|priority|platform|coeficient\n1|prod_time|1700000000|1900000000||1|all|0.5\n");
        // Just three mechanics pay a token here, so speeding up a caravan or working an anvil adds
        // none to the expected tokens.
        table("token_mechanics", "id|type|token_id\n1|send_caravan|40\n2|unload_caravan|41\n3|speedup_pot|42\n");
        // Steps and rewards are lists of row ids. Quests 3, 4 and 5 share step 31, and differ in
        // their rewards and in quest 3 belonging to event 4.
        table("quests", "id|steps|req_quest|req_or|reward|event_id\n1|11,12||||0\n2|21|1||1,2|0\n3|31|||3,4,5,6,7,8|4\n4|31|||9|0\n5|31|||9,10|0\n6|61,62||||0\n");
        // A step's camp_ch_init rows apply when it begins and its camp_ch rows when it ends;
        // order_id is its place within the quest.
        table("quests_steps", "id|objectives|reward|order_id|camp_ch|camp_ch_init\n11|1|1|1||\n12|2||2||\n21|3||1||\n31|1||1||\n61|2||1|3|1,2\n62|2||2|1|4\n");
        table("quests_steps_camp_ch", "id|object_id|row|column|action\n1|1|0|0|remove\n3|9|0|0|start\n");
        table("quests_steps_camp_ch_init", "id|object_id|row|column|action\n1|1|3|4|spawn\n2|8|3|5|spawn\n4|5|3|6|spawn\n");
        table("tokens", "id|visibility\n8|1\n9|0\n");
        table("quests_steps_objectives", "id|objective_id|object_id|object_type|amount|type\n1|1|1|create_mine|1|get\n2|1|1|talk|1|talk\n3|1|3|material|5|have\n");
        table("quests_steps_reward", "id|object_id|type|amount\n1|2|material|7\n");
        // A region_id of 0 pays in every region, other values in that region alone. Rows 5 and 6
        // give the same material for regions 3 and 2, so the amount received tells which region
        // was used.
        table("quests_reward", "id|object_id|type|amount|region_id\n1|4|material|3|0\n2|4|material|100|2\n"
            + "3|9|token|1|0\n4|1|decoration|1|0\n5|4|material|10|3\n6|4|material|1000|2\n7|8|token|2|0\n8|0|eventpass_xp|50|0\n"
            + "9|3|addon_building|1|0\n10|11|addon_building|1|0\n");
        var (id, key, salt) = await f.GuestLogin();
        return new Player(f, id, key, salt);
    }

    /// <summary>
    /// Enough stock for the tests to pay from: 120 of material 1 for starts, 40 of material 2 for
    /// speed-ups and slots, and 6 of material 3 for recipes.
    /// </summary>
    private const string Rich = """{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":1,"camp":{"max_caravan":1},"caravans":[{"dest_id":0,"arrival":0,"cargo":0}],"materials":{"item":[{"def_id":1,"amount":120},{"def_id":2,"amount":40},{"def_id":3,"amount":6}]}}""";

    private static string Send(int item) => Task("prod_send_caravan", Fields(("caravan_id", 1), ("dest_id", item)));

    [Fact]
    public async Task A_caravan_runs_from_start_to_unload_by_the_rules_and_refuses_each_wrong_step()
    {
        await using var p = await Start(Rich);
        Assert.Equal("ERROR ERROR OK", await p.Send(
            Send(2),                                                            // not activated
            Task("prod_send_caravan", Fields(("caravan_id", 2), ("dest_id", 1))),   // slot 2 is not owned
            Send(1)));
        var profile = await p.Profile();
        var caravan = profile["caravans"]![0]!;
        Assert.Equal((1, Now + 300.0, 1), ((int)caravan["dest_id"]!, (double)caravan["arrival"]!, (int)caravan["cargo"]!));   // 600 s at one half
        // Only the accepted send is charged: 120 - 50 = 70.
        Assert.Equal("1:70 2:40 3:6", Items(profile["materials"]));
        Assert.Equal("40:1", Items(profile["tokens"]));
        // Both fail because caravan 1 is under way and its arrival is 300 s ahead of the standing
        // clock.
        Assert.Equal("ERROR ERROR", await p.Send(Send(1), Task("prod_unload_caravan", Fields(("caravan_id", 1), ("dest_id", 1)))));
        // The speed-up has to come first in the batch, since it is what makes the unload possible.
        Assert.Equal("OK OK", await p.Send(Task("prod_speedup_caravan", Fields(("caravan_id", 1))), Task("prod_unload_caravan", Fields(("caravan_id", 1), ("dest_id", 1)))));
        profile = await p.Profile();
        Assert.Equal("1:90 2:35 3:6", Items(profile["materials"]));   // 20 coins of cargo, 5 gems of speed-up
        // Token 5 is cargo, 40 was paid by the send and 41 by the unload.
        Assert.Equal("5:1 40:1 41:1", Items(profile["tokens"]));
        Assert.Equal((0, 1), ((int)profile["caravans"]![0]!["cargo"]!, (int)profile["caravans"]![0]!["unloaded"]!));
    }

    [Fact]
    public async Task A_refused_speed_up_changes_nothing_and_a_cancel_gives_the_materials_back()
    {
        // Leaves 4 of material 2, one short of the speed-up price of 5.
        await using var p = await Start(Rich.Replace("\"amount\":40", "\"amount\":4"));
        Assert.Equal("OK ERROR", await p.Send(Send(1), Task("prod_speedup_caravan", Fields(("caravan_id", 1)))));
        var profile = await p.Profile();
        Assert.Equal("1:70 2:4 3:6", Items(profile["materials"]));
        Assert.Equal(1, (int)profile["caravans"]![0]!["cargo"]!);
        // The second return finds no running caravan, so the 50 coins come back once: 70 + 50 =
        // 120.
        Assert.Equal("OK ERROR", await p.Send(Task("prod_return_caravan", Fields(("caravan_id", 1))), Task("prod_return_caravan", Fields(("caravan_id", 1)))));
        profile = await p.Profile();
        Assert.Equal("1:120 2:4 3:6", Items(profile["materials"]));
        Assert.Equal(0, (int)profile["caravans"]![0]!["cargo"]!);
    }

    [Fact]
    public async Task The_first_pot_is_used_unbought_and_the_next_is_bought_at_its_price()
    {
        await using var p = await Start(Rich);
        Assert.Equal("OK ERROR ERROR OK ERROR", await p.Send(
            Task("start_pot_recipe", Fields(("pot_id", 1), ("pot_recipe_id", 3))),
            Task("start_pot_recipe", Fields(("pot_id", 2), ("pot_recipe_id", 3))),    // not bought yet
            Task("buy_pot", Fields(("production_slot_id", 5))),                         // not the next pot
            Task("buy_pot", Fields(("production_slot_id", 4))),
            Task("buy_pot", Fields(("production_slot_id", 4)))));                       // bought already
        var profile = await p.Profile();
        Assert.Equal(2, (int)profile["camp"]!["max_pot"]!);
        // One purchase and one start were charged: 40 - 30 = 10 of material 2 and 6 - 2 = 4 of
        // material 3.
        Assert.Equal("1:120 2:10 3:4", Items(profile["materials"]));
        // Buying pot 2 adds its record at once, with cargo 0 for idle.
        Assert.Equal("1:1 2:0", string.Join(" ", profile["pots"]!.AsArray().Select(r => (int)r!["pot_id"]! + ":" + (int)r["cargo"]!)));
        Assert.Equal(Now + 150.0, (double)profile["pots"]![0]!["finish"]!);
        // the recipe's speed-up token is not held: the gem price
        Assert.Equal("OK OK", await p.Send(Task("speedup_pot_recipe", Fields(("pot_id", 1), ("use_token", 0))), Task("unload_pot_recipe", Fields(("pot_id", 1), ("pot_recipe_id", 3)))));
        profile = await p.Profile();
        // The speed-up costs 3 of material 2, taking 10 down to 7.
        Assert.Equal("1:120 2:7 3:4", Items(profile["materials"]));
        Assert.Equal("1:2", Items(profile["usables"]));
        Assert.Equal("42:1 70:1", Items(profile["tokens"]));   // the speed-up's mechanic token and the kitchen's token for usable 1
    }

    /// <summary>
    /// An alloy of 0 leaves alloy_id out, for the tasks that name just the anvil.
    /// </summary>
    private static string Anvil(string action, int anvil, int alloy = 0) =>
        Task(action, alloy == 0 ? Fields(("anvil_id", anvil)) : Fields(("anvil_id", anvil), ("alloy_id", alloy)));

    [Fact]
    public async Task An_alloy_is_activated_before_the_first_anvil_smelts_it_and_the_next_anvil_is_bought_at_its_price()
    {
        await using var p = await Start(Rich);
        // alloy 4: 50 coins, 400 s (200 in the production week), 4 gems to speed up, a token 5 of cargo
        Assert.Equal("ERROR OK ERROR OK ERROR", await p.Send(
            Anvil("start_anvil_alloy", 1, 4),                            // not activated
            Task("activate_alloy", Fields(("alloy_id", 4))),
            Task("activate_alloy", Fields(("alloy_id", 3))),            // a recipe, no alloy
            Anvil("start_anvil_alloy", 1, 4),
            Anvil("start_anvil_alloy", 2, 4)));                         // anvil 2 not bought
        var profile = await p.Profile();
        Assert.Equal(Now + 200.0, (double)profile["anvils"]![0]!["finish"]!);
        Assert.Equal("1:70 2:40 3:6", Items(profile["materials"]));
        // The first unload is refused because the alloy is due 200 s later; after the speed-up the
        // same request succeeds.
        Assert.Equal("ERROR OK OK", await p.Send(Anvil("unload_anvil_alloy", 1, 4), Anvil("speedup_anvil_alloy", 1), Anvil("unload_anvil_alloy", 1, 4)));
        Assert.Equal("OK ERROR", await p.Send(Task("buy_anvil", Fields(("production_slot_id", 7))), Task("buy_anvil", Fields(("production_slot_id", 7)))));
        // the bought anvil smelts, and a cancel gives the coins back
        Assert.Equal("OK OK ERROR", await p.Send(Anvil("start_anvil_alloy", 2, 4), Anvil("cancel_anvil_alloy", 2), Anvil("cancel_anvil_alloy", 2)));
        profile = await p.Profile();
        Assert.Equal("1:70 2:6 3:6", Items(profile["materials"]));   // 4 gems of speed-up, 30 for the anvil
        // One token 5 comes from anvil 1; the cancelled anvil 2 yields no cargo.
        Assert.Equal("5:1", Items(profile["tokens"]));
        Assert.Equal(2, (int)profile["camp"]!["max_anvils"]!);
    }

    [Fact]
    public async Task A_bought_caravan_also_counts_as_one_caravan_item()
    {
        await using var p = await Start(Rich);
        Assert.Equal("OK ERROR", await p.Send(Task("buy_caravan", Fields(("production_slot_id", 2))), Task("buy_caravan", Fields(("production_slot_id", 2)))));
        var profile = await p.Profile();
        // Going from one caravan to two is recorded both as the camp's limit and as an item, and
        // the refused repeat is not charged: 40 - 30 = 10.
        Assert.Equal((2, "1:1", "1:120 2:10 3:6"), ((int)profile["camp"]!["max_caravan"]!, Items(profile["caravan_items"]), Items(profile["materials"])));
    }

    [Fact]
    public async Task Sample_due_times_are_set_from_the_start_of_the_account()
    {
        // The _in fields are seconds relative to the account's creation; a negative value gives a
        // production that is already due.
        await using var p = await Start("""{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"caravans":[{"dest_id":1,"arrival_in":45,"cargo":1}],"pots":[{"pot_id":1,"finish_in":-30,"cargo":1}]}""");
        var profile = await p.Profile();
        Assert.Equal(Now + 45.0, (double)profile["caravans"]![0]!["arrival"]!);
        Assert.Equal(Now - 30.0, (double)profile["pots"]![0]!["finish"]!);
        // The relative field is gone after the conversion, leaving the absolute time alone.
        Assert.Null(profile["caravans"]![0]!["arrival_in"]);
    }

    [Fact]
    public async Task Quests_are_accepted_advanced_and_finished_with_their_rewards_and_wrong_steps_are_refused()
    {
        // a tester's session, which may force a step
        await using var p = await Start("""{"access":"tester","camp_set":1,"loc_id":1,"region":1,"config_id":1,"quests_f":"","quests_a":[],"materials":{"item":[{"def_id":3,"amount":4}]}}""");
        // Takes the step's place within the quest, not its row id: step(1, 2) means row 12.
        string step(int quest, int order) => Task("complete_quest_step", Fields(("quest_id", quest), ("step_id", order)));
        Assert.Equal("ERROR OK ERROR ERROR OK OK ERROR OK", await p.Send(
            Task("accept_quest", Fields(("quest_id", 2))),      // needs quest 1
            Task("accept_quest", Fields(("quest_id", 1))),
            Task("accept_quest", Fields(("quest_id", 1))),      // active already
            step(1, 2),                                          // it is at step 1
            Task("enter_mine", Fields(("loc_id", 1))),           // step 1 asks for mine 1 to be shown
            step(1, 1),
            Task("talk_to_npc", Fields(("npc_id", 2))),          // no step asks for NPC 2
            Task("talk_to_npc", Fields(("npc_id", 1)))));
        var profile = await p.Profile();
        Assert.Equal(2, (int)profile["quests_a"]![0]!["step"]!);
        // Row 1 of the step rewards paid 7 of material 2 for the first step.
        Assert.Equal("2:7 3:4", Items(profile["materials"]));
        // Ending step 2 finishes quest 1, which is what lets quest 2 be accepted later in the same
        // batch.
        Assert.Equal("OK OK ERROR", await p.Send(step(1, 2), Task("accept_quest", Fields(("quest_id", 2))), step(2, 1)));   // 4 of the 5 held
        profile = await p.Profile();
        Assert.Equal("1", (string?)profile["quests_f"]);
        // Forcing passes the step although its objective is unmet, and the 4 of material 3 stay
        // with the player.
        Assert.Equal("OK", await p.Send(Task("force_finish_quest_step", Fields(("quest_id", 2)))));
        profile = await p.Profile();
        Assert.Equal("1,2", (string?)profile["quests_f"]);
        Assert.Empty(profile["quests_a"]!.AsArray());
        Assert.Equal("2:7 3:4 4:3", Items(profile["materials"]));   // region 1: the reward of every region only
    }

    [Fact]
    public async Task A_story_quest_pays_the_rewards_of_the_story_s_region_and_none_the_finished_popup_hides()
    {
        // story 4 was started in region 3 while the player is now in region 1
        await using var p = await Start("""{"access":"tester","camp_set":1,"loc_id":1,"region":1,"config_id":1,"quests_f":"","quests_a":[],"events_region":{"item":[{"event_id":4,"region_id":3}]}}""");
        // Quest 3 belongs to event 4, so its regional rewards follow the region stored for that
        // event, 3, rather than the player's own region 1.
        Assert.Equal("OK OK", await p.Send(Task("accept_quest", Fields(("quest_id", 3))), Task("force_finish_quest_step", Fields(("quest_id", 3)))));
        var profile = await p.Profile();
        Assert.Equal("3", (string?)profile["quests_f"]);
        Assert.Equal("4:10", Items(profile["materials"]));   // region 3's 10, not region 2's 1000
        Assert.Equal("8:2", Items(profile["tokens"]));       // the token of visibility 0 is not paid
    }

    [Fact]
    public async Task A_quest_s_production_building_joins_the_camp_once()
    {
        // quest 4 brings the caravan (3), quest 5 the caravan again and the kitchen (11)
        await using var p = await Start("""{"access":"tester","camp_set":1,"loc_id":1,"region":1,"config_id":1,"quests_f":"","quests_a":[],"camp":{"addon_buildings":[]}}""");
        Assert.Equal("OK OK OK OK", await p.Send(Task("accept_quest", Fields(("quest_id", 4))), Task("force_finish_quest_step", Fields(("quest_id", 4))),
            Task("accept_quest", Fields(("quest_id", 5))), Task("force_finish_quest_step", Fields(("quest_id", 5)))));
        var profile = await p.Profile();
        Assert.Equal("4,5", (string?)profile["quests_f"]);
        // The list is not sorted, so the order of joining is checked too; adding the caravan again
        // would give 3 3 11.
        Assert.Equal("3 11", string.Join(" ", profile["camp"]!["addon_buildings"]!.AsArray().Select(b => (int)b!["def_id"]!)));
    }

    [Fact]
    public async Task The_camp_keeps_the_npcs_a_quest_s_steps_place_and_take_away()
    {
        // step 1 of quest 6 places NPCs 1 and 8 when it begins (8 already stands there) and starts the camp when it ends
        // (no NPC comes with that); step 2 places NPC 5 when it begins and takes 1 away when it ends
        await using var p = await Start("""{"access":"tester","camp_set":1,"loc_id":1,"region":1,"config_id":1,"quests_f":"","quests_a":[],"camp":{"npcs":[{"def_id":8}]}}""");
        // Sorted so that the order of placing does not matter, while an NPC placed twice would
        // still show twice.
        string npcs(JsonObject profile) => string.Join(" ", profile["camp"]!["npcs"]!.AsArray().Select(e => (int)e!["def_id"]!).Order());
        Assert.Equal("OK", await p.Send(Task("accept_quest", Fields(("quest_id", 6)))));
        Assert.Equal("1 8", npcs(await p.Profile()));
        // Ending step 1 also begins step 2, so NPC 5 appears in the same task.
        Assert.Equal("OK", await p.Send(Task("force_finish_quest_step", Fields(("quest_id", 6)))));
        Assert.Equal("1 5 8", npcs(await p.Profile()));
        // Ending the last step removes NPC 1 and finishes the quest; NPC 8, there from the start,
        // stays.
        Assert.Equal("OK", await p.Send(Task("force_finish_quest_step", Fields(("quest_id", 6)))));
        var profile = await p.Profile();
        Assert.Equal("6", (string?)profile["quests_f"]);
        Assert.Equal("5 8", npcs(profile));
    }
}
