using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.UserAgreement;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>
/// A clean quit sends what the queue holds before the process ends and keeps it until answered: an action not yet due
/// when the game quits reaches the server, once, in this session or after the next login.
/// </summary>
[Collection(EngineHostCollection.Name)]
public class CleanQuitTests : DataManagerTest
{
    private const string Sync = "/miner/synchronize.php";
    private readonly List<int> _applied = new();

    public CleanQuitTests()
    {
        server.Context.TaskHandlers["force_finish_quest_step"] = (_, task, _) =>
        {
            lock (_applied) _applied.Add(int.Parse(task["quest_id"]!.InnerText, CultureInfo.InvariantCulture));
        };
    }

    private List<int> applied()
    {
        lock (_applied) return _applied.ToList();
    }

    public enum Answer { Arrives, Lost, NeverReachesTheServer }

    [Theory]
    [InlineData(Answer.Arrives)]
    [InlineData(Answer.Lost)]
    [InlineData(Answer.NeverReachesTheServer)]
    public void An_action_queued_when_the_game_quits_is_sent_at_the_quit_and_applied_once(Answer answer)
    {
        login();
        // Answered, posted first and in flight at the quit; then one not yet due (6 seconds).
        dm.forceFinishQuestStep(1);
        dm.ping();
        dm.flush();
        pump(() => dm.waitingResponse == 0);
        dm.forceFinishQuestStep(2);
        Assert.True(dm.stackLength > 0);
        Assert.Equal(new[] { 1 }, applied());
        if (answer == Answer.Lost) server.Faults.LoseNext(1, Sync);
        if (answer == Answer.NeverReachesTheServer) server.Faults.DropNext(1, Sync);
        dm.sendQueuedBeforeQuit(host.Dispatcher, answer == Answer.Arrives ? 10 : 0.5);
        Assert.Equal(0, dm.stackLength);
        if (answer == Answer.Arrives)
        {
            Assert.Equal(new[] { 1, 2 }, applied());
            Assert.False(File.Exists(dm.unsentActionsFile));
        }
        else
        {
            Assert.True(File.Exists(dm.unsentActionsFile));
            if (answer == Answer.Lost) pump(() => applied().Count == 2);
        }

        // The next start sends what is kept before the profile.
        dm.dispose();
        server.Faults.Clear();
        var next = new DataManager(core) { userAgreementManager = dm.userAgreementManager };
        try
        {
            login();
            next.initGenerator();
            pump(() => next.wasGenerator || core.serverErrors.Count > 0);
            Assert.True(next.wasGenerator);
            Assert.Equal(new[] { 1, 2 }, applied());
            Assert.False(File.Exists(dm.unsentActionsFile));
        }
        finally
        {
            next.dispose();
        }
    }

    [Fact]
    public void A_quit_while_a_batch_is_in_flight_waits_for_it_then_sends_what_was_queued_behind_it()
    {
        login();
        server.Faults.DelayNext(TimeSpan.FromMilliseconds(300), 1, Sync);
        dm.forceFinishQuestStep(1);
        dm.ping();
        dm.flush();
        Assert.Equal(1, dm.waitingResponse);
        dm.forceFinishQuestStep(2);
        dm.sendQueuedBeforeQuit(host.Dispatcher, 10);
        // one batch in flight at a time: quest 2 went out only after quest 1's answer, and both were answered
        Assert.Equal(new[] { 1, 2 }, applied());
        Assert.Equal(2, syncPosts.Count);
        Assert.Equal(0, dm.waitingResponse);
        Assert.False(File.Exists(dm.unsentActionsFile));
    }

    [Fact]
    public void A_quit_behind_the_no_connection_view_posts_nothing_more_and_keeps_the_actions()
    {
        login();
        server.Faults.DropNext(4, Sync);
        dm.forceFinishQuestStep(1);
        dm.ping();
        dm.flush();
        // each post reaches the server and is dropped before the queue's time goes on, so none is still on its way
        // when the posts are counted
        for (int frame = 0; frame < 122 && !dm.gaveUp; frame++)
        {
            pump(() => host.Dispatcher.Outstanding == 0);
            host.Frame(500);
        }
        Assert.True(dm.gaveUp);
        int posts = syncPosts.Count;
        dm.forceFinishQuestStep(2);
        dm.sendQueuedBeforeQuit(host.Dispatcher, 10);
        Assert.Equal(posts, syncPosts.Count);
        Assert.True(File.Exists(dm.unsentActionsFile));
        Assert.Empty(applied());
    }

    [Fact]
    public void A_quit_with_nothing_queued_posts_nothing_and_keeps_nothing()
    {
        login();
        int posts = syncPosts.Count;
        dm.sendQueuedBeforeQuit(host.Dispatcher, 10);
        Assert.Equal(posts, syncPosts.Count);
        Assert.False(File.Exists(dm.unsentActionsFile));
    }
}
