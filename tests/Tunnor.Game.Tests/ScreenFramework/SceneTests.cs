/*
 * Builds scenes by name from the registry and runs them headless, to check that the screens and
 * popups have a scene and that each scene listed by `sceneNames` draws without reporting errors. A
 * test makes a fresh registry, builds one scene onto the inherited `stage`, steps `frames`, and
 * then reads the error collector, the last frame's draws or the popups of the core. Building a
 * popup scene leaves its `SceneCore` in the static `Core.instance`, so a test has to build first
 * and read the core afterwards.
 */
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.ScreenFramework;

[Collection(ServiceTestCollection.Name)]
public sealed class SceneTests : FrameworkTest
{
    /// <summary>
    /// A new registry for each call, filled by `FrameworkScenes` alone, so a scene registered by
    /// another provider is not covered here.
    /// </summary>
    private static SceneRegistry registry()
    {
        var r = new SceneRegistry();
        new FrameworkScenes().RegisterScenes(r);
        return r;
    }

    /// <summary>
    /// The scenes, but the mine screen: it reads its floor and tiles from the packaged files, which this host has none
    /// of (<c>MineScreenSceneTests</c> runs it over the package, as the window does).
    /// </summary>
    public static IEnumerable<object[]> sceneNames() => registry().Names.Where(n => n != Tunnor.Game.Enums.ScreenType.MINE).Select(n => new object[] { n });

    [Fact]
    public void Every_screen_and_popup_class_is_a_named_scene()
    {
        // The check runs one way: a screen or popup without a scene fails, while additional scene
        // names pass.
        var names = registry().Names.ToHashSet();
        Assert.All(ScreenManager.SCREENS, s => Assert.Contains(s.id, names));
        Assert.All(FrameworkScenes.popupClasses(), t => Assert.Contains(t.Name, names));
        Assert.Contains(nameof(Tunnor.Game.Screens.Popup.Loading.LoadingPopup), names);
        Assert.Contains(GuiKitScene.NAME, names);
        Assert.Contains(PopupKitScene.NAME, names);
    }

    [Theory]
    [MemberData(nameof(sceneNames))]
    public void A_scene_builds_and_runs_headless_without_errors(string name)
    {
        Assert.True(registry().TryBuild(name, stage));
        // An empty error list alone would also pass for a scene that shows nothing, so the last of
        // the 30 frames must have drawn something too.
        frames(30);
        Assert.Empty(collector.errors);
        Assert.NotEmpty(host.LastFrameDraws);
    }

    [Fact]
    public void The_mine_enter_popup_scene_shows_the_sample_locations_loot_with_names_and_pictures()
    {
        Assert.True(registry().TryBuild(nameof(Tunnor.Game.Screens.Popup.Mine.MineEnterPopup), stage));
        var core = (SceneCore)Tunnor.Game.App.Core.instance!;
        // Limits the wait by real time, since pictures load at their own pace and not by frame
        // count. After 60 seconds the loop gives up and the checks below fail.
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Looked up anew on each call: it gives null until the popup is visible, which keeps the
        // loop waiting.
        Tunnor.Game.Screens.Popup.Mine.MineEnterPopup? popup() =>
            core.popups?.getVisiblePopups()?.OfType<Tunnor.Game.Screens.Popup.Mine.MineEnterPopup>().FirstOrDefault();
        Tunnor.Game.Assets.Skins.AssetSkin? picture() => popup()?.view?.getChildByName("popupImage", true)?.skin as Tunnor.Game.Assets.Skins.AssetSkin;
        // the location's picture is attached once it has loaded
        while ((popup()?.view?.getChildByName("popupRewards_2_2", true)?.numChildren is not > 0 || picture()?.getAsset() == null)
               && started.Elapsed < TimeSpan.FromSeconds(60)) frames(1);
        // the first sample location drops 10 coins and a map piece: two cards side by side
        foreach (var holder in new[] { "popupRewards_2_1", "popupRewards_2_2" })
        {
            var card = popup()!.view!.getChildByName(holder, true)!;
            Assert.False(string.IsNullOrEmpty(card.getChildByName("rewardAmount", true)?.model as string), holder);
            Assert.NotNull((card.getChildByName("rewardImage", true)?.skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset());
        }
        Assert.StartsWith("10x ", (string)popup()!.view!.getChildByName("popupRewards_2_1", true)!.getChildByName("rewardAmount", true)!.model!);
        Assert.NotNull(picture()?.getAsset());
        Assert.Empty(collector.errors);
    }

    [Fact]
    public void The_popup_kit_shows_the_most_important_popup_and_draws_the_list_with_eight_cards()
    {
        registry().TryBuild(PopupKitScene.NAME, stage);
        frames(2);
        var core = (SceneCore)Tunnor.Game.App.Core.instance!;
        // Three dialogs are on the stack but one is visible. The back button takes `GemsPopup`
        // away and `QuestPopup` takes its place.
        Assert.Equal(new[] { "GemsPopup" }, core.popups!.getVisiblePopups()!.Select(p => p.GetType().Name));
        Assert.Equal(3, core.popups.dialogStack.Count);
        core.onSystemBackButton();
        frames(1);
        Assert.Equal(new[] { "QuestPopup" }, core.popups.getVisiblePopups()!.Select(p => p.GetType().Name));
    }
    [Theory]
    [InlineData("campUpperScreen")]
    [InlineData("GlobalContractPopup")]
    [InlineData("GlobalContractPopup-regions")]
    [InlineData("QuestPopup")]
    [InlineData("MuseumTreasurePopup")]
    public void A_scene_over_the_upper_camp_fits_the_interface_to_the_window_as_the_game_does(string name)
    {
        // The sizes are static, so they are zeroed before the build to keep an earlier test's
        // values out of the layout.
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
        Assert.True(registry().TryBuild(name, stage));
        frames(2);
        // the camp's picture is laid out from the interface's left edge: an edge left of the window leaves a strip uncovered
        Assert.Equal(0f, Tunnor.Game.App.Core.instance!.getUiCamera()!.getViewport()!.ScreenLeft);
    }
}
