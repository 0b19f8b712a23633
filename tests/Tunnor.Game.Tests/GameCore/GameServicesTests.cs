using Tunnor.Game.App;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Tests.GameCore;

[Collection(GameCoreCollection.Name)]
public class GameServicesTests : CoreTest
{
    [Fact]
    public void The_shell_runs_the_core_on_services_over_its_host_keeping_what_was_handed_in_before()
    {
        start();
        Assert.Same(host, GameServices.current.host);
        Assert.Same(shell.services, GameServices.current);
        Assert.Same(shell.services, core.services);
        Assert.Same(shell.stage, GameServices.current.stage);
        Assert.Same(host.Web, GameServices.current.web);
        Assert.Same(host.Files, GameServices.current.files);
        // the data manager factory was handed in before the shell attached, and the core made its manager with it
        Assert.Single(dataManagers);
        Assert.Same(dataManagers[0], core.getDataManager());
    }

    [Fact]
    public void Services_on_a_host_keep_their_groups_and_services_following_ask_for_the_host_at_each_use()
    {
        using var first = HeadlessHost.Create();
        using var second = HeadlessHost.Create();
        EngineHost? asked = first;
        var following = new GameServices().following(() => asked);
        Assert.Same(first.Preferences, following.preferences);
        asked = second;
        Assert.Same(second.Preferences, following.preferences);
        Assert.Same(second.Clock, following.clock);
        asked = null;
        Assert.Null(following.web);

        var onFirst = following.on(first);
        asked = second;
        Assert.Same(first, onFirst.host);
        onFirst.definitions.Platform = static () => "ios";
        Assert.Equal("ios", following.definitions.Platform());
        Assert.Null(new GameServices().host);
        Assert.Throws<ArgumentNullException>(() => following.on(null!));
        Assert.Throws<ArgumentNullException>(() => following.following(null!));
    }

    [Fact]
    public void A_new_services_object_keeps_every_group_and_the_random_source_of_the_one_it_is_made_from()
    {
        using var h = HeadlessHost.Create();
        var stage = new Tunnor.Platform.Scene.Stage(h);
        var before = new GameServices();
        before.random = static () => 0.25;
        var after = before.on(h, stage);
        // no core runs: the stage is the one attached
        Assert.Same(stage, after.stage);
        Assert.Same(stage.Textures, after.textures);
        Assert.Equal(0.25, after.random());
        Assert.Same(before.definitions, after.definitions);
        Assert.Same(before.factories, after.factories);
        Assert.Same(before.storage, after.storage);
        Assert.Same(before.gui, after.gui);
        Assert.Same(before.sounds, after.sounds);
        Assert.Same(before.net, after.net);
        Assert.Same(before.time, after.time);
        Assert.Same(before.screens, after.screens);
        Assert.Same(before.device, after.device);
    }
}
