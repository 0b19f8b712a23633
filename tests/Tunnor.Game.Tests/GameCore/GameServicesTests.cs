/*
 * Checks how GameServices ties the game to a platform host and how code without services of its
 * own finds them. start() attaches a shell, after which GameServices.current, shell.services and
 * core.services are one object over the test host. Other tests make services directly, with on()
 * for a fixed host and following() for one asked for at each use, and show that the service groups
 * are shared between such objects. The rest checks the static lookups of storage, loaders,
 * requests and textures, which go through the host named to the shell or through the running core.
 */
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
        // The delegate is kept rather than its result, so changing asked below changes the answers
        // without making new services.
        var following = new GameServices().following(() => asked);
        Assert.Same(first.Preferences, following.preferences);
        asked = second;
        Assert.Same(second.Preferences, following.preferences);
        Assert.Same(second.Clock, following.clock);
        asked = null;
        // With no host to ask, the lookup gives null instead of throwing.
        Assert.Null(following.web);

        // on() binds to the host it is given, so the later change of asked does not move it. The
        // groups stay shared: the hider set through onFirst is read back through following.
        var onFirst = following.on(first);
        asked = second;
        Assert.Same(first, onFirst.host);
        Action hide = static () => { };
        onFirst.gui.splashScreenHider = hide;
        Assert.Same(hide, following.gui.splashScreenHider);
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
        // The random source is a plain function and not part of a group, so it is checked apart
        // from them; 0.25 is simply a value the test can recognise.
        before.random = static () => 0.25;
        var after = before.on(h, stage);
        // no core runs: the stage is the one attached
        Assert.Same(stage, after.stage);
        Assert.Same(stage.Textures, after.textures);
        Assert.Equal(0.25, after.random());
        Assert.Same(before.factories, after.factories);
        Assert.Same(before.storage, after.storage);
        Assert.Same(before.gui, after.gui);
        Assert.Same(before.sounds, after.sounds);
        Assert.Same(before.net, after.net);
        Assert.Same(before.time, after.time);
        Assert.Same(before.screens, after.screens);
    }

    [Fact]
    public void Stores_file_loads_and_requests_made_without_their_own_services_use_those_of_the_host_the_shell_names()
    {
        using var named = HeadlessHost.Create();
        // Made last and not named to the shell, so a lookup that took the newest host would fail
        // here.
        using var later = HeadlessHost.Create();
        Tunnor.Game.Shell.ShellTunnor.useHost(named);
        Assert.Same(named.Files, Tunnor.Game.Storage.PlatformStorageFiles.hostFiles());
        Assert.Same(named.Preferences, Tunnor.Game.Storage.PlatformSettingsStore.hostPreferences());
        Assert.Same(named.Dispatcher, Tunnor.Game.Assets.Resources.Loaders.FFileLoader.dispatcher());
        Assert.Same(named.Web, Tunnor.Game.Backend.Http.HttpRequest.webService());
        // a store made without preferences writes into the named host's, not the last host made
        new Tunnor.Game.Storage.PlatformSettingsStore("services_test").set("key", "value");
        // The key in the preferences is the store's name, two underscores and the key, so two
        // stores with different names can use the same key on one host.
        Assert.Equal("value", named.Preferences.GetString("services_test__key", "none"));
        Assert.Equal("none", later.Preferences.GetString("services_test__key", "none"));
        Assert.Equal(named.Files.Paths.Packaged, Tunnor.Game.Assets.Resources.Loaders.FFileLoader.defaultApplicationDirectory());
    }

    [Fact]
    public void The_asset_layer_draws_on_the_shells_stage_and_a_missing_picture_warns_through_the_running_core_only()
    {
        start();
        Assert.Same(shell.stage!.Textures, Tunnor.Game.Assets.AssetTextures.registry());
        Assert.Same(shell.stage, Tunnor.Game.Utils.TextureGenerator.stage());
        Assert.Same(shell.stage.Tweens, Tunnor.Game.Utils.GameHelper.tweenEngine);
        var popups = new FakePopupManager();
        // Set after start(), so the running core passes the warning to this fake, which records
        // what it is asked to show.
        core._popupManager = popups;
        Tunnor.Game.Utils.TextureGenerator.showWarning("Missing graphics: sample_not_there");
        var shown = Assert.IsType<Tunnor.Game.Screens.Popup.WarningPopup>(Assert.Single(popups.shown));
        Assert.Equal("Missing graphics: sample_not_there", ((Dictionary<string, object?>)shown.data!)["text"]);
        // a disposed core is reached no more
        core.dispose();
        Tunnor.Game.Utils.TextureGenerator.showWarning("Missing graphics: after");
        // The count is still one, the popup from before: the second warning was dropped without an
        // exception.
        Assert.Single(popups.shown);
    }
}
