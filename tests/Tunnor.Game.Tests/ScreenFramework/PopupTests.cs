using Tunnor.Game.App;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Screens.Popup.Quest;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>A popup of a class outside the priority list.</summary>
public sealed class UnlistedPopup : TitledPopup { }

/// <summary>A popup that blocks input for a second after it shows.</summary>
public sealed class DelayedInputPopup : TitledPopup
{
    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
    }
}

/// <summary>A popup that records its back key, firework decals and the pictures of its rewards.</summary>
public sealed class ProbePopup : TitledPopup
{
    public readonly List<(int cx, int cy, int ex, int ey)> decals = new();
    public int disposals;
    public readonly List<double> angles = new();
    public override void createFireworkDecal(GuiElement element, string textureId, double angle, double radius)
    {
        angles.Add(angle);
        base.createFireworkDecal(element, textureId, angle, radius);
    }
    public void addRewardElement(GuiElement e) => _rewardElem.Add(e);
    protected override string? rewardPictureName(ItemDef reward) => "pic_" + reward.object_id;
    protected override void onFireworkDecal(string textureId, int centerX, int centerY, int endX, int endY) => decals.Add((centerX, centerY, endX, endY));
    protected override void dispose_protected()
    {
        disposals++;
        base.dispose_protected();
    }
}

[Collection(ServiceTestCollection.Name)]
public sealed class PopupTests : FrameworkTest
{
    private readonly SceneCore core;
    private PopupManager popups => core.popups!;

    public PopupTests()
    {
        core = new SceneCore(stage) { updatesEnabled = false };
    }

    public override void Dispose()
    {
        core.disposeScene();
        base.Dispose();
    }

    private void update(double ms = 16) => popups.update(ms);

    private List<string> visible() => popups.getVisiblePopups()?.Select(p => p.GetType().Name).ToList() ?? new List<string>();

    // ---- queue

    [Fact]
    public void Popups_of_one_frame_show_one_at_a_time_by_priority()
    {
        var level = popups.showDialog(typeof(LevelupPopup), null)!;
        var quest = popups.showDialog(typeof(QuestPopup), null)!;
        var gems = popups.showDialog(typeof(GemsPopup), null)!;
        Assert.Equal((14, 13, 0), (level.priority, quest.priority, gems.priority));
        Assert.Empty(visible());
        update();
        Assert.Equal(new[] { "GemsPopup" }, visible());
        popups.hideDialog(gems);
        Assert.Empty(visible());
        update();
        Assert.Equal(new[] { "QuestPopup" }, visible());
        popups.hideDialog(quest);
        update();
        Assert.Equal(new[] { "LevelupPopup" }, visible());
    }

    [Fact]
    public void An_unlisted_popup_waits_for_the_listed_ones()
    {
        var unlisted = popups.showDialog(typeof(UnlistedPopup), null)!;
        var level = popups.showDialog(typeof(LevelupPopup), null)!;
        Assert.Equal(-1, unlisted.priority);
        update();
        Assert.Equal(new[] { "LevelupPopup" }, visible());
        popups.hideDialog(level);
        update();
        Assert.Equal(new[] { "UnlistedPopup" }, visible());
    }

    [Fact]
    public void Always_on_top_popups_show_at_once_above_the_current_one()
    {
        var level = popups.showDialog(typeof(LevelupPopup), null)!;
        update();
        var top = popups.showDialog(typeof(UnlistedPopup), null, true)!;
        popups.showDialog(typeof(QuestPopup), null);
        update();
        Assert.Equal(new[] { "LevelupPopup", "UnlistedPopup" }, visible());
        Assert.Same(top.Node, popups.Node.Children[^1]);
        Assert.Same(level, popups.currentPopup);
    }

    [Fact]
    public void An_always_on_top_popup_that_is_the_oldest_of_unlisted_ones_becomes_current()
    {
        var top = popups.showDialog(typeof(UnlistedPopup), null, true)!;
        popups.showDialog(typeof(UnlistedPopup), null);
        update();
        Assert.Same(top, popups.currentPopup);
        Assert.Single(visible());
        popups.hideDialog(top);
        update();
        Assert.Single(visible());
    }

    [Fact]
    public void A_delay_shows_the_popup_that_long_after_it_became_current_and_a_negative_one_holds_it()
    {
        var p = popups.showDialog(typeof(LevelupPopup), null, false, true, 0.5)!;
        update();
        host.Frames(4, 100);
        Assert.Empty(visible());
        host.Frames(1, 100);
        Assert.Equal(new[] { "LevelupPopup" }, visible());
        popups.hideDialog(p);

        var held = popups.showDialog(typeof(QuestPopup), null, false, true, -1)!;
        popups.showDialog(typeof(LevelupPopup), null);
        update();
        host.Frames(20, 100);
        update();
        Assert.Empty(visible());
        popups.setPopupDelay(held, 0);
        Assert.Equal(new[] { "QuestPopup" }, visible());
    }

    [Fact]
    public void A_stale_delay_never_shows_a_hidden_or_re_delayed_popup()
    {
        var p = popups.showDialog(typeof(LevelupPopup), null, false, true, 0.5)!;
        update();
        popups.hideDialog(p);
        host.Frames(10, 100);
        Assert.Empty(visible());
        Assert.False(p.isShown);

        var q = popups.showDialog(typeof(QuestPopup), null, false, true, 0.5)!;
        update();
        host.Frames(3, 100);
        popups.setPopupDelay(q, 1);
        host.Frames(3, 100);
        Assert.Empty(visible());
        host.Frames(7, 100);
        Assert.Equal(new[] { "QuestPopup" }, visible());
    }

    [Fact]
    public void A_second_instance_is_refused_when_asked()
    {
        var first = popups.showDialog(typeof(LevelupPopup), null)!;
        first.Node.Active = false;
        Assert.Null(popups.showDialog(typeof(LevelupPopup), null, false, false));
        Assert.True(first.Node.Active);
        Assert.Single(popups.dialogStack);
    }

    [Fact]
    public void The_screens_get_no_input_while_a_popup_is_visible()
    {
        var screens = core.screens!.Node;
        // two popups that show themselves at once (a level-up without levels never shows itself)
        var a = popups.showDialog(typeof(ProbePopup), null)!;
        var b = popups.showDialog(typeof(UnlistedPopup), null, true)!;
        update();
        Assert.False(screens.MouseChildren);
        popups.hideDialog(b);
        Assert.False(screens.MouseChildren);
        popups.hideDialog(a);
        Assert.True(screens.MouseChildren);
    }

    [Fact]
    public void A_tap_on_the_screens_is_taken_until_a_popup_that_shows_itself_later_has_shown()
    {
        // the news shows itself 0.2 s after the queue shows it: until then the screens behind take the player's taps
        var screens = core.screens!.Node;
        int taps = 0;
        var button = new Tunnor.Platform.Scene.Node("screen_button") { MouseEnabled = true, HitArea = new Tunnor.Platform.Maths.RectF(-5000, -5000, 10000, 10000) };
        button.OnMouseDown.Add(_ => taps++);
        screens.AddChild(button);
        void tap()
        {
            host.PressMouse(200, 200);
            frames(2);
            host.ReleaseMouse(200, 200);
            frames(2);
        }
        tap();
        Assert.Equal(1, taps);
        var news = popups.showDialog(typeof(Tunnor.Game.Screens.Popup.News.NewsPopup), Tunnor.Game.Screens.Popup.News.NewsPopup.sampleSceneData())!;
        update();
        Assert.Contains(news, popups.getVisiblePopups()!);
        Assert.False(news.isShown);
        tap();
        Assert.Equal(2, taps);
        frames(20);
        Assert.True(news.isShown);
        Assert.False(screens.MouseChildren);
        tap();
        Assert.Equal(2, taps);
        popups.hideDialog(news);
        tap();
        Assert.Equal(3, taps);
    }

    [Fact]
    public void The_back_key_reaches_only_the_top_popup_and_closes_it()
    {
        popups.showDialog(typeof(LevelupPopup), null);
        popups.showDialog(typeof(UnlistedPopup), null, true);
        update();
        core.onSystemBackButton();
        Assert.Equal(new[] { "LevelupPopup" }, visible());
        Assert.Single(popups.dialogStack);
    }

    [Fact]
    public void Hiding_all_goes_from_the_last_queued_to_the_first_and_leaves_no_current_popup()
    {
        var order = new List<AbstractPopup>();
        var a = popups.showDialog(typeof(LevelupPopup), null)!;
        var b = popups.showDialog(typeof(Tunnor.Game.Screens.Popup.Story.StoryStart1Popup), null)!;
        var c = popups.showDialog(typeof(UnlistedPopup), null)!;
        update();
        // the new story popup fills its view 0.2 s after it is shown and only then appears
        frames(20);
        foreach (var p in new[] { a, b, c }) p.Node.OnActiveChanged.Add(_ => order.Add(p));
        popups.hideAllDialogs();
        Assert.Null(popups.currentPopup);
        Assert.Empty(popups.dialogStack);
        update();
        Assert.Empty(visible());
        Assert.Equal(new[] { b }, order);
        Assert.False(a.isShown || b.isShown || c.isShown);
    }

    // ---- the popup input lock

    private bool popupLock => core.calls.LastOrDefault(c => c.EndsWith(" " + MouseLock.POPUP_LOCK, StringComparison.Ordinal)) == "lock " + MouseLock.POPUP_LOCK;

    [Theory]
    [InlineData("delay ends")]
    [InlineData("back key")]
    [InlineData("hide")]
    [InlineData("hide all")]
    [InlineData("manager disposed")]
    public void The_input_lock_of_a_popup_is_released_on_every_way_out(string way)
    {
        var p = popups.showDialog(typeof(DelayedInputPopup), null)!;
        update();
        Assert.True(popupLock);
        Assert.True(core.locks.isLocked);
        switch (way)
        {
            case "delay ends": host.Frames(11, 100); break;
            case "back key": core.onSystemBackButton(); break;
            case "hide": popups.hideDialog(p); break;
            case "hide all": popups.hideAllDialogs(); break;
            case "manager disposed": popups.Node.Dispose(); break;
        }
        Assert.False(popupLock);
        Assert.False(core.locks.isLocked);
    }

    [Fact]
    public void Hiding_one_popup_during_its_delay_keeps_the_lock_while_another_waits_out_its_own()
    {
        var a = popups.showDialog(typeof(DelayedInputPopup), null, true)!;
        popups.showDialog(typeof(DelayedInputPopup), null, true);
        update();
        popups.hideDialog(a);
        Assert.True(popupLock);
        host.Frames(11, 100);
        Assert.False(popupLock);
    }

    [Fact]
    public void A_popup_without_an_input_delay_releases_a_lock_still_held()
    {
        core.disableMouse(MouseLock.POPUP_LOCK);
        popups.showDialog(typeof(UnlistedPopup), null);
        update();
        Assert.False(popupLock);
    }

    // ---- popup base

    [Theory]
    [InlineData(500, 400, 1.5)]
    [InlineData(1900, 1200, 1.02526)]
    [InlineData(2000, 1200, 0.974)]
    public void Auto_zoom_magnifies_small_bodies_up_to_one_and_a_half(double w, double h, double factor) =>
        Assert.Equal(factor, AbstractPopup.autoZoomFactor(w, h, 1, 2048, 1536), 3);

    [Theory]
    [InlineData(true, 1.5)]
    [InlineData(false, 1.0)]
    public void The_popup_camera_takes_the_ui_zoom_magnified_only_with_auto_zoom(bool mobile, double zoom)
    {
        Core.MOBILE_SCREEN = mobile;
        Tunnor.Game.Screens.Screen.screenWidth = 2048;
        Tunnor.Game.Screens.Screen.screenHeight = 1536;
        core.getPopupCamera()!.setZoomForce(3);
        popups.showDialog(typeof(UnlistedPopup), null);
        update();
        Assert.Equal(zoom * core.getUiCamera()!.getZoom(), core.getPopupCamera()!.getZoom(), 4);
    }

    [Fact]
    public void The_last_popup_closed_gives_the_popup_camera_back_the_ui_zoom()
    {
        Core.MOBILE_SCREEN = true;
        Tunnor.Game.Screens.Screen.screenWidth = 2048;
        Tunnor.Game.Screens.Screen.screenHeight = 1536;
        var a = popups.showDialog(typeof(UnlistedPopup), null)!;
        update();
        double ui = core.getUiCamera()!.getZoom();
        Assert.Equal(1.5 * ui, core.getPopupCamera()!.getZoom(), 4);
        popups.hideDialog(a);
        // the screens behind, seen through the popup camera too, are drawn and touched at their own zoom again
        Assert.Equal(ui, core.getPopupCamera()!.getZoom(), 4);
    }

    [Fact]
    public void Reward_drops_use_one_element_per_shown_reward_and_report_the_rest()
    {
        var p = (ProbePopup)popups.showDialog(typeof(ProbePopup), null)!;
        for (int i = 0; i < 2; i++)
        {
            var card = new GuiElement("card" + i);
            card.addChild(new GuiElement("rewardImage"));
            p.addRewardElement(card);
        }
        var rewards = new List<ItemDef> { new(9, "rope", 1), new(1, "material", 10), new(4, "token", 1), new(2, "material", 5) };
        var drops = p.createRewardDrops(rewards, null);
        Assert.Equal(new[] { (1, 1), (2, 2) }, drops.Select(d => ((int)d["id"]!, (int)d["offset"]!)));
        Assert.Equal(new[] { "pic_1_small", "pic_2_small" }, drops.Select(d => (string)d["picture"]!));
        Assert.Empty(collector.warnings);

        p.createRewardDrops(new List<ItemDef> { new(1, "material", 1), new(2, "material", 1), new(3, "material", 1) }, null);
        Assert.Single(collector.warnings, w => w.name == "createRewardDrops"
            && w.info == "offsetIndex == _rewardElem.length : 1(material),2(material),3(material)");
    }

    [Fact]
    public void A_firework_of_density_four_places_decals_at_quarter_turns()
    {
        var p = (ProbePopup)popups.showDialog(typeof(ProbePopup), null)!;
        var e = new GuiElement("star") { preferredWidth = 100, preferredHeight = 100 };
        p.firework(e, "star", 4, 100);
        Assert.Equal(new[] { 90.0, 180, 270, 360 }, p.angles.Select(a => Math.Round(a * 180 / Math.PI, 9)));
        Assert.Equal((50, 50, 50, 150), p.decals[0]);
        Assert.Equal((50, 50, -50, 50), p.decals[1]);
    }

    [Fact]
    public void A_popup_is_disposed_once()
    {
        var p = (ProbePopup)popups.showDialog(typeof(ProbePopup), null)!;
        p.Node.Dispose();
        p.onDispose();
        Assert.Equal(1, p.disposals);
        Assert.True(p.isDisposed());
    }

    [Fact]
    public void The_pressed_look_swaps_the_skin_pair_and_lifts_the_element()
    {
        SceneKit.install(stage);
        var p = popups.showDialog(typeof(UnlistedPopup), null)!;
        var e = new GuiElement("btn") { anchorY = 20 };
        e.setSkinById(SceneKit.BUTTON_NORMAL);
        p.pushButton(e);
        Assert.Equal((SceneKit.BUTTON_PRESSED, 13f), (e.skinId, e.anchorY));
        p.restorePushedButton();
        Assert.Equal((SceneKit.BUTTON_NORMAL, 20f), (e.skinId, e.anchorY));
        var bare = new GuiElement("bare") { anchorY = 5 };
        p.pushButton(bare);
        Assert.Equal(5f, bare.anchorY);
    }
}
