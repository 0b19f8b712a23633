using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Game.Tests.Orvixsdk;
using Tunnor.Platform.Sdk.AdMediation;
using Tunnor.Platform.Sdk.Orvix;
using ConfigValues = Tunnor.Game.Client.Settings.Config;

namespace Tunnor.Game.Tests.NativeExtension;

[Collection(ServiceTestCollection.Name)]
public class VideoRewardsTests : ServiceTest
{
    /// <summary>
    /// Each listener prefixes its signal's name, so order across different signals can be checked
    /// in one list. Listeners hear only what is raised after they are attached, so the point at
    /// which a test calls Record decides which events it sees.
    /// </summary>
    private static List<string> Record(IVideoRewardsExtension v)
    {
        var log = new List<string>();
        v.videoAvailabilityChangeSignal.add(() => log.Add("availability"));
        v.onVideoShowSignal.add(t => log.Add("show " + t));
        v.onVideoShowFailSignal.add(t => log.Add("showFail " + t));
        v.onVideoAdCloseSignal.add(t => log.Add("close " + t));
        v.onVideoStartSignal.add(t => log.Add("start " + t));
        v.onVideoEndSignal.add(t => log.Add("end " + t));
        v.onVideoRewardedSignal.add(t => log.Add("rewarded " + t));
        v.onVideoRewardedFailSignal.add(t => log.Add("rewardedFail " + t));
        v.onVideoClickedSignal.add(t => log.Add("clicked " + t));
        v.onVideoClickedFailSignal.add(t => log.Add("clickedFail " + t));
        return log;
    }

    /// <summary>
    /// Start of the texts that the Orvix service sends with its signals; the name of the callback
    /// follows it.
    /// </summary>
    private const string O = "OrvixVideoRewardsExtension.";

    /// <summary>
    /// A null last value means that no third entry follows close and end: a cancelled video is
    /// neither rewarded nor reported as failed. The other two texts end with the placement given to
    /// showVideo.
    /// </summary>
    [Theory]
    [InlineData(StandInVideoOutcome.Complete, "rewarded last placement: no_energy")]
    [InlineData(StandInVideoOutcome.Cancel, null)]
    [InlineData(StandInVideoOutcome.Error, "showFail code: 3 msg: no fill last placement: no_energy")]
    public void Publisher_video_reports_start_then_close_end_and_outcome_in_one_call(StandInVideoOutcome outcome, string? last)
    {
        sdk.Settings.VideoOutcome = outcome;
        var video = new OrvixVideoRewardsExtension();
        var log = Record(video);
        video.initService("p1");
        Assert.True(video.isInitialized());
        // Initialising alone does not make a video available. The ready ad is reported on the next
        // frame, and the availability signal comes with it.
        Assert.False(video.isVideoAvailable());
        sdk.Frame();
        Assert.True(video.isVideoAvailable());
        Assert.Equal(new[] { "availability" }, log);

        log.Clear();
        video.showVideo("no_energy");
        sdk.Frame();
        // Opening the ad uses it up, so the availability change comes first and the service
        // answers false while the video plays.
        Assert.Equal(new[] { "availability", "show " + O + "onRewardedVideoAdOpened", "start " + O + "onRewardedVideoAdStarted" }, log);
        Assert.False(video.isVideoAvailable());

        log.Clear();
        sdk.Frame();
        // Close, end and the outcome arrive within one frame and in this order. A listener that
        // cleans up on close must therefore still be able to handle a reward that comes after it.
        var expected = new List<string> { "close " + O + "onRewardedVideoAdClosed", "end " + O + "onRewardedVideoAdEnded" };
        if (last != null) expected.Add(last);
        Assert.Equal(expected, log);

        log.Clear();
        sdk.Frame();
        // One frame after the close the next ad is ready, so availability flips back without
        // another call to the service.
        Assert.Equal(new[] { "availability" }, log);
        Assert.True(video.isVideoAvailable());
    }

    [Fact]
    public void Error_before_any_show_names_null_as_placement_and_second_ready_ad_fires_no_second_change()
    {
        // Switching off the automatic ad lets the test decide when one becomes ready. It must be
        // set before initService, which registers the listener.
        sdk.Settings.AdReadyOnRegister = false;
        var video = new OrvixVideoRewardsExtension();
        video.initService("p1");
        var log = Record(video);
        // Two ready reports in a row give one signal: the second finds the service already
        // available, and only a change is announced.
        sdk.Sdk.MakeRewardedVideoReady();
        sdk.Sdk.MakeRewardedVideoReady();
        sdk.Frame();
        Assert.Equal(new[] { "availability" }, log);

        // Calling the callback directly imitates an error with no show before it, so no placement
        // is remembered and the text says null instead of throwing.
        video.onRewardedVideoAdFail(7, "x");
        Assert.EndsWith("showFail code: 7 msg: x last placement: null", log.Last());
    }

    [Fact]
    public void Show_without_a_ready_ad_fails_to_its_caller()
    {
        sdk.Settings.AdReadyOnRegister = false;
        var video = new OrvixVideoRewardsExtension();
        video.initService("p1");
        // The failure comes out of showVideo as an exception, so a caller should ask
        // isVideoAvailable first. ThrowsAny also accepts subclasses of InvalidOperationException.
        Assert.ThrowsAny<InvalidOperationException>(() => video.showVideo("x"));
    }

    [Fact]
    public void Disabled_videos_leave_the_service_initialised_without_videos()
    {
        // The SDK is replaced before the extension is built, so that initService meets a
        // configuration with rewarded videos off. Initialisation still succeeds, but no status
        // listener is registered and no video ever becomes available, even after further frames.
        sdk = new StandInSdk(c => c.RewardedVideoAdsEnabled = false);
        var video = new OrvixVideoRewardsExtension();
        video.initService("p1");
        sdk.Frames();
        Assert.True(video.isInitialized());
        Assert.False(video.isVideoAvailable());
        Assert.DoesNotContain("Advertising.setRewardedVideoAdStatusListener", sdk.Sdk.Calls);
        Assert.False(video.isRewardedVideoPlacementCapped("any"));
        Assert.False(video.isDummy());
    }

    [Fact]
    public void Dispose_unhooks_and_a_new_init_registers_a_fresh_listener()
    {
        var video = new OrvixVideoRewardsExtension();
        video.initService("p1");
        sdk.Frame();
        var log = Record(video);
        // After dispose a newly ready ad must not reach the old listeners, so the log stays empty
        // although the frame was processed.
        video.dispose();
        sdk.Sdk.MakeRewardedVideoReady();
        sdk.Frame();
        Assert.Empty(log);

        video.initService("p1");
        // Listener registration happens once for each initService, giving 2, while the question
        // whether videos are enabled is asked once in total. The second initialisation therefore
        // works without asking again.
        Assert.Equal(2, sdk.Sdk.Calls.Count(c => c == "Advertising.setRewardedVideoAdStatusListener"));
        Assert.Single(sdk.Sdk.Calls, "Advertising.areRewardedVideoAdsEnabled");
    }

    /// <summary>
    /// Availability changed before videoAvailabilityChangeSignal was first read, and the signal
    /// does not replay the past. Code that subscribes late must also ask isVideoAvailable or it
    /// will miss a video that is already there.
    /// </summary>
    [Fact]
    public void Availability_change_before_the_signal_is_read_reaches_no_later_listener()
    {
        var video = new OrvixVideoRewardsExtension();
        video.initService("p1");
        sdk.Frame();
        int changes = 0;
        video.videoAvailabilityChangeSignal.add(() => changes++);
        Assert.Equal(0, changes);
        Assert.True(video.isVideoAvailable());
    }

    /// <summary>
    /// The network needs an IAdMediationListener, so this adapter passes each callback unchanged to
    /// the method of the same name on the extension.
    /// </summary>
    private sealed class Bridge(ShellVideoRewardsExtension v) : IAdMediationListener
    {
        public void onRewardedVideoAvailabilityChanged(bool available) => v.onRewardedVideoAvailabilityChanged(available);
        public void onRewardedVideoAdOpened() => v.onRewardedVideoAdOpened();
        public void onRewardedVideoAdStarted() => v.onRewardedVideoAdStarted();
        public void onRewardedVideoAdEnded() => v.onRewardedVideoAdEnded();
        public void onRewardedVideoAdRewarded(AdPlacement? placement) => v.onRewardedVideoAdRewarded(placement);
        public void onRewardedVideoAdClosed() => v.onRewardedVideoAdClosed();
        public void onRewardedVideoAdShowFailed(AdError? error) => v.onRewardedVideoAdShowFailed(error);
        public void onRewardedVideoAdClicked(AdPlacement? placement) => v.onRewardedVideoAdClicked(placement);
    }

    private const string S = "ShellVideoRewardsExtension.";

    [Fact]
    public void Mediation_events_each_report_only_their_own_signal()
    {
        var video = new ShellVideoRewardsExtension();
        video.initService("p1");
        // Repeating the call with the same id leaves the service initialised, and the two calls
        // together leave two info entries.
        video.initService("p1");
        Assert.True(video.isInitialized());
        Assert.Equal(2, collector.infos.Count);

        var network = new StandInAdMediationNetwork { RewardName = "gems", RewardAmount = 5 };
        // Recording starts before the network is initialised, so the first availability report is
        // part of the expected list.
        var log = Record(video);
        network.init(video.getAppKey(), "p1", new Bridge(video));
        Assert.Equal("c94e0a71", network.AppKey);
        network.Pump();
        Assert.True(video.isVideoAvailable());
        network.showRewardedVideo("wheel");
        network.Pump();
        network.Pump();
        // The availability entries mark the first ready ad, its use by the show and the next ready
        // ad. The reward text joins the placement passed to showRewardedVideo with the network's
        // reward name and amount: wheel, gems and 5.
        Assert.Equal(new[]
        {
            "availability", "availability",
            "show " + S + "onRewardedVideoAdOpened", "start " + S + "onRewardedVideoAdStarted",
            "end " + S + "onRewardedVideoAdEnded", "rewarded placement: wheel rewardName: gems rewardAmount: 5", "close " + S + "onRewardedVideoAdClosed", "availability",
        }, log);

        log.Clear();
        network.Outcome = StandInMediationOutcome.ShowFailed;
        network.showRewardedVideo("wheel");
        network.Pump();
        // Contains is enough here because only the failure text matters, whatever other events
        // surround it. The code appears twice since the text gives it once by itself and once
        // within the error's own description.
        Assert.Contains("showFail code: 520 errorCode: 520 description: show failed", log);
    }

    /// <summary>
    /// Null event objects must not throw. Each callback raises its fail signal with its own name as
    /// the text, so a listener waiting for a reward or a click still gets an answer.
    /// </summary>
    [Fact]
    public void Missing_event_objects_warn_and_report_the_fail_signal()
    {
        var video = new ShellVideoRewardsExtension();
        var log = Record(video);
        video.onRewardedVideoAdRewarded(null);
        video.onRewardedVideoAdShowFailed(null);
        video.onRewardedVideoAdClicked(null);
        Assert.Equal(new[]
        {
            "rewardedFail " + S + "onRewardedVideoAdRewarded", "showFail " + S + "onRewardedVideoAdShowFailed", "clickedFail " + S + "onRewardedVideoAdClicked",
        }, log);
        // Warnings are looked up by the callback that logged them, so each list must hold exactly
        // one message.
        Assert.Equal(new string?[] { "Error occurred! adPlacement is null" }, warnings(S + "onRewardedVideoAdRewarded"));
        Assert.Equal(new string?[] { "Error occurred! event is null" }, warnings(S + "onRewardedVideoAdShowFailed"));
    }

    /// <summary>
    /// Platforms without a key of their own, here editor and air, get null and not a fallback key,
    /// so callers must expect it. PLATFORM is static and has to be set before the key is asked for.
    /// </summary>
    [Theory]
    [InlineData("google", "c94e0a71 ")]
    [InlineData("ios", "3f6b1d08")]
    [InlineData("huawei", "58d2b7e6")]
    [InlineData("editor", null)]
    [InlineData("air", null)]
    public void App_key_follows_the_platform(string platform, string? key)
    {
        ConfigValues.PLATFORM = platform;
        Assert.Equal(key, new ShellVideoRewardsExtension().getAppKey());
    }
}
