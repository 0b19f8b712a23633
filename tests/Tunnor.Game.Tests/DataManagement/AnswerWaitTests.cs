using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>A wait for the answer of what is queued ends when the server has answered the batch holding it, not before.</summary>
[Collection(EngineHostCollection.Name)]
public class AnswerWaitTests : DataManagerTest
{
    private const string Sync = "/miner/synchronize.php";

    /// <summary>Queues an action the server answers "OK" whatever the player holds.</summary>
    private void queueAction() => dm.addTask(new DataStackTask("track_analytics").action("track_analytics").finish());

    [Fact]
    public void The_wait_ends_with_the_answer_of_the_last_action_queued_before_it_and_at_once_with_nothing_queued()
    {
        login();
        int atOnce = 0;
        dm.whenQueuedAnswered(() => atOnce++);
        Assert.Equal(1, atOnce);

        queueAction();
        int answered = 0;
        dm.whenQueuedAnswered(() => answered++);
        // the first post's answer is lost: the batch is posted again and only its answer ends the wait
        server.Faults.DropNext(1, Sync);
        dm.ping();
        dm.flush();
        pump(() => syncPosts.Count == 1 && host.Dispatcher.Outstanding == 0);
        Assert.Equal(0, answered);
        elapse(4_000);
        pump(() => dm.waitingResponse == 0);
        Assert.Equal(1, answered);
        Assert.Equal(2, syncPosts.Count);
    }

    [Fact]
    public void A_wait_for_an_action_in_flight_ends_with_its_batch_and_not_with_the_next()
    {
        login();
        queueAction();
        dm.ping();
        dm.flush();
        Assert.NotEqual(0, dm.waitingResponse);
        var ended = new List<string>();
        dm.whenQueuedAnswered(() => ended.Add("in flight"));
        queueAction();
        dm.whenQueuedAnswered(() => ended.Add("queued"));
        pump(() => dm.waitingResponse == 0);
        Assert.Equal(new[] { "in flight" }, ended);
        dm.ping();
        dm.flush();
        pump(() => ended.Count == 2);
        Assert.Equal(new[] { "in flight", "queued" }, ended);
    }
}
