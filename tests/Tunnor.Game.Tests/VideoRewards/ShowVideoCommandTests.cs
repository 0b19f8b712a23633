/*
 * Checks when ShowVideoCommand starts a video and which states reach its owner, using a real
 * VideoRewardsManager behind a fake backend and host. game() builds these and must run before
 * command(), since the owner callback reads the last state from the _video field. The tests then
 * switch the host's active flag, dispatch its activation signal and step time with tick, and
 * compare the number of starts and the states gathered in _seen.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Backend.AtTracking;
using Tunnor.Game.Tests.Definitions;
using ActivateSignal = Tunnor.Game.Client.Utils.Signal.Signal0;

namespace Tunnor.Game.Tests.VideoRewards;

[Collection(DefinitionsCollection.NAME)]
public sealed class ShowVideoCommandTests : VideoRulesBed
{
    /// <summary>
    /// showVideo counts refused attempts too. It hands back the state signal only after the manager
    /// has accepted the video, so changes fired during the start have no listener from the command
    /// yet; null means refused.
    /// </summary>
    private sealed class Backend(VideoRewardsManager video) : BackendManagers(new Tunnor.Game.App.Services.CoreFactories())
    {
        public int shows;
        public override BackendManagerInstance? getVideoRewardsManager() => video;
        public override object? showVideo(string placement, object? trackingData)
        {
            shows++;
            return video.showVideo(placement, trackingData as VideoRewardEventTrackingData) ? video.getVideoStateChangeSignal() : null;
        }
    }

    private sealed class Host(BackendManagers backend) : IShowVideoHost
    {
        public bool active = true;
        public readonly ActivateSignal activate = new();
        public readonly AppTrackingTransparencyPopupManager consent = new();
        public bool isDisposed() => false;
        public bool isAppActive() => active;
        public BackendManagers? getBackendManagers() => backend;
        public AppTrackingTransparencyPopupManager? getAppTrackingTransparencyPopupManager() => consent;
        public ActivateSignal? getActivateSignal() => activate;
    }

    /// <summary>
    /// The callback gets no argument, so an entry made by command() is the state the manager holds
    /// when the owner is told.
    /// </summary>
    private readonly List<int> _seen = new();
    private VideoRewardsManager? _video;

    private (Host host, Backend backend) game()
    {
        _video = manager();
        var backend = new Backend(_video);
        return (new Host(backend), backend);
    }

    private ShowVideoCommand command(Host host) =>
        new(host, VideoRewardsConstants.PLACEMENT_QUEST_FINISHED, new VideoRewardEventTrackingData("finish_quest"), () => _seen.Add(_video!.getLastVideoState()));

    [Fact]
    public void The_video_starts_after_the_prompt_and_every_state_reaches_the_owner()
    {
        var (host, backend) = game();
        var c = command(host);
        Assert.Equal(0, backend.shows);            // never inside the constructor
        tick(10);
        Assert.Equal(1, backend.shows);
        service.onVideoRewardedSignal.dispatch("ok");
        Assert.Equal(new[] { 4 }, _seen);           // "in progress" came before the command listened
        c.dispose();
        _video!.setLastVideoState(VideoRewardsManager.VIDEO_STATE_FAILED);
        Assert.Equal(new[] { 4 }, _seen);           // a disposed command reaches no popup
    }

    [Fact]
    public void In_the_background_the_start_waits_for_the_next_activation_and_half_a_second()
    {
        var (host, backend) = game();
        host.active = false;
        command(host);
        tick(10);
        Assert.Equal(0, backend.shows);
        host.active = true;
        host.activate.dispatch();
        host.activate.dispatch();                   // a second activation before the delay ends
        tick(400);
        Assert.Equal(0, backend.shows);
        tick(200);
        Assert.Equal(1, backend.shows);
        // Were each activation to queue its own start, the second one would show by now.
        tick(1000);
        Assert.Equal(1, backend.shows);
    }

    [Fact]
    public void Focus_lost_again_during_the_delay_postpones_once_more()
    {
        var (host, backend) = game();
        host.active = false;
        command(host);
        tick(10);
        // The signal fires while the active flag is still false, so the command must check the
        // flag again when its delay ends and then wait for another activation.
        host.activate.dispatch();
        tick(600);                                  // still in the background when the delay ends
        Assert.Equal(0, backend.shows);
        host.active = true;
        host.activate.dispatch();
        tick(600);
        Assert.Equal(1, backend.shows);
    }

    [Fact]
    public void A_refused_video_is_reported_to_the_owner_once_as_failed()
    {
        var (host, backend) = game();
        // The owner reads the manager's last state, so this old DONE has to be replaced by FAILED
        // before the callback runs, or a refused video would look watched.
        _video!.setLastVideoState(VideoRewardsManager.VIDEO_STATE_DONE);     // an earlier video's outcome
        service.initialized = false;
        command(host);
        tick(10);
        Assert.Equal(1, backend.shows);
        Assert.Equal(new[] { VideoRewardsManager.VIDEO_STATE_FAILED }, _seen);
        // Longer than the 61 seconds after which a started video without outcome fails, so a
        // leftover time-out would add a second entry.
        tick(70000);
        Assert.Single(_seen);
    }

    [Fact]
    public void Without_backend_managers_nothing_starts_and_nothing_is_reported()
    {
        var (host, _) = game();
        // A missing backend differs from a refusal: the owner hears nothing, not even a failure.
        // The same holds for a null host.
        var none = new NoBackend();
        new ShowVideoCommand(none, "finish_quest", null, () => _seen.Add(0));
        new ShowVideoCommand((IShowVideoHost?)null, "finish_quest", null, () => _seen.Add(0));
        tick(1000);
        Assert.Empty(_seen);
        Assert.True(host.isAppActive());
    }

    private sealed class NoBackend : IShowVideoHost
    {
        public bool isDisposed() => false;
        public bool isAppActive() => true;
        public BackendManagers? getBackendManagers() => null;
        public AppTrackingTransparencyPopupManager? getAppTrackingTransparencyPopupManager() => null;
        public ActivateSignal? getActivateSignal() => null;
    }
}
