using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.UserAgreement;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>Actions queued behind the no-connection view survive the restart and reach the server before the profile.</summary>
[Collection(EngineHostCollection.Name)]
public class UnsentActionsTests : DataManagerTest
{
    private const string Sync = "/miner/synchronize.php";
    private readonly List<int> _applied = new();
    private readonly List<int> _refused = new();

    public UnsentActionsTests()
    {
        server.Context.TaskHandlers["force_finish_quest_step"] = (_, task, answer) =>
        {
            int id = int.Parse(task["quest_id"]!.InnerText, CultureInfo.InvariantCulture);
            lock (_applied)
            {
                if (_refused.Contains(id))
                {
                    answer["result"] = "ERROR";
                    answer["desc"] = "quest " + id + " cannot be finished";
                    return;
                }
                _applied.Add(id);
            }
        };
    }

    private List<int> applied()
    {
        lock (_applied) return _applied.ToList();
    }

    /// <summary>
    /// The quests the server applied besides quest 1, whose batch was in flight at the no-connection view: the server
    /// may still apply that one when its delayed request is let go, but never twice.
    /// </summary>
    private List<int> appliedBesidesTheBatchInFlight()
    {
        var all = applied();
        Assert.True(all.Count(q => q == 1) <= 1, "the batch in flight was applied twice: " + string.Join(",", all));
        return all.Where(q => q != 1).ToList();
    }

    /// <summary>
    /// Quest 1 is posted and never answered; 2 is queued while it is in flight, 3 after the no-connection view. The
    /// server applies quest 1's batch and loses each answer when <paramref name="applied"/>, else never receives it.
    /// </summary>
    private void endBehindTheNoConnectionView(bool? applied = null)
    {
        login();
        if (applied == true) server.Faults.LoseNext(4, Sync);
        else if (applied == false) server.Faults.DropNext(4, Sync);
        else server.Faults.DelayNext(TimeSpan.FromMinutes(5), 4, Sync);
        dm.forceFinishQuestStep(1);
        dm.ping();
        dm.flush();
        Assert.Equal(1, dm.waitingResponse);
        dm.forceFinishQuestStep(2);
        if (applied == true) pump(() => this.applied().Count > 0);
        elapse(61_000);
        Assert.Equal(404, Assert.Single(core.serverErrors).code);
        dm.forceFinishQuestStep(3);
    }

    /// <summary>The restart: a new data manager logs in again and asks for the profile.</summary>
    private DataManager restart(Action? beforeProfile = null)
    {
        dm.dispose();
        server.Faults.Clear();
        core.serverErrors.Clear();
        var next = new DataManager(core) { userAgreementManager = dm.userAgreementManager };
        login();
        beforeProfile?.Invoke();
        next.initGenerator();
        pump(() => next.wasGenerator || core.serverErrors.Count > 0);
        return next;
    }

    /// <summary>The quests of the kept file, batch by batch.</summary>
    private List<List<string>> keptQuests()
    {
        var file = (JsonObject)JsonNode.Parse(File.ReadAllText(dm.unsentActionsFile))!;
        Assert.Equal(Session.uid, (string?)file["player_id"]);
        return ((JsonArray)file["batches"]!).Select(b => ((JsonArray)b!["actions"]!).Select(a => (string)a!["xml"]!)
            .Where(x => x.Contains("<quest_id>", StringComparison.Ordinal))
            .Select(x => x[(x.IndexOf("<quest_id>", StringComparison.Ordinal) + 10)..x.IndexOf("</quest_id>", StringComparison.Ordinal)]).ToList()).ToList();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_batch_in_flight_and_the_actions_never_posted_are_kept_and_applied_once_right_after_the_next_login_before_the_profile(bool applied)
    {
        endBehindTheNoConnectionView(applied);
        Assert.Equal(applied ? new[] { 1 } : Array.Empty<int>(), this.applied());
        // The batch in flight under the id it was posted with, then the actions never posted under one of their own.
        Assert.Equal(new[] { new[] { "1" }, new[] { "2", "3" } }, keptQuests().Select(b => b.ToArray()).ToArray());
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(dm.unsentActionsFile)!, UnsentActions.FILE_NAME + ".*.tmp"));
        string inFlightId = dm.batchId!;

        var next = restart();
        try
        {
            Assert.True(next.wasGenerator);
            Assert.Empty(core.serverErrors);
            Assert.Equal(new[] { 1, 2, 3 }, this.applied());
            var requests = server.Requests.All.Select(r => r.Path).ToList();
            int kepts = requests.FindLastIndex(p => p == Sync), profile = requests.FindLastIndex(p => p == "/miner/generator.php");
            Assert.True(kepts >= 0 && kepts < profile, string.Join(" ", requests));
            Assert.Equal(inFlightId, syncPosts[^2].Field("batch_id"));
            Assert.Contains("<quest_id>1</quest_id>", syncPosts[^2].Field("xml"));
            Assert.Contains("<quest_id>2</quest_id>", syncPosts[^1].Field("xml"));
            Assert.NotEqual(inFlightId, syncPosts[^1].Field("batch_id"));
            Assert.False(File.Exists(dm.unsentActionsFile));
        }
        finally
        {
            next.dispose();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kept_actions_survive_a_second_no_connection_view_and_are_applied_once(bool applied)
    {
        endBehindTheNoConnectionView(applied);
        // The next session's kept batches end behind the view again: the server applies them and loses the answers, or
        // never receives them.
        var second = restart(() =>
        {
            if (applied) server.Faults.LoseNext(4, Sync);
            else server.Faults.DropNext(4, Sync);
        });
        try
        {
            pump(() => core.serverErrors.Count > 0, 500);
            Assert.Equal(404, Assert.Single(core.serverErrors).code);
            Assert.False(second.wasGenerator);
            second.forceFinishQuestStep(4);
            Assert.Equal(applied ? new[] { 1 } : Array.Empty<int>(), this.applied());
            Assert.Equal(new[] { new[] { "1" }, new[] { "2", "3" }, new[] { "4" } }, keptQuests().Select(b => b.ToArray()).ToArray());
        }
        finally
        {
            second.dispose();
        }
        var third = restart();
        try
        {
            Assert.True(third.wasGenerator);
            Assert.Empty(core.serverErrors);
            Assert.Equal(new[] { 1, 2, 3, 4 }, this.applied());
            Assert.False(File.Exists(dm.unsentActionsFile));
        }
        finally
        {
            third.dispose();
        }
    }

    /// <summary>
    /// The game ends behind the no-connection view; at the next start the kept batches go out and the process ends
    /// before the first one's answer arrives (the server applied it).
    /// </summary>
    private void killedWhileTheFirstKeptBatchIsInFlight()
    {
        endBehindTheNoConnectionView(applied: false);
        dm.dispose();
        server.Faults.Clear();
        core.serverErrors.Clear();
        var killed = new DataManager(core) { userAgreementManager = dm.userAgreementManager };
        login();
        server.Faults.LoseNext(1, Sync);
        killed.initGenerator();
        pump(() => syncPosts.Count > 0 && host.Dispatcher.Outstanding == 0);
        killed.dispose();
    }

    [Fact]
    public void Kept_actions_in_flight_when_the_process_is_killed_are_sent_again_at_the_next_start_and_applied_once()
    {
        killedWhileTheFirstKeptBatchIsInFlight();
        Assert.Equal(new[] { 1 }, applied());
        Assert.Equal(new[] { new[] { "1" }, new[] { "2", "3" } }, keptQuests().Select(b => b.ToArray()).ToArray());
        // each kept batch's task texts as the file holds them, to be posted again as they stand
        var keptTexts = ((JsonArray)((JsonObject)JsonNode.Parse(File.ReadAllText(dm.unsentActionsFile))!)["batches"]!)
            .Select(b => string.Concat(((JsonArray)b!["actions"]!).Select(a => (string)a!["xml"]!))).ToList();
        int postsBefore = syncPosts.Count;

        var next = restart();
        try
        {
            Assert.True(next.wasGenerator);
            Assert.Equal(new[] { 1, 2, 3 }, applied());
            var reposted = syncPosts.Skip(postsBefore).Select(p => p.Field("xml")!).ToList();
            foreach (var texts in keptTexts)
                Assert.Contains(reposted, xml => xml.StartsWith("<xml>" + texts + "<tasks_id>", StringComparison.Ordinal));
            Assert.False(File.Exists(dm.unsentActionsFile));
        }
        finally
        {
            next.dispose();
        }
    }

    [Fact]
    public void A_kept_action_the_server_refuses_is_reported_and_dropped_without_the_error_view()
    {
        endBehindTheNoConnectionView();
        lock (_applied) _refused.Add(2);
        var next = restart();
        try
        {
            Assert.True(next.wasGenerator);
            Assert.Empty(core.serverErrors);
            Assert.Equal(new[] { 3 }, appliedBesidesTheBatchInFlight());
            Assert.Contains(collector.warnings, w => w.info == "a kept action was refused and is dropped: force_finish_quest_step quest 2 cannot be finished");
        }
        finally
        {
            next.dispose();
        }
    }

    [Fact]
    public void While_the_kept_actions_wait_for_the_server_the_no_connection_indicator_shows()
    {
        endBehindTheNoConnectionView();
        dm.dispose();
        server.Faults.Clear();
        core.serverErrors.Clear();
        int indicatorsBefore = core.noConnectionIndicators;
        var next = new DataManager(core) { userAgreementManager = dm.userAgreementManager };
        try
        {
            login();
            server.Faults.DropNext(1, Sync);
            next.initGenerator();
            pump(() => syncPosts.Count > 0 && host.Dispatcher.Outstanding == 0);
            settle(3);
            Assert.True(next.keptBatchInFlight);
            Assert.Empty(server.Requests.ForPath("/miner/generator.php"));
            advance(3000);
            Assert.True(core.noConnectionIndicators > indicatorsBefore);
            pump(() => next.wasGenerator);
            Assert.Equal(new[] { 2, 3 }, appliedBesidesTheBatchInFlight());
        }
        finally
        {
            next.dispose();
        }
    }

    [Theory]
    [InlineData("a b")]
    [InlineData("")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789")]
    public void A_kept_batch_whose_id_is_not_the_clients_form_is_dropped_with_a_report_and_the_others_are_sent(string badId)
    {
        login();
        JsonObject batch(string id, int quest) => new()
        {
            ["batch_id"] = id,
            ["actions"] = new JsonArray(new JsonObject { ["xml"] = "\n<task>\n<action>force_finish_quest_step</action>\n<quest_id>" + quest + "</quest_id>\n</task>\n", ["info"] = "quest " + quest }),
        };
        File.WriteAllText(dm.unsentActionsFile, new JsonObject { ["player_id"] = Session.uid, ["batches"] = new JsonArray(batch(badId, 8), batch("Ok-id_9", 9)) }.ToJsonString());
        dm.initGenerator();
        pump(() => dm.wasGenerator || core.serverErrors.Count > 0);
        Assert.True(dm.wasGenerator);
        Assert.Equal(new[] { 9 }, applied());
        Assert.Equal("Ok-id_9", syncPosts.Single().Field("batch_id"));
        Assert.Contains(collector.warnings, w => w.info == "a kept batch without a valid id is dropped (1 actions)");
    }

    [Fact]
    public void A_kept_batch_counts_its_session_in_the_file_before_its_answer_arrives()
    {
        killedWhileTheFirstKeptBatchIsInFlight();
        var file = (JsonObject)JsonNode.Parse(File.ReadAllText(dm.unsentActionsFile))!;
        // the batch posted counts one session; the one behind it none yet
        Assert.Equal(new[] { 1, 0 }, ((JsonArray)file["batches"]!).Select(b => (int?)b!["sends"] ?? 0));
    }

    [Theory]
    [InlineData(4, new[] { 7 })]
    [InlineData(5, new int[0])]
    public void A_kept_batch_is_posted_in_at_most_five_sessions_then_reported_and_dropped(int sends, int[] expected)
    {
        login();
        const string task = "\n<task>\n<action>force_finish_quest_step</action>\n<quest_id>7</quest_id>\n</task>\n";
        File.WriteAllText(dm.unsentActionsFile, new JsonObject
        {
            ["player_id"] = Session.uid,
            ["batches"] = new JsonArray(new JsonObject { ["batch_id"] = "a1b2c3", ["sends"] = sends, ["actions"] = new JsonArray(new JsonObject { ["xml"] = task, ["info"] = "quest 7" }) }),
        }.ToJsonString());
        dm.initGenerator();
        pump(() => dm.wasGenerator || core.serverErrors.Count > 0);
        Assert.True(dm.wasGenerator);
        Assert.Equal(expected, applied());
        Assert.False(File.Exists(dm.unsentActionsFile));
        Assert.Equal(sends >= 5, collector.warnings.Any(w => w.info == "a kept batch posted in 5 sessions without an answer is dropped (1 actions)"));
    }

    [Theory]
    [InlineData("someone-else", """["\n<task>\n<action>force_finish_quest_step</action>\n<quest_id>7</quest_id>\n</task>\n"]""")]
    [InlineData(null, """["\n<task>\n<action>x</action>\n</task>\n<task><action>y</action></task>", "<xml><tasks_id>9</tasks_id></xml>", "\n<task><action>z</task>"]""")]
    [InlineData(null, "cut off")]
    public void Kept_actions_of_another_player_or_not_one_task_are_dropped_with_a_report(string? owner, string actions)
    {
        login();
        var list = actions == "cut off" ? null : (JsonArray)JsonNode.Parse(actions)!;
        string text = list == null
            ? "{\"player_id\":\"" + Session.uid + "\",\"actions\":[{\"xml\":\"\\n<ta"
            : new JsonObject { ["player_id"] = owner ?? Session.uid, ["actions"] = new JsonArray(list.Select(a => (JsonNode)new JsonObject { ["xml"] = (string)a!, ["info"] = "x" }).ToArray()) }.ToJsonString();
        File.WriteAllText(dm.unsentActionsFile, text);
        dm.initGenerator();
        pump(() => dm.wasGenerator || core.serverErrors.Count > 0);
        Assert.True(dm.wasGenerator);
        Assert.Empty(syncPosts);
        Assert.Empty(applied());
        Assert.False(File.Exists(dm.unsentActionsFile));
        Assert.Contains(collector.warnings, w => w.name?.StartsWith("UnsentActions.take", StringComparison.Ordinal) == true);
    }
}
