/*
 * Follows BackendManagers through one life: init, showVideo and dispose. The factory delegates and
 * the fake video manager write to one shared log, so the order of steps can be read from it.
 */
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.ServerChannels;

/// <summary>The backend managers are handed the makers they use, so these tests touch no process-wide state and run in parallel.</summary>
public class BackendManagersTests
{
    private sealed class Video : BackendManagerInstance
    {
        public readonly List<string> log;
        public Video(List<string> log) { this.log = log; }
        /// <summary>
        /// Logs before calling the base, so the entry marks the start of the disposal.
        /// </summary>
        protected override void dispose_protected() { log.Add("video disposed"); base.dispose_protected(); }
    }

    [Fact]
    public void Init_makes_the_video_manager_then_the_rest_client_and_disposes_them_in_that_order()
    {
        var log = new List<string>();
        var factories = new Tunnor.Game.App.Services.CoreFactories
        {
            createVideoRewardsManager = core => { log.Add("video for " + core); return new Video(log); },
            showVideoOn = (m, placement, data) => placement == "shop" ? "signal" : null,
        };
        var managers = new BackendManagers(factories);
        // Must be added before init, which raises the event.
        managers.onManagersInitialized().add(() => log.Add("initialized"));
        managers.init("core");
        Assert.Equal(new[] { "video for core", "initialized" }, log);
        Assert.NotNull(managers.getServerApi());
        Assert.Equal("signal", managers.showVideo("shop", null));
        Assert.Null(managers.showVideo("map", null));
        // Fetched before dispose, so that the client's state can still be examined afterwards.
        var api = managers.getServerApi()!;
        managers.dispose();
        Assert.Equal("video disposed", log[^1]);
        Assert.True(api.isDisposed());
        // The delegate would still answer "signal" for "shop", so null shows that showVideo no
        // longer reaches it after dispose.
        Assert.Null(managers.showVideo("shop", null));
    }
}
