/*
 * Checks how DataManager loads the player's profile from the generator endpoint and what it sends
 * or queues around that. Tests log in as a guest first, because the requests belong to a session;
 * profileHolds then puts values into the server's profile, and loadProfile brings them into the
 * DataManager's fields. The last test needs no login, as it looks only at the queue and the batch
 * text.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.DataManagement;

[Collection(EngineHostCollection.Name)]
public class ProfileTests : DataManagerTest
{
    /// <summary>
    /// Writes under the server's own lock, since the server works with the same state. Values are
    /// cloned because a JsonNode can have only one parent and these already belong to extra.
    /// </summary>
    private void profileHolds(JsonObject extra)
    {
        lock (server.Context.State.Sync)
            foreach (var (k, v) in extra) player.Profile[k] = v?.DeepClone();
    }

    [Fact]
    public void The_profile_is_stored_copied_and_starts_the_queue_only_once_processed()
    {
        guestLogin();
        profileHolds(new JsonObject
        {
            ["payment_count"] = "3", ["config_campswitch_recipe_force"] = 1, ["server_midnight"] = 864000,
            ["quests_f"] = "3,7", ["bought_tiers"] = "0,5", ["quests_a"] = new JsonArray(new JsonObject { ["def_id"] = 4, ["step"] = 2 }),
            ["eventpass_id"] = "0", ["eventpass_xp"] = 40, ["skins"] = "a,b", ["access"] = "tester",
            ["tile_finder"] = new JsonObject { ["last_use_date"] = 99, ["locations"] = "1,2" },
        });
        int replies = 0;
        dm.onGeneratorReply.add(() => replies++);
        // The flush ticker must stay off until the profile is processed, so it is checked on both
        // sides of loadProfile.
        Assert.False(dm.isFlushTickerRegistered);
        loadProfile();
        Assert.Equal(1, replies);
        Assert.True(dm.isFlushTickerRegistered);
        Assert.Equal(3, dm.paymentCount);
        Assert.Equal(1, dm.config_campswitch_recipe_force);
        Assert.Equal(new[] { 3, 7 }, dm.finishedQuests);
        // The list "0,5" yields only 5: the zero entry is dropped.
        Assert.Equal(new[] { 5 }, dm.boughtTieredOffers);
        // The profile holds 40 points, but with eventpass_id "0" they are not taken over.
        Assert.Equal(0, dm.eventPassXp);
        Assert.Equal(99, dm.finder_last_time);
        Assert.Equal(new[] { 1, 2 }, dm.finder_locations);
        Assert.True(dm.isQuestActive(4, 2));
        Assert.False(dm.isQuestActive(4, 3));
        Assert.True(dm.isSkinAvailable("b"));
        Assert.Equal(1, core.devConsoles);
        Assert.True(Session.tester);
        // Session.tester is static and was switched on by the "tester" access, so it is cleared
        // for later tests.
        Session.tester = false;
        Assert.Equal(Session.cdn_root, dm.getMainXml()!["cdn_root"]!.ToString());
        Assert.Contains("generator", core.loadingSteps);
        // Missing mandatory parameters are only warned about; the profile is still accepted.
        Assert.Contains(collector.warnings, w => w.info != null && w.info.Contains("generatorReply - missing mandatory parameters:", StringComparison.Ordinal));
        var post = server.Requests.ForPath("/miner/generator.php").Single();
        Assert.Equal(Session.contentVersion, post.Field("content_version"));
        Assert.NotNull(post.Field("loading_time"));
    }

    /// <summary>
    /// 864000 is ten days of 86400 seconds. A clock exactly there gets 864000 back, one second
    /// later gives 950400, and 86401 seconds later, past the following midnight, gives 1036800.
    /// </summary>
    [Theory]
    [InlineData(0, 864000)]
    [InlineData(1, 950400)]
    [InlineData(86401, 1036800)]
    public void The_next_midnight_is_the_first_not_before_the_server_clock(int secondsAfter, int expected)
    {
        guestLogin();
        profileHolds(new JsonObject { ["server_midnight"] = 864000 });
        loadProfile();
        ServerTime.setTimestamp(864000 + secondsAfter);
        Assert.Equal(expected, dm.getServerNextMidnight());
    }

    [Fact]
    public void Four_failed_generator_posts_show_the_no_connection_error()
    {
        guestLogin();
        // All four posts fail, the first and three repeats. The error appears only after the
        // fourth, and no fifth is sent.
        server.Faults.FailNext(4, "/miner/generator.php");
        dm.initGenerator();
        pump(() => core.serverErrors.Count > 0);
        Assert.Equal(4, server.Requests.ForPath("/miner/generator.php").Count);
        Assert.Equal(("MOB188", "callGenerator_ioError", 0, (string?)null), Assert.Single(core.serverErrors));
        Assert.False(dm.wasGenerator);
    }

    [Fact]
    public void Attribution_data_is_posted_once_and_empty_data_is_not()
    {
        guestLogin();
        dm.conversionDataCallback("");
        dm.retargetingCallback(null);
        // Gives a wrongly sent post time to arrive, so the empty check below means something.
        settle();
        Assert.Empty(server.Requests.ForPath("/miner/appsflyer.php"));
        dm.conversionDataCallback("{\"af_status\":\"Organic\"}");
        pump(() => collector.infos.Any(i => i == "AppsFlyer data pushed successfully"));
        var post = server.Requests.ForPath("/miner/appsflyer.php").Single();
        Assert.Equal("install", post.Field("type"));
        Assert.Equal("{\"af_status\":\"Organic\"}", post.Field("data"));
        Assert.Equal(Session.uid, post.Field("player_id"));
    }

    [Fact]
    public void Tracking_records_are_queued_in_their_formats()
    {
        ServerTime.setTimestamp(100);
        // A null argument still queues a record, which is why the stack holds two after the next
        // call.
        dm.trackAnalytics(null);
        dm.trackLoading("start_login", 0, true, 3, 0, false, 12, 4);
        Assert.Equal(2, dm.stackLength);
        string batch = DataManager.buildBatch(new[]
        {
            new DataStackTask("track_analytics").action("track_analytics").finish(),
        }, 1, 100);
        Assert.Equal("<xml>\n<task>\n<action>track_analytics</action>\n<time>100</time>\n</task>\n<tasks_id>1</tasks_id>\n<client_time>100</client_time>\n</xml>", batch);
        // With the clock set to 100, the queue's send time is six later.
        Assert.Equal(106, dm.timeToSend);
    }
}
