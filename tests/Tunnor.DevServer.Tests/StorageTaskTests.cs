/*
 * Sends storage tasks to a test server and checks their results, then what the player holds
 * afterwards. Fixture starts a server with the given player and the tables the tests share; a test
 * adds its own tables and clock where needed, before the guest login that yields the id, key and
 * salt. Sync sends the tasks as one batch, Results reads the answers in the order sent, and
 * Generator fetches the profile anew, so the final checks see what the server kept.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The storage's tasks on the server: eating all of a usable, a speed-up, closing the storage in the tutorial, wearing a hero skin.</summary>
public class StorageTaskTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    private static Task<JsonObject> Generator(ServerFixture f, string id, string key) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    /// <summary>
    /// The path is relative to the server's content root. Missing folders are created, and a table
    /// already there is replaced.
    /// </summary>
    private static void Write(ServerFixture f, string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(f.ContentRoot, path))!);
        File.WriteAllText(Path.Combine(f.ContentRoot, path), text);
    }

    /// <summary>
    /// n must not exceed the number of tasks sent, as a missing answer throws; a smaller n would
    /// leave the later answers unchecked.
    /// </summary>
    private static string Results(JsonObject reply, int n) => string.Join(" ", Enumerable.Range(0, n).Select(i => (string?)reply["task_" + i]!["result"]));

    /// <summary>
    /// A missing list counts as 0, and so does an entry left at amount 0, so the tests do not
    /// depend on how a used-up item is stored.
    /// </summary>
    private static int Held(JsonNode? list, int id) => (list?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["def_id"]! == id).Sum(e => (int)e!["amount"]!);

    /// <summary>
    /// The inventory_amount is sent as 0 even when the player holds 12, and the use still succeeds:
    /// the refusals follow the server's own count.
    /// </summary>
    private static string UseUsable(int id, int amount) =>
        Task("use_usable", "<usable_id>" + id + "</usable_id>\n<amount>" + amount + "</amount>\n<inventory_amount>0</inventory_amount>\n");

    private static ServerFixture Fixture(string player)
    {
        var f = new ServerFixture(playerJson: player);
        // Usable 3 gives 25 stamina a unit, usable 2 a speed-up of 3600 seconds a unit.
        Write(f, "joral/usables.joral", "id|action|value\n3|add_stamina|25\n2|speedup_ctrl|3600\n");
        // Using a usable pays token 7 and closing the storage token 9, so each test can tell which
        // of the two was paid.
        Write(f, "joral/token_mechanics.joral", "id|type|token_id\n1|use_usable|7\n2|close_storage_screen|9\n");
        Write(f, "joral/tunnor_skins.joral", "id|free|order_id\n1|1|1\n2|0|2\n3|0|3\n");
        return f;
    }

    [Fact]
    public async Task Eating_all_takes_every_unit_named_and_gives_their_whole_energy_once()
    {
        await using var f = Fixture("""{"camp_set":1,"stamina":10,"usables":{"item":[{"def_id":3,"amount":12}]}}""");
        var (id, key, salt) = await f.GuestLogin();
        // 13 are not held: refused, nothing taken; then all 12: 12 × 25 = 300 energy and the use's token once
        var reply = await Sync(f, id, key, salt, 1, UseUsable(3, 13) + UseUsable(3, 12) + UseUsable(3, 1));
        // A refused task does not stop the batch: the second still takes all 12, which leaves none
        // for the third.
        Assert.Equal("ERROR OK ERROR", Results(reply, 3));
        var gen = await Generator(f, id, key);
        // The 10 stamina at the start plus 300 make 310. One token, not 12, shows that it is paid
        // per task and not per unit.
        Assert.Equal((310, 0, 1), ((int)gen["stamina"]!, Held(gen["usables"], 3), Held(gen["tokens"], 7)));
    }

    [Fact]
    public async Task A_speed_up_extends_the_running_one_and_gives_no_energy()
    {
        await using var f = Fixture("""{"camp_set":1,"stamina":10,"usables":{"item":[{"def_id":2,"amount":3}]}}""");
        // The clock is set in milliseconds while speedup_ctrl is kept in seconds, hence the value
        // 1000 times smaller in the check below. Standing still, it also keeps the first speed-up
        // running when the second is used.
        long now = 1_800_000_000_000;
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeMilliseconds(now);
        var (id, key, salt) = await f.GuestLogin();
        Assert.Equal("OK OK", Results(await Sync(f, id, key, salt, 1, UseUsable(2, 1) + UseUsable(2, 2)), 2));
        var gen = await Generator(f, id, key);
        // one hour from now, then two more hours from its end
        Assert.Equal(1_800_000_000L + 3 * 3600, (long)gen["speedup_ctrl"]!);
        Assert.Equal((10, 0), ((int)gen["stamina"]!, Held(gen["usables"], 2)));
    }

    [Theory]
    // tutorial 1 (end quest 3) has a step whose action asks to close the storage, tutorial 2 (end quest 4) none;
    // tutorial event 1 asks for it, and story 5 carrying it runs from 1000 to 2000
    [InlineData("\"tutorial_def_id\":1,\"quests_f\":\"1,2\"", "OK", 1)]
    [InlineData("\"tutorial_def_id\":1,\"quests_f\":\"1,2,3\"", "ERROR", 0)]      // the tutorial is over
    [InlineData("\"tutorial_def_id\":2,\"quests_f\":\"\"", "ERROR", 0)]           // no step of it asks
    [InlineData("\"events\":[{\"event\":{\"def_id\":5,\"tutorial_event_id\":1,\"started\":1000,\"finished\":2000}}]", "OK", 1)]
    [InlineData("\"events\":[{\"event\":{\"def_id\":5,\"tutorial_event_id\":1,\"started\":1000,\"finished\":1499}}]", "ERROR", 0)] // its story is over
    [InlineData("\"quests_f\":\"\"", "ERROR", 0)]                                  // no tutorial at all
    public async Task Closing_the_storage_pays_its_mechanic_s_tokens_only_while_a_tutorial_step_asks_for_it(string player, string result, int tokens)
    {
        // The case's text is placed inside the braces after camp_set, so it must be bare JSON
        // members without a leading comma.
        await using var f = Fixture("{\"camp_set\":1," + player + "}");
        // 1500 lies within the story's 1000 to 2000 and one second past the end at 1499.
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1500);
        // The request is found through three tables: tutorial 1 has steps 1 and 2, step 2 has
        // actions 2 and 3, and action 3 is close_storage_screen. Tutorial 2 has only step 1, whose
        // action is a popup.
        Write(f, "joral/tutorials.joral", "id|end_quest|steps\n1|3|1,2\n2|4|1\n");
        Write(f, "joral/tutorials_steps.joral", "id|actions\n1|1\n2|2,3\n");
        Write(f, "joral/tutorials_steps_actions.joral", "id|action_type\n1|popup\n2|arrow\n3|close_storage_screen\n");
        // Tutorial events have their own step and action tables with their own ids: action 1
        // closes the storage here but is a popup above, so mixing up the tables would change the
        // results.
        Write(f, "joral/tutorial_events.joral", "id|end_quest|steps\n1|6|1\n");
        Write(f, "joral/tutorial_events_steps.joral", "id|actions\n1|1\n");
        Write(f, "joral/tutorial_events_steps_actions.joral", "id|action_type\n1|close_storage_screen\n");
        var (id, key, salt) = await f.GuestLogin();
        Assert.Equal(result, Results(await Sync(f, id, key, salt, 1, Task("close_storage_screen", "")), 1));
        var gen = await Generator(f, id, key);
        // Token 7 must stay at 0: closing the storage must not pay for using a usable.
        Assert.Equal((tokens, 0), (Held(gen["tokens"], 9), Held(gen["tokens"], 7)));
    }

    [Theory]
    [InlineData(2, "OK", "2")]      // bought
    [InlineData(1, "OK", "1")]      // free for everyone
    [InlineData(3, "ERROR", "2")]   // not owned: the worn skin stays
    [InlineData(8, "ERROR", "2")]   // no such skin
    public async Task Only_an_owned_hero_skin_is_worn(int skin, string result, string worn)
    {
        // The player owns and already wears skin 2, so only the case of skin 1 shows a change.
        // Skin 1 is not among the owned ones and is allowed by its free column.
        await using var f = Fixture("""{"camp_set":1,"tunnor_skins":"2","tunnor_skins_active":"2"}""");
        var (id, key, salt) = await f.GuestLogin();
        Assert.Equal(result, Results(await Sync(f, id, key, salt, 1, Task("change_tunnor_skin", "<tunnor_skin_id>" + skin + "</tunnor_skin_id>\n")), 1));
        Assert.Equal(worn, (string?)(await Generator(f, id, key))["tunnor_skins_active"]);
    }
}
