/*
 * Tests what the data manager does with server replies: task answers are routed to callbacks,
 * signals or the error view, and client commands are stacked until they are processed. Most tests
 * log in, replace the test server's handler for a task, queue that task and call send, which posts
 * the queue and waits for the answer. Client commands need a further processClientCommands call
 * before they take effect. The last tests call the commands manager directly, including the text
 * cut that limits long command lists before parsing.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.ClientCommands;

namespace Tunnor.Game.Tests.DataManagement;

[Collection(EngineHostCollection.Name)]
public class AnswersAndCommandsTests : DataManagerTest
{
    private void send()
    {
        // The flush posts what is queued; pumping until waitingResponse is 0 means the reply has
        // been handled when the test goes on.
        dm.flush();
        pump(() => dm.waitingResponse == 0);
    }

    [Fact]
    public void Ping_callbacks_run_last_first_at_the_next_tick_and_the_list_is_emptied()
    {
        login();
        var calls = new List<string>();
        dm.ping(() => calls.Add("A"));
        dm.ping(() => calls.Add("B"));
        dm.flush();
        pump(() => dm.waitingResponse == 0 && calls.Count == 2);
        Assert.Equal(new[] { "B", "A" }, calls);
        // A second ping answer, fed in by hand, finds the callback list empty, so the count stays
        // at 2.
        dm.handleTaskAction(new JsonObject { ["action"] = "ping" }, "ping");
        settle(3);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Team_answers_reach_their_signals_with_defaults_for_missing_fields()
    {
        login();
        // Echoes the code as a number only when the task carries one, so the third join below is
        // answered with no c_code at all.
        server.Context.TaskHandlers["team_join"] = (_, task, answer) => { if (task["c_code"] != null) answer["c_code"] = int.Parse(task["c_code"]!.InnerText, CultureInfo.InvariantCulture); };
        // answers that carry none of their fields: a bare "OK"
        server.Context.TaskHandlers["team_create"] = (_, _, _) => { };
        server.Context.TaskHandlers["team_create_member"] = (_, _, _) => { };
        var joins = new List<bool>();
        var created = new List<int>();
        var members = new List<(string, string)>();
        dm._teamJoin_callback.add(joins.Add);
        dm._teamCreate_callback.add(created.Add);
        dm._playerCreateCallback.add((t, c) => members.Add((t, c)));
        foreach (var code in new[] { "11", "3", null })
        {
            var task = new DataStackTask("team_join").action("team_join");
            if (code != null) task.element("c_code", code);
            dm.addTask(task.finish(), 0);
        }
        dm.addTask(new DataStackTask("team_create").action("team_create").finish(), 0);
        dm.addTask(new DataStackTask("team_create_member").action("team_create_member").finish(), 0);
        send();
        // Code 11 reports a failed join, while code 3 and a missing code both count as joined.
        Assert.Equal(new[] { false, true, true }, joins);
        // A missing team_id arrives as 0 and missing member fields as empty strings; the signals
        // still fire, each with a warning.
        Assert.Equal(new[] { 0 }, created);
        Assert.Equal(new[] { ("", "") }, members);
        Assert.Contains(collector.warnings, w => w.info != null && w.info.Contains("team_create returned no team_id", StringComparison.Ordinal));
        Assert.Contains(collector.warnings, w => w.info != null && w.info.Contains("team_create_member returned no country", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_task_shows_the_error_view_and_the_other_answers_still_arrive()
    {
        login();
        server.Context.TaskHandlers["mine"] = (_, _, answer) =>
        {
            answer["result"] = "ERROR";
            answer["desc"] = "tile already dug";
            answer["error_key"] = "ek-1";
        };
        // the other task's answer: a city entered whatever the server keeps of the player
        server.Context.TaskHandlers["enter_city"] = (_, _, _) => { };
        JsonObject? city = null;
        dm.setEnterCityCallback(a => city = a);
        // Both tasks are queued before the single send, so the failure and the city answer belong
        // to the same reply, and onSynchronizeReply fires once for it.
        dm.addTask(new DataStackTask("mine,1").action("mine").finish(), 0);
        dm.addTask(new DataStackTask("enter_city,4").action("enter_city").finish(), 0);
        int replies = 0;
        dm.onSynchronizeReply.add(() => replies++);
        send();
        var error = Assert.Single(core.serverErrors);
        Assert.Equal(("CLMA07", "tile already dug", 0, "ek-1"), error);
        Assert.NotNull(city);
        Assert.Equal(1, replies);
    }

    [Theory]
    [InlineData("OK", true, false)]
    [InlineData("ERROR", false, true)]
    [InlineData("ok", false, false)]       // only the two results the server gives count
    [InlineData("", false, false)]
    public void A_task_answer_is_handled_when_its_result_is_OK_and_shown_as_an_error_when_it_is_ERROR(string result, bool handled, bool shown)
    {
        login();
        server.Context.TaskHandlers["enter_city"] = (_, _, answer) =>
        {
            answer["result"] = result;
            answer["desc"] = "closed";
        };
        JsonObject? city = null;
        dm.setEnterCityCallback(a => city = a);
        dm.addTask(new DataStackTask("enter_city,4").action("enter_city").finish(), 0);
        send();
        Assert.Equal(handled, city != null);
        // The answer carries no error_key, which reaches the error view as an empty string; any
        // result other than "ERROR" shows no error.
        Assert.Equal(shown ? [("CLMA07", "closed", 0, (string?)"")] : Array.Empty<(string, string, int, string?)>(), core.serverErrors.ToArray());
    }

    [Theory]
    [InlineData(1, "insufficient stamina", true)]
    [InlineData(0, "insufficient stamina", false)]   // the log is off for this player
    [InlineData(1, "tile already dug", false)]
    public void An_insufficient_energy_answer_reports_the_inventorys_energy_log_once_and_empties_it(int logOn, string desc, bool reported)
    {
        guestLogin();
        // The switch is part of the profile, so it is set on the server before loadProfile fetches
        // it.
        lock (server.Context.State.Sync) player.Profile["config_stamina_log"] = logOn;
        loadProfile();
        // Eight strings that are reported as one warning, joined with "|".
        var log = new List<string> { "init", "0", "10", "t1", "dig", "-3", "10", "t2" };
        core.staminaLogs = log;
        server.Context.TaskHandlers["mine"] = (_, _, answer) =>
        {
            answer["result"] = "ERROR";
            answer["desc"] = desc;
        };
        dm.addTask(new DataStackTask("mine,1").action("mine").finish(), 0);
        send();
        Assert.Equal(reported ? 1 : 0, collector.warnings.Count(w => w.info == "init|0|10|t1|dig|-3|10|t2"));
        // The test still holds the list it gave to core, so a count of 0 shows that this very list
        // was emptied.
        Assert.Equal(reported ? 0 : 8, log.Count);
    }

    [Fact]
    public void A_fake_logout_answer_stops_all_further_posting()
    {
        login();
        bool loggedOut = false;
        dm.setFakeLogoutCallback(() => loggedOut = true);
        dm.addTask(new DataStackTask("fake_logout").action("fake_logout").finish(), 0);
        dm.flush();
        // Waits for the killed flag, which the answer to fake_logout sets.
        pump(() => dm.killed);
        Assert.True(loggedOut);
        Assert.True(dm.killed);
        dm.ping();
        dm.flush();
        settle();
        // The one post is the fake_logout itself; the ping queued afterwards never leaves.
        Assert.Single(syncPosts);
    }

    [Fact]
    public void Client_commands_of_a_reply_run_once_on_the_next_processing_in_arrival_order()
    {
        login();
        var started = new List<string>();
        var scores = new List<(int, int)>();
        dm.getCookingEventDataManager().onStartCooking.add(started.Add);
        dm.getCookingEventDataManager().onEndGame.add((g, t) => scores.Add((g, t)));
        player.PendingClientCommands.Add(command("CookingEventGame:Start", new JsonObject { ["items"] = "1,2,3" }));
        // The id is sent as a number and the amount as text; the handler turns them into "77" and
        // 50.
        player.PendingClientCommands.Add(command("OfferWall:WasPrepared", new JsonObject { ["id"] = 77, ["amount"] = "50" }));
        player.PendingClientCommands.Add(command("CookingEventGame:AddGameScore", new JsonObject { ["game_score"] = 5 }));
        // Command names are matched by exact case, so this spelling is reported as unknown and
        // gives no reward.
        player.PendingClientCommands.Add(command("offerwall:wasprepared", new JsonObject { ["id"] = "x", ["amount"] = 1 }));
        player.PendingClientCommands.Add(command("CookingEventGame:AddGameScore", null));
        dm.ping();
        send();
        // Receiving the reply only stacks the five commands; none has run yet.
        Assert.Empty(core.offerWallRewards);
        Assert.Equal(5, dm.clientCommandsManager!.pending);

        dm.processClientCommands();
        Assert.Equal(new[] { "1,2,3" }, started);
        Assert.Equal(("77", 50), Assert.Single(core.offerWallRewards));
        // The score command lacks its total score, so it is logged and its signal is not raised.
        Assert.Empty(scores);
        Assert.Contains(collector.infos, i => i == "CookingEventEndCooking.process: missing total score");
        Assert.Contains(collector.infos, i => i == "ClientCommandsManager.process: Unknown client command: 'offerwall:wasprepared'");
        // The command without "data" is skipped without a log line.
        Assert.Equal(4, collector.infos.Count(i => i != null && i.StartsWith("processing command name: ", StringComparison.Ordinal)));
        // The stack was emptied by the first run, so the reward is not given twice.
        dm.processClientCommands();
        Assert.Single(core.offerWallRewards);
    }

    [Fact]
    public void One_command_object_counts_as_a_list_and_missing_fields_are_reported()
    {
        var manager = new ClientCommandsManager(core, () => null);
        manager.processResponse(new JsonObject { ["client_commands"] = command("OfferWall:WasPrepared", new JsonObject { ["id"] = "a", ["amount"] = 50 }) });
        manager.processResponse(new JsonObject { ["client_commands"] = new JsonArray(command("OfferWall:WasPrepared", new JsonObject { ["amount"] = 1 }), null) });
        manager.processResponse(new JsonObject { ["client_commands"] = null });
        manager.processResponse(new JsonObject());
        // One for the lone object and two for the array, whose null entry is counted too; a null
        // or absent list adds nothing.
        Assert.Equal(3, manager.pending);
        manager.processStack();
        // Of the three, only the first pays out: the second has no id and the null entry is passed
        // over.
        Assert.Equal(("a", 50), Assert.Single(core.offerWallRewards));
        Assert.Contains(collector.infos, i => i == "OfferWallRewardPrepared.process: missing id");
        Assert.Equal(0, manager.pending);
    }

    [Fact]
    public void A_reply_runs_at_most_a_hundred_of_its_client_commands()
    {
        login();
        for (int i = 0; i < 150; i++)
            player.PendingClientCommands.Add(command("OfferWall:WasPrepared", new JsonObject { ["id"] = "c" + i, ["amount"] = 1 }));
        dm.ping();
        send();
        dm.processClientCommands();
        Assert.Equal(100, core.offerWallRewards.Count);
        // The first hundred in arrival order are kept, c0 to c99, so c100 to c149 are lost with
        // one warning.
        Assert.Equal(("c99", 1), core.offerWallRewards[^1]);
        Assert.Contains(collector.warnings, w => w.info != null && w.info.Contains("the 50 after the first 100 are dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each command holds a nested array and a string containing "]", so a cut that looked for the
    /// first closing bracket, or counted brackets inside strings, would end the list in the wrong
    /// place.
    /// </summary>
    private static string Reply(int commands, string before = "\"result\":\"OK\",", string after = ",\"tasks_count\":0") =>
        "{" + before + "\"client_commands\":[" + string.Join(",", Enumerable.Range(0, commands).Select(i =>
            "{\"name\":\"OfferWall:WasPrepared\",\"data\":{\"id\":\"c" + i + "\",\"amount\":[1,{\"x\":\"]\"}]}}")) + "]" + after + "}";

    /// <summary>
    /// 101 is the smallest list that must be cut, losing a single command; the padding makes even
    /// that reply long enough.
    /// </summary>
    [Theory]
    [InlineData(200_000)]
    [InlineData(101)]
    public void A_long_reply_is_read_with_only_the_first_hundred_client_commands_and_all_its_other_fields(int commands)
    {
        // past the length from which replies are cut
        var cut = StrictJsonOf(ClientCommandsManager.cutCommands(Reply(commands, after: ",\"tasks_count\":0,\"pad\":\"" + new string('x', 70_000) + "\"")));
        // Strict parsing proves that the cut text is still valid JSON, with the field before the
        // list and those after it intact.
        var list = cut["client_commands"]!.AsArray();
        Assert.Equal(ClientCommandsManager.MAX_COMMANDS_PER_REPLY, list.Count);
        Assert.Equal(("c0", "c99"), ((string?)list[0]!["data"]!["id"], (string?)list[^1]!["data"]!["id"]));
        Assert.Equal(("OK", 0), ((string?)cut["result"], (int)cut["tasks_count"]!));
    }

    [Theory]
    [InlineData(100)]        // no more than are taken
    [InlineData(20)]
    public void A_reply_whose_command_list_is_short_enough_is_read_as_it_came(int commands)
    {
        string text = Reply(commands, before: "\"pad\":\"" + new string('x', 70_000) + "\",");
        // Same checks for the identical string object, so no copy is made when the list is within
        // the limit; 100 is the limit itself.
        Assert.Same(text, ClientCommandsManager.cutCommands(text));
        // Dropping the last three characters removes ":0}", leaving an object that never closes;
        // the text comes back untouched although it lists 300 commands.
        string broken = Reply(300)[..^3];
        Assert.Same(broken, ClientCommandsManager.cutCommands(broken));
    }

    private static JsonObject StrictJsonOf(string text) => Tunnor.Game.Client.Utils.Data.StrictJson.parseObject(text);
}
