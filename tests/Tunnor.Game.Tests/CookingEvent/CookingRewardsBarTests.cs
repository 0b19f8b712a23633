using System.Text.Json.Nodes;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Game.Managers.CookingEvent.CookingEventTabs;
using Tunnor.Game.Structs;
using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Tests.CookingEvent;

/// <summary>
/// The rewards tab's bar and its cards as the player sees them: levels of 100, 200 and 300 (totals 100, 300, 600) whose
/// region-1 rewards are 20 coins, one usable 2 and 15 gems.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CookingRewardsBarTests : CookingEventKit
{
    private CookingEventScreen screen = null!;

    private RewardsTab rewards(Action<JsonObject>? change = null)
    {
        open(change);
        screen = showScreen();
        screen.rewardsTabClick_handler();
        wait(0.1);
        return screen.rewardsTab!;
    }

    private static GuiElement card(RewardsTab tab, int index) => tab.rewardElements[index].getElement()!;

    [Theory]
    // each level is one 500-pixel segment: a score one short of, at and one past each running total
    [InlineData(99, 495)]
    [InlineData(100, 500)]
    [InlineData(101, 502)]
    [InlineData(299, 997)]
    [InlineData(300, 1000)]
    [InlineData(301, 1001)]
    [InlineData(600, 1500)]
    [InlineData(601, 1500)]
    public void The_bar_width_of_a_score_fills_the_level_it_is_in_and_never_passes_the_last(int score, int width)
    {
        var tab = rewards();
        Assert.Equal(width, tab.calculateProgressBarWidthFromXp(score));
    }

    [Theory]
    // score → the fill, the check mark at the bar's end, the number's and the coin's x anchors (13 pixels per digit, the coin at 50 at least)
    [InlineData(150, 625, false, -39, 50)]
    [InlineData(600, 1500, true, -39, 50)]
    [InlineData(10000, 1500, true, -65, 65)]
    public void The_score_shows_at_the_end_of_its_fill_and_the_bar_ends_in_a_check_once_every_level_is_reached(int score, int fill, bool check, int textX, int iconX)
    {
        var tab = rewards(p => p["cooking_event"]!["score"] = score);
        var view = tab.getPrototype();
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), text(el(view, "progress_text")));
        Assert.Equal((fill, check, textX, iconX),
            ((int)el(view, "progress_bar_center").preferredWidth, el(view, "progress_bar_end").visible, (int)el(view, "progress_text").anchorX, (int)el(view, "score_icon").anchorX));
        Assert.False(tab.increasing);
    }

    [Fact]
    public void The_bar_spans_the_screen_and_the_three_levels_fit_in_it_so_the_bar_shows_its_last_screen()
    {
        var tab = rewards();
        var view = tab.getPrototype();
        var vp = showScreenViewport();
        double screenWidth = vp.right - vp.left;
        Assert.Equal(screenWidth, el(view, "rewards_bar_holder_mask").preferredWidth, 2);
        Assert.Equal(screenWidth - 500, el(view, "rewards_bar_holder").preferredWidth, 2);
        // the bar of 3 × 500 + 69 pixels ends 500 pixels before the screen's right edge
        Assert.Equal(-(int)(1569 - screenWidth + 500), (int)el(view, "rewards_bar_holder").anchorX);
        Assert.Equal(-(int)el(view, "rewards_bar_holder").anchorX, tab.getRewardBarHolderOffset());
        // the last screen starts where the current width passes the final one plus 500 less the screen's width
        foreach (int final in new[] { 0, 1500 })
        {
            double edge = final + 500 - screenWidth;
            Assert.Equal((false, true), (tab.barIsInFinalScreen((int)Math.Floor(edge), final), tab.barIsInFinalScreen((int)Math.Ceiling(edge), final)));
        }
    }

    private (double left, double right) showScreenViewport()
    {
        var vp = screen.getCamera()!.getViewport()!;
        return (vp.ScreenLeft, vp.ScreenRight);
    }

    [Fact]
    public void The_cards_stand_500_pixels_apart_in_the_rewards_holder_with_their_totals_amounts_and_region_badge()
    {
        var tab = rewards();
        var holder = el(tab.getPrototype(), "rewards_holder");
        Assert.Equal(new[] { 530f, 1030f, 1530f }, tab.rewardElements.Select(c => c.getElement()!.anchorX));
        Assert.All(tab.rewardElements, c => Assert.Same(holder, c.getElement()!.parent));
        Assert.Equal(new[] { "100", "300", "600" }, tab.rewardElements.Select(c => text(el(c.getElement(), "level_reward_text"))));
        Assert.Equal(new[] { "20x", "1x", "15x" }, tab.rewardElements.Select(c => text(el(c.getElement(), "level_reward_amount"))));
        Assert.All(tab.rewardElements, c => Assert.Equal("region1", el(c.getElement(), "region_badge_holder").getState()));
        // the token cards show their picture, not a building's
        Assert.All(tab.rewardElements, c => Assert.True(el(c.getElement(), "level_reward_asset").visible && !el(c.getElement(), "building_image").visible));
        Assert.All(tab.rewardElements, c => Assert.NotNull(((AssetSkin)el(c.getElement(), "level_reward_asset").skin!).getAsset()));
    }

    [Fact]
    public void Each_showing_restores_the_cards_looks_locked_unlocked_with_its_turning_shine_and_claimed_with_its_check()
    {
        // level 1 claimed before, level 2 reached, level 3 not
        var tab = rewards(p => { p["cooking_event"]!["claimed_rewards"] = "1"; p["cooking_event"]!["score"] = 350; });
        for (int showing = 0; showing < 2; showing++)
        {
            (bool check, bool shine, bool locked) look(int i) => (el(card(tab, i), "level_reward_check").visible, el(card(tab, i), "level_reward_shine").visible, el(card(tab, i), "level_reward_lock").visible);
            Assert.Equal((true, false, false), look(0));
            Assert.Equal((false, true, false), look(1));
            Assert.Equal((false, false, true), look(2));
            Assert.True(el(card(tab, 0), "level_reward_asset").visible);
            screen.cookingTabClick_handler();
            Assert.False(el(card(tab, 1), "level_reward_shine").visible);
            screen.rewardsTabClick_handler();
        }
        var shine = (GuiTextureSkin)el(card(tab, 1), "level_reward_shine").skin!;
        double before = shine.rotation;
        wait(1);
        // a turn of 2π in 4 seconds, then the next one
        Assert.InRange((shine.rotation - before + 2 * Math.PI) % (2 * Math.PI), 1.4, 1.75);
        wait(4);
        Assert.InRange(shine.rotation, 0.01, 2 * Math.PI - 0.01);
    }

    [Fact]
    public void A_tap_on_a_reached_card_claims_it_once_and_stops_its_shine_and_a_tap_on_a_locked_card_keeps_its_lock()
    {
        var tab = rewards();
        int coins = core.inventory!.getItemAmount("material", 1);
        var first = card(tab, 0);
        click(first);
        click(first);
        Assert.Equal((true, 0, coins + 20), (tab.rewardElements[0].isClaimed(), tab.getAvailableRewards(), core.inventory.getItemAmount("material", 1)));
        Assert.Single(tasks("CookingEvent:ClaimReward"));
        Assert.Equal((true, false), (el(first, "level_reward_check").visible, el(first, "level_reward_shine").visible));
        var shine = (GuiTextureSkin)el(first, "level_reward_shine").skin!;
        double stopped = shine.rotation;
        wait(1);
        Assert.Equal(stopped, shine.rotation);
        // a locked card gives nothing and keeps its lock
        click(card(tab, 2));
        Assert.Single(tasks("CookingEvent:ClaimReward"));
        Assert.True(el(card(tab, 2), "level_reward_lock").visible);
    }

    [Fact]
    public void Showing_the_tab_again_at_the_same_score_does_not_count_up()
    {
        var tab = rewards();
        screen.cookingTabClick_handler();
        screen.rewardsTabClick_handler();
        Assert.False(tab.increasing);
        Assert.Equal(150, tab.scoreInRewardsTab);
    }

    [Fact]
    public void Showing_the_tab_again_during_the_count_up_counts_from_the_shown_number_for_three_more_seconds()
    {
        var tab = rewards();
        manager.setScore(600);
        screen.cookingTabClick_handler();
        screen.rewardsTabClick_handler();
        wait(1.5);
        screen.cookingTabClick_handler();
        screen.rewardsTabClick_handler();
        int shown = tab.scoreInRewardsTab;
        Assert.InRange(shown, 151, 599);
        // the first count-up would have ended by now
        wait(2);
        Assert.True(tab.increasing);
        Assert.InRange(tab.scoreInRewardsTab, shown, 599);
        wait(1.2);
        Assert.Equal((600, false, 3), (tab.scoreInRewardsTab, tab.increasing, tab.getAvailableRewards()));
    }

    /// <summary>A press on the bar's mask (through its view, as the finger gives it), then the pointer's moves to each x.</summary>
    private void press(RewardsTab tab, float x, params float[] moves)
    {
        el(tab.getPrototype(), "rewards_bar_holder_mask").dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, x, 300));
        foreach (float m in moves) stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", m, 300));
    }

    private void release(float x) => stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseUp", x, 300));

    private float zoom => (float)screen.getCamera()!.getViewport()!.Scale;

    [Theory]
    // pointer pixels moved to the left, away from the bar's bounds: the bar and its cards follow one to one in the UI's units
    [InlineData(-40)]
    [InlineData(-150)]
    public void Dragging_the_bar_moves_the_bar_and_its_cards_by_the_pointer_s_travel(float travel)
    {
        var tab = rewards();
        var holder = el(tab.getPrototype(), "rewards_bar_holder");
        float before = holder.anchorX, cardBefore = card(tab, 0).worldLeft;
        press(tab, 600, 600 + travel / 4, 600 + travel);
        Assert.True(Tunnor.Game.Ui.DragController.isDragging());
        Assert.Equal(before + travel / zoom, holder.anchorX, 2);
        Assert.Equal(cardBefore + travel / zoom, card(tab, 0).worldLeft, 1);
        release(600 + travel);
    }

    [Theory]
    // a long pull to the right, or to the left, then the release: the bar rests at its start bound (the slider's
    // viewport start of 50 and 10 more) or with its end, the bar's 3 × 500 + 69 pixels and the 50, at the holder's width;
    // a holder as wide as the bar with its 50 and the start bound's 60 keeps the bar at its start bound both ways
    [InlineData(900, true)]
    [InlineData(-900, false)]
    public void A_released_bar_springs_back_inside_its_bounds(float travel, bool toStart)
    {
        var tab = rewards();
        var holder = el(tab.getPrototype(), "rewards_bar_holder");
        press(tab, 1000, 1000 + travel / 3, 1000 + 2 * travel / 3, 1000 + travel);
        release(1000 + travel);
        wait(5);
        double width = el(tab.getPrototype(), "rewards_bar_holder").preferredWidth;
        Assert.Equal(toStart || width >= 1569 + 50 + 60 ? 60 : width - (1569 + 50), holder.anchorX, 2);
        Assert.False(Tunnor.Game.Ui.DragController.isDragging());
    }

    [Fact]
    public void The_bar_does_not_drag_while_the_score_counts_up()
    {
        var tab = rewards();
        manager.setScore(600);
        screen.cookingTabClick_handler();
        screen.rewardsTabClick_handler();
        wait(0.5);
        press(tab, 600, 650, 700);
        Assert.False(Tunnor.Game.Ui.DragController.isDragging());
        release(700);
        Assert.True(tab.increasing);
    }

    [Fact]
    public void The_tab_shown_is_in_its_active_state_and_the_other_in_its_default_one()
    {
        var tab = rewards();
        var view = tab.getPrototype()!;
        var cooking = screen.cookingTab!.getPrototype()!;
        Assert.Equal(("active", true, "default", false), (view.getState(), view.visible, cooking.getState(), cooking.visible));
        screen.cookingTabClick_handler();
        Assert.Equal(("default", false, "active", true), (view.getState(), view.visible, cooking.getState(), cooking.visible));
        Assert.Same(tab, view.controller);
    }

    /// <summary>A popup decal layer that keeps the drops it is asked for.</summary>
    private sealed class DropLayer : Tunnor.Game.Game.Custom.DecalContainer
    {
        public readonly List<(string texture, double x, double y, double offsetX, double offsetY, double scaleX, double scaleY, Tunnor.Game.Game.Custom.LootItem item)> drops = new();

        public override Tunnor.Platform.Scene.Node? createDrops(string texture, double x, double y, double offsetX, double offsetY, double scaleX, double scaleY,
            Tunnor.Game.Game.Custom.LootItem item, GuiElement? target, bool mine = false)
        {
            drops.Add((texture, x, y, offsetX, offsetY, scaleX, scaleY, item));
            return null;
        }
    }

    [Fact]
    public void A_claimed_card_drops_its_reward_s_picture_from_the_card_s_picture_on_the_popup_layer()
    {
        var tab = rewards();
        var layer = new DropLayer();
        core.popupDecals = layer;
        var picture = el(card(tab, 0), "level_reward_asset");
        (float left, float top) = (picture.worldLeft, picture.worldTop);
        click(card(tab, 0));
        // the picture is read from the package in the background: the drop follows once it is in
        for (var until = DateTime.UtcNow.AddSeconds(20); layer.drops.Count == 0 && DateTime.UtcNow < until; Thread.Sleep(2)) host.Frame();
        var drop = Assert.Single(layer.drops);
        // 20 coins (material 1) fall from the picture's top left, 100 to 180 pixels to the right, 30 to 110 up, twice their size
        Assert.Equal((left, top, 2.0, 2.0), ((float)drop.x, (float)drop.y, drop.scaleX, drop.scaleY));
        Assert.InRange(drop.offsetX, 100, 180);
        Assert.InRange(drop.offsetY, 30, 110);
        // the coin's picture of the materials table, in its small form
        Assert.Equal(("loot_coin_small", 1, "material", 20), (drop.texture, drop.item.object_id, drop.item.type, drop.item.amount));
        // a tap on the claimed card drops nothing more
        click(card(tab, 0));
        wait(0.5);
        Assert.Single(layer.drops);
    }

    [Fact]
    public void Leaving_the_screen_during_the_count_up_stops_the_count_and_the_reached_card_s_shine()
    {
        // level 2 reached (its card shines), the score to count up to 600
        var tab = rewards(p => p["cooking_event"]!["score"] = 350);
        manager.setScore(600);
        screen.cookingTabClick_handler();
        screen.rewardsTabClick_handler();
        wait(1);
        var shine = (GuiTextureSkin)el(card(tab, 1), "level_reward_shine").skin!;
        screen.hide(null);
        wait(0.1);
        (int shown, double rotation) = (tab.scoreInRewardsTab, shine.rotation);
        Assert.InRange(shown, 350, 599);
        wait(3);
        Assert.Equal((shown, rotation), (tab.scoreInRewardsTab, shine.rotation));
    }

    [Fact]
    public void A_tab_over_a_view_is_built_hidden_is_the_view_s_controller_and_disposing_it_disposes_the_view()
    {
        rewards();
        var view = screen.rewardsTab!.getPrototype()!;
        var tab = new CookingEventTab(screen, "Rewards Tab", CookingEventScreen.REWARDS_TAB_VIEW);
        Assert.Same(view, tab.getPrototype());
        Assert.Equal(("Rewards Tab", "default", false), (tab.tabName, view.getState(), view.visible));
        Assert.Same(tab, view.controller);
        tab.showTab();
        Assert.Equal(("active", true), (view.getState(), view.visible));
        tab.hideTab();
        Assert.Equal(("default", false), (view.getState(), view.visible));
        var bar = el(view, "rewards_bar_holder_mask");
        tab.disposeTab();
        Assert.Equal((true, true, 0, (GuiElement?)null), (view.isDisposed, bar.isDisposed, view.numChildren, tab.getPrototype()));
    }

    [Theory]
    // sample building → its grid, the grid's x anchor ((97, 81 or 62 by rows) × (4 − columns) × 0.5 − 10), cells shown,
    // the picture's width (columns × 95, 79 or 60 by rows), the energy state and value
    [InlineData(1, "grid2", 87, 2, 190, "regen", "2")]
    [InlineData(2, "grid3", 71, 2, 158, "regen", "3")]
    [InlineData(3, "grid4", 21, 3, 180, "storage", "40")]
    public void A_building_card_shows_the_building_on_its_grid_with_its_energy(int building, string grid, double gridX, int cells, double width, string energy, string value)
    {
        rewards();
        var reward = new CookingEventLevelRewardDef(9, building, "building", 2, 1, 4, 100, 700);
        var view = new CookingEventLevelRewardElement(reward, false, false).createElement(screen.getAssetWrapper(), core, 80)!;
        Assert.Equal((80f, "700", "1x", "region2"), (view.anchorX, text(el(view, "level_reward_text")), text(el(view, "level_reward_amount")), el(view, "region_badge_holder").getState()));
        Assert.Equal(new[] { "grid2", "grid3", "grid4" }.Select(g => g == grid), new[] { "grid2", "grid3", "grid4" }.Select(g => el(view, g).visible));
        var shown = el(view, grid);
        Assert.Equal(gridX, shown.anchorX, 3);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < cells), Enumerable.Range(0, 4).Select(i => shown.getChildAt(i)!.visible));
        Assert.Equal((true, false), (el(view, "building_image").visible, el(view, "level_reward_asset").visible));
        Assert.Equal(width, ((AssetSkin)el(view, "building_image").skin!).scaledWidth, 3);
        Assert.Equal((energy, value, true), (view.getState(), text(el(view, "value")), el(view, "value").visible));
    }
}
