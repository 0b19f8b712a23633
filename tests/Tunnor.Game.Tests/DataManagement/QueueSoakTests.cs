using System.Globalization;
using Tunnor.DevServer.Faults;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.UserAgreement;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>
/// A seeded run of a few hundred actions through the real queue against the stand-in server while one answer in
/// five (or one in two) is spoiled, by every kind of fault in turn. Actions queued while a batch is in flight are
/// never posted when that batch ends in the no-connection view: they are kept and reach the server after the restart.
/// </summary>
[Collection(EngineHostCollection.Name)]
public class QueueSoakTests : DataManagerTest
{
    private const string Sync = "/miner/synchronize.php";

    // long enough that a held answer comes after the re-post's, however loaded the machine
    private static readonly TimeSpan Lost = TimeSpan.FromSeconds(2);

    [Fact]
    public void With_every_post_but_a_batchs_last_spoiled_and_the_last_spared_each_batch_arrives_once_without_the_error_view()
    {
        login();
        server.Faults.SpoilRandomly(1, 7, new[] { new Fault(FaultKind.Drop, Sync) }, spareFromResend: DataManager.MAX_RESENDS);
        for (int batch = 1; batch <= 3; batch++)
        {
            dm.ping();
            dm.flush();
            for (int round = 0; round < 8 && dm.waitingResponse != 0; round++)
            {
                pump(() => host.Dispatcher.Outstanding == 0);
                settle(3);
                if (dm.waitingResponse != 0) elapse(15000);
            }
            Assert.Equal(0, dm.waitingResponse);
        }
        Assert.Empty(core.serverErrors);
        // each batch's first three posts were spoiled: the fourth, its last, was applied
        Assert.Equal(new[] { "ping", "ping", "ping" }, accepted());
        Assert.Equal(12, syncPosts.Count);
    }

    [Theory]
    [InlineData(20261218, 0.2)]
    [InlineData(20261218, 0.7)]
    public void Every_action_is_applied_once_or_reported_failed_and_no_fatal_view_while_retries_remain(int seed, double rate)
    {
        login();
        var applied = new List<int>();
        server.Context.TaskHandlers["force_finish_quest_step"] = (_, task, _) =>
        {
            lock (applied) applied.Add(int.Parse(task["quest_id"]!.InnerText, CultureInfo.InvariantCulture));
        };
        server.Faults.SpoilRandomly(rate, seed, new[]
        {
            new Fault(FaultKind.Drop, Sync), new Fault(FaultKind.Fail, Sync), new Fault(FaultKind.Garble, Sync),
            new Fault(FaultKind.Empty, Sync), new Fault(FaultKind.Duplicate, Sync),
            new Fault(FaultKind.Delay, Sync, TimeSpan.FromMilliseconds(20)),
            // Lost: answered only long after the queue's time-out has sent the batch again.
            new Fault(FaultKind.Delay, Sync, Lost),
        });
        var random = new Random(seed);
        var failed = new List<int>();
        var unsent = new List<int>();
        int next = 0;
        const int actions = 300;
        while (next < actions && failed.Count == 0)
        {
            var batch = new List<int>();
            for (int k = random.Next(1, 7); k > 0 && next < actions; k--)
            {
                batch.Add(next);
                dm.forceFinishQuestStep(next++);
            }
            dm.ping();
            dm.flush();
            Assert.NotEqual(0, dm.waitingResponse);
            // Queued while the batch is in flight: posted with the next batch.
            unsent.Clear();
            for (int k = random.Next(0, 3); k > 0 && next < actions; k--)
            {
                unsent.Add(next);
                dm.forceFinishQuestStep(next++);
            }
            for (int round = 0; round < 40 && dm.waitingResponse != 0; round++)
            {
                // Every post in flight is answered before the queue's time goes on, but those the server holds back
                // as lost: what is posted, and so which fault each post draws, follows from the seed alone, however
                // slowly a loaded machine answers.
                var until = DateTime.UtcNow.AddSeconds(20);
                do
                {
                    host.Dispatcher.WaitForPost(TimeSpan.FromMilliseconds(10));
                    host.Frame(1);
                }
                while (dm.waitingResponse != 0 && host.Dispatcher.Outstanding > server.Faults.Holding(Lost) && DateTime.UtcNow < until);
                Assert.True(DateTime.UtcNow < until, "posts in flight not answered in time");
                if (core.serverErrors.Count > 0) break;
                if (dm.waitingResponse != 0)
                    for (int f = 0; f < 30; f++) host.Frame(100);
                // Never the error view while the batch still has re-posts left.
                if (dm.resendCount < DataManager.MAX_RESENDS) Assert.Empty(core.serverErrors);
            }
            if (core.serverErrors.Count > 0)
            {
                // Spent: four posts of the batch failed; the no-connection view reports its actions failed.
                Assert.Equal(404, Assert.Single(core.serverErrors).code);
                Assert.Equal(DataManager.MAX_RESENDS, dm.resendCount);
                failed.AddRange(batch);
                break;
            }
            unsent.Clear();
            Assert.Equal(0, dm.waitingResponse);
        }
        int kept = 0;
        if (failed.Count > 0)
        {
            // The restart after the view: the actions never posted reach the server before the profile.
            server.Faults.Clear();
            dm.dispose();
            core.serverErrors.Clear();
            var after = new DataManager(core) { userAgreementManager = dm.userAgreementManager };
            try
            {
                login();
                after.initGenerator();
                pump(() => after.wasGenerator || core.serverErrors.Count > 0);
                Assert.True(after.wasGenerator);
                kept = unsent.Count;
            }
            finally
            {
                after.dispose();
            }
        }
        Assert.Empty(uncaught);
        // Four spoiled posts in a row end a run early; a run that goes through meets more.
        Assert.True(server.Faults.Applied > (failed.Count > 0 ? 3 : 10), "faults applied: " + server.Faults.Applied);
        if (rate >= 0.7)
        {
            // At the higher rate the run ends behind the no-connection view with actions never posted.
            Assert.NotEmpty(failed);
            Assert.NotEmpty(unsent);
        }
        lock (applied)
        {
            var expected = Enumerable.Range(0, next).Where(i => !failed.Contains(i)).ToList();
            // A failed batch may or may not have reached the server; it is never applied twice.
            var got = applied.Where(i => !failed.Contains(i)).ToList();
            Assert.Equal(expected, got);
            Assert.All(failed, i => Assert.True(applied.Count(a => a == i) <= 1));
            // None of the actions that never left the client at the view is dropped.
            Assert.All(unsent, i => Assert.Equal(1, applied.Count(a => a == i)));
            Assert.Equal(unsent.Count, kept);
            // The batch in flight at the view is kept too, under its batch id: after the restart every action is
            // applied exactly once, in the order it was queued.
            Assert.Equal(Enumerable.Range(0, next), applied);
        }
    }
}
