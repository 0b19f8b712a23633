/*
 * Drives a real manager by dispatching the video service's signals and checks three outputs: the
 * sequence of video states, the tracked video_ad events and the logged warnings. started() builds
 * a manager, listens to its state and shows one video, so its tests begin with state 3, in
 * progress; 4 then means rewarded and 2 failed. Time passes through wait(), which moves the wall
 * clock and the timers together. The event listener, error log client and wall clock are installed
 * in static places by the constructor.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.VideoRewards;

/// <summary>A shown video as the video service's signals, the app's focus and the frames move it, and the video events it tracks.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class VideoServiceSignalTests : VideoRulesBed
{
    private const string QUEST = VideoRewardsConstants.PLACEMENT_QUEST_FINISHED;

    private readonly List<string> tracked = new();
    private readonly Tunnor.Game.Tests.Foundation.RecordingCollector collector = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    private readonly Action<string, IReadOnlyDictionary<string, object?>> _listener;
    private double _wall = 1_000_000;

    public VideoServiceSignalTests()
    {
        // Other events are ignored; a video event becomes its type and action, such as the quest
        // placement followed by "start".
        _listener = (name, fields) => { if (name == "video_ad") tracked.Add(fields["type"] + " " + fields["action"]); };
        DWHEvents.onEvent.Add(_listener);
        Tunnor.Game.Client.Utils.ErrorLog.Logstash.ownClientForTests(collector);
        Tunnor.Game.Client.Utils.TimeUtils.utcNow = () => DateTime.UnixEpoch.AddMilliseconds(_wall);
    }

    public override void Dispose()
    {
        // The event list is static and outlives this instance, so the listener must go; the base
        // call then restores the wall clock.
        DWHEvents.onEvent.Remove(_listener);
        base.Dispose();
    }

    private void wait(double ms)
    {
        // The wall clock jumps by the whole wait before the first timer slice, so a timer firing
        // early in the wait already sees the end time.
        _wall += ms;
        tick(ms);
    }

    private (VideoRewardsManager m, List<int> states) started(bool tracking = true)
    {
        var m = manager();
        var states = new List<int>();
        // The signal carries no value, so the listener reads the state at that moment. It is added
        // before showVideo, or the first 3 would be missed.
        m.getVideoStateChangeSignal().add(() => states.Add(m.getLastVideoState()));
        Assert.True(m.showVideo(QUEST, tracking ? new VideoRewardEventTrackingData(QUEST) : null));
        return (m, states);
    }

    /// <summary>
    /// The states column includes the 3 from the start, so a lone 3 means the signal changed no
    /// state. An empty action means that nothing was tracked: a reward, for one, moves the state to
    /// 4 without an event.
    /// </summary>
    [Theory]
    [InlineData("show failed", new[] { 3, 2 }, "error")]
    [InlineData("reward failed", new[] { 3, 2 }, "error")]
    [InlineData("rewarded", new[] { 3, 4 }, "")]
    [InlineData("started", new[] { 3 }, "start")]
    [InlineData("start failed", new[] { 3 }, "error")]
    [InlineData("closed", new[] { 3 }, "close")]
    [InlineData("close failed", new[] { 3 }, "error")]
    [InlineData("clicked", new[] { 3 }, "click")]
    [InlineData("click failed", new[] { 3 }, "error")]
    [InlineData("opened", new[] { 3 }, "")]
    [InlineData("ended", new[] { 3 }, "")]
    [InlineData("end failed", new[] { 3 }, "")]
    public void Each_service_signal_moves_the_video_and_tracks_its_action(string signal, int[] states, string action)
    {
        var (_, seen) = started();
        // Attribute arguments must be constants, so the rows name their signal and this table
        // finds the object on the service.
        var signals = new Dictionary<string, Tunnor.Game.Client.Utils.Signal.Signal1<string>>
        {
            ["show failed"] = service.onVideoShowFailSignal, ["reward failed"] = service.onVideoRewardedFailSignal,
            ["rewarded"] = service.onVideoRewardedSignal, ["started"] = service.onVideoStartSignal,
            ["start failed"] = service.onVideoStartFailSignal, ["closed"] = service.onVideoAdCloseSignal,
            ["close failed"] = service.onVideoAdCloseFailSignal, ["clicked"] = service.onVideoClickedSignal,
            ["click failed"] = service.onVideoClickedFailSignal, ["opened"] = service.onVideoShowSignal,
            ["ended"] = service.onVideoEndSignal, ["end failed"] = service.onVideoEndFailSignal,
        };
        signals[signal].dispatch("x");
        Assert.Equal(states, seen);
        Assert.Equal(action.Length == 0 ? Array.Empty<string>() : new[] { QUEST + " " + action }, tracked);
    }

    [Fact]
    public void A_video_shown_without_tracking_data_tracks_nothing_and_still_fails()
    {
        var (_, seen) = started(tracking: false);
        service.onVideoStartSignal.dispatch("x");
        // The failure moves the state even without tracking data, and it logs its own warning
        // before the one about the missing data.
        service.onVideoShowFailSignal.dispatch("x");
        Assert.Equal(new[] { 3, 2 }, seen);
        Assert.Empty(tracked);
        // the missing data is reported at the start and at each action that would have been tracked
        Assert.Equal(new (string?, string?)[]
        {
            ("VideoRewardsManager.showVideo()", "Missing tracking data for " + QUEST),
            ("VideoRewardsManager.sendTracking", "Missing event tracking data! Action: start"),
            ("VideoRewardsManager.onRewardedVideoAdShowFailed", "Show failed: x"),
            ("VideoRewardsManager.sendTracking", "Missing event tracking data! Action: error"),
        }, collector.warnings.Select(w => (w.name, w.info)));
    }

    /// <summary>
    /// Checks that the first video's time-out doesn't strike the second one, whether or not the
    /// first had been rewarded. The second starts at 30 s, so at 65 s an old time-out would have
    /// fired, while its own is due at about 90 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_video_keeps_its_own_sixty_seconds(bool firstRewarded)
    {
        var (m, seen) = started();
        wait(1000);
        if (firstRewarded) service.onVideoRewardedSignal.dispatch("x");
        wait(29000);
        Assert.True(m.showVideo(QUEST, new VideoRewardEventTrackingData(QUEST)));   // at 30 s
        wait(35000);                                                            // 65 s: the first one's time-out is gone
        Assert.True(m.isLastShownVideoInProgress());
        wait(26000);                                                            // 91 s: 61 s after the second start
        Assert.True(m.isLastShownVideoFailed());
        // If the first video was still in progress, the second start leaves the state at 3 and
        // raises no new signal; after a reward the state goes from 4 back to 3.
        Assert.Equal(firstRewarded ? new[] { 3, 4, 3, 2 } : new[] { 3, 2 }, seen);
    }

    [Fact]
    public void Leaving_and_returning_alone_fails_nothing_but_a_close_in_the_background_fails_after_the_return()
    {
        var (m, seen) = started();
        m.onAppDeactivate();
        m.onAppActivate();
        wait(2000);
        Assert.Equal(new[] { 3 }, seen);
        m.onAppDeactivate();
        service.onVideoAdCloseSignal.dispatch("x");
        wait(2000);
        Assert.Equal(new[] { 3 }, seen);                  // nothing is decided in the background
        m.onAppActivate();
        // The delayed check counts from the return to the app: at 900 ms the video is still in
        // progress, and by 1100 ms it has failed.
        wait(900);
        Assert.Equal(new[] { 3 }, seen);
        wait(200);
        Assert.Equal(new[] { 3, 2 }, seen);
    }

    /// <summary>
    /// Both rounds of the loop ask for the signals anew, so hearing "first" and "second" shows that
    /// asking again doesn't replace a signal or drop its listeners.
    /// </summary>
    [Fact]
    public void Every_listener_hears_the_state_the_limit_and_the_stack_counter_however_often_each_signal_is_asked_for()
    {
        var m = manager();
        var heard = new List<string>();
        foreach (var name in new[] { "first", "second" })
        {
            m.getVideoStateChangeSignal().add(() => heard.Add(name + " state"));
            m.getVideoAdLimitChangedSignal().add(() => heard.Add(name + " limit"));
            m.getStackCounterChangedSignal().add(() => heard.Add(name + " stack"));
        }
        m.setLastVideoState(VideoRewardsManager.VIDEO_STATE_IN_PROGRESS);
        // One counted video raises the day's count and the stack counter by 1 and signals both,
        // the limit first. Adding 4 below signals the stack alone and brings it to 5, which makes
        // one chest due.
        m.increasePlacementLimit("wheel_of_fortune");
        m.increaseStackCounterForPlacement("wheel_of_fortune", 4);
        Assert.Equal(new[]
        {
            "first state", "second state", "first limit", "second limit", "first stack", "second stack", "first stack", "second stack",
        }, heard);
        Assert.Equal((1, 5), (m.getCurrentVideoLimitForPlacement("wheel_of_fortune"), m.getCurrentStackCounterForPlacement("wheel_of_fortune")));
        Assert.Equal(1, m.getNumberOfUnconfirmedRewardsAfterX("wheel_of_fortune"));    // a chest every 5 videos
        m.increaseStackCounterForPlacement("wheel_of_fortune", -5);                     // the chest was given
        Assert.Equal((0, 0), (m.getCurrentStackCounterForPlacement("wheel_of_fortune"), m.getNumberOfUnconfirmedRewardsAfterX("wheel_of_fortune")));
    }

    [Fact]
    public void The_video_service_starts_for_the_player_only_after_the_limits_are_read()
    {
        var early = new VideoRewardsManager(service);
        // This manager had no init, so the call must reach no service. Both managers share the
        // service, so the single "77" recorded later comes from the second one.
        early.startIronSource();
        Assert.Empty(service.started);
        var m = manager();
        m.startIronSource();
        Assert.Equal(new[] { "77" }, service.started);
        early.dispose();
    }
}
