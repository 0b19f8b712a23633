using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.UserAgreement;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>
/// A quest's task the stand-in server refuses is no fault to restart from: no error view, what is still queued is kept,
/// and the game reads the player the server keeps again.
/// </summary>
[Collection(EngineHostCollection.Name)]
public class RefusedQuestActionTests : DataManagerTest
{
    public static TheoryData<string, bool> Refusals => new()
    {
        // the action the server refuses (the sample player has no quest active) and whether it is a quest's
        { "complete_quest_step", true },
        { "accept_quest", true },
        { "talk_to_npc", true },
        { "force_finish_quest_step", true },
        { "sell_object", false },
    };

    private void queueRefused(string action)
    {
        switch (action)
        {
            case "complete_quest_step": dm.finishStep(1, 1, false); break;
            case "accept_quest": dm.acceptQuest(999); break;
            case "talk_to_npc": dm.talkToNpc(77); break;
            case "force_finish_quest_step": dm.forceFinishQuestStep(1); break;
            default: dm.sellItem(5, "building_s"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_quest_task_shows_no_error_view_and_reads_the_player_again_while_other_refusals_keep_the_error_view(string action, bool quest)
    {
        login();
        queueRefused(action);
        dm.ping();
        dm.flush();
        pump(() => core.serverErrors.Count > 0 || core.playerReadsAgain > 0);
        Assert.Equal(quest ? 0 : 1, core.serverErrors.Count);
        Assert.Equal(quest ? 1 : 0, core.playerReadsAgain);
        Assert.Equal(quest, dm.killed);
        if (quest) Assert.Contains(collector.warnings, w => w.info != null && w.info.StartsWith("the server refused " + action + ": ", StringComparison.Ordinal));
    }

    [Fact]
    public void What_was_queued_behind_a_refused_step_reaches_the_server_after_the_next_login_before_the_profile()
    {
        login();
        dm.finishStep(1, 1, false);
        dm.ping();
        dm.flush();
        Assert.True(dm.waitingResponse > 0);
        // queued while the step's batch waits for its answer
        dm.acceptQuest(2);
        pump(() => core.playerReadsAgain > 0);
        Assert.Empty(core.serverErrors);
        var kept = ((JsonArray)((JsonObject)JsonNode.Parse(File.ReadAllText(dm.unsentActionsFile))!)["batches"]!)
            .SelectMany(b => (JsonArray)b!["actions"]!).Select(a => (string)a!["xml"]!).ToList();
        Assert.Contains("<action>accept_quest</action>", Assert.Single(kept));

        // the game starts again: the kept action goes first, then the profile is read
        dm.dispose();
        var next = new DataManager(core) { userAgreementManager = dm.userAgreementManager };
        try
        {
            login();
            next.initGenerator();
            pump(() => next.wasGenerator || core.serverErrors.Count > 0);
            Assert.True(next.wasGenerator);
            Assert.Empty(core.serverErrors);
            var requests = server.Requests.All.Select(r => r.Path).ToList();
            Assert.True(requests.FindLastIndex(p => p == "/miner/synchronize.php") < requests.FindLastIndex(p => p == "/miner/generator.php"), string.Join(" ", requests));
            Assert.Contains("<action>accept_quest</action>", syncPosts[^1].Field("xml"));
        }
        finally
        {
            next.dispose();
        }
    }
}
