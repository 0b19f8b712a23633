/*
 * Drives a core through its start-up to see that the server's test groups reach the static
 * switches and that the analytics calls come out in order. The profile goes in through
 * generatorReply, which sets the switches; after initializeGame the camp loads and the tracking
 * reports the user and the screens to RecordingCommon. The switches, the sound factory and the
 * agreement flag are static, so they outlive the test and Dispose has to put them back.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Tests.GameCore;

namespace Tunnor.Game.Tests.Marketing;

/// <summary>The A/B groups and the analytics forwarder as the core's start-up makes them.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class MarketingStartTests : CoreTest
{
    private sealed class RecordingCommon : DummyBCommonExtension
    {
        /// <summary>
        /// Keeps both kinds of call in one list, since the test also checks that the user id comes
        /// first.
        /// </summary>
        public readonly List<string> calls = new();
        public override void firebaseSetUserId(string? userId) => calls.Add("user:" + userId);
        public override void firebaseSetCurrentScreen(string? screenName) => calls.Add("screen:" + screenName);
    }

    public MarketingStartTests()
    {
        // a player who accepted the additional download reaches the camp without the download popup
        Tunnor.Game.Backend.UserAgreement.UserAgreementManager.alreadyAcceptedDownload = true;
        // The test casts the core's data manager to DataManager to call generatorReply, so the
        // factory has to supply that type.
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = c => new DataManager(CoreDataManagerHost.of(c));
        Tunnor.Game.Sounds.SoundManager.setAssetFactory(new Tunnor.Game.Tests.Sounds.FakeSoundFactory());
    }

    public override void Dispose()
    {
        Tunnor.Game.Sounds.SoundManager.setAssetFactory(null);
        Tunnor.Game.Backend.UserAgreement.UserAgreementManager.resetForTests();
        VideoAdsLoaderCSV.REQ_QUEST_DISABLED = false;
        ConfigMobilesLoaderCSV.OFERWALL_ENABLED = true;
        QuestsLoaderCSV.AB_TEST_GROUP = "";
        base.Dispose();
    }

    [Fact]
    public void The_generator_reply_sets_the_switches_and_the_tracking_follows_the_screens_once_the_game_runs()
    {
        var common = new RecordingCommon();
        start();
        // Put in after start but before the profile, so that the user id sent later is the first
        // call recorded.
        StaticNativeExtension.instance.setBCommonExtension(common);
        // Group B of tutorial_video_ad switches the quest requirement off, while group B of
        // offer_wall leaves the offer wall enabled; the group of test_quests is copied as it is.
        var profile = new JsonObject
        {
            ["access"] = "tester", ["tutorial_def_id"] = 1, ["loc_id"] = 1, ["region"] = 1, ["level"] = 1,
            ["ab_tests"] = new JsonArray(new JsonObject { ["name"] = "tutorial_video_ad", ["group"] = "B" }, new JsonObject { ["name"] = "offer_wall", ["group"] = "B" },
                new JsonObject { ["name"] = "test_quests", ["group"] = "Q" }),
        };
        ((DataManager)core.getDataManager()!).generatorReply(profile);
        frames(1);
        // set before the tables are read
        Assert.True(VideoAdsLoaderCSV.REQ_QUEST_DISABLED);
        Assert.True(ConfigMobilesLoaderCSV.OFERWALL_ENABLED);
        Assert.Equal("Q", QuestsLoaderCSV.AB_TEST_GROUP);
        Assert.Equal("B", core.getABTestManager()?.getGroupForABTest("offer_wall"));

        core.initializeGame();
        // the camp's files are read on other threads: between frames the wait gives them real time
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Ends when the camp has reported onShowEnd or after 20 seconds, so a start-up that hangs
        // leads on to the checks and not into an endless loop.
        while (!core.gameInitTrace.Contains("onShowEnd") && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            frames(1);
            System.Threading.Thread.Sleep(2);
        }
        Assert.NotNull(core.getFirebaseTracking());
        Assert.Equal("user:" + Session.uid, common.calls.First());
        Assert.Contains("screen:" + Tunnor.Game.Enums.ScreenType.CAMP_UPPER, common.calls);
    }
}
