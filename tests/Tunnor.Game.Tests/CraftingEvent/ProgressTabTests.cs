/*
 * Checks the progress tab of the crafting event screen through the state it exposes and the view
 * elements it draws. Each test follows the same path: open sets up the player and event,
 * showScreen builds the screen, and the test reads or drives progressTab, whose getPrototype gives
 * the view to inspect. The helpers and the shared manager and core come from CraftingEventKit.
 * Player values have to be set in the open callback, before the screen is shown. A test that moves
 * the clock or the map afterwards has to call the matching refresh method itself.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.CraftingEvent;

namespace Tunnor.Game.Tests.CraftingEvent;

/// <summary>The progress tab: a step reward per five event mines claimed one step at a time, the bar, the timer and the lock.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ProgressTabTests : CraftingEventKit
{
    /// <summary>
    /// The threshold is (claimed + 1) * 5, and a claim is possible once progress reaches it. With
    /// 14 mines and 2 claims the next threshold is 15, and 14 - 10 leaves 4 of 5 steps filled. With
    /// 7 mines and no claims, 5 is already passed, so the row is claimable and its -1 is a filler
    /// that the width check doesn't read.
    /// </summary>
    [Theory]
    // progress, claimed → threshold, claimable, filled steps (a claimable bar is full but for the 100 of its end cap), reward text
    [InlineData(0, 0, 5, false, 0, "Reward at 5 mines")]
    [InlineData(7, 0, 5, true, -1, "Claim")]
    [InlineData(10, 2, 15, false, 0, "Reward at 15 mines")]
    [InlineData(14, 2, 15, false, 4, "Reward at 15 mines")]
    [InlineData(12, 1, 10, true, -1, "Claim")]
    public void The_bar_fills_toward_the_next_step(int progress, int claimed, int threshold, bool claimable, int steps, string rewardText)
    {
        open(p =>
        {
            p["crafting_event_progress"] = progress;
            p["crafting_event_claimed_rewards"] = claimed;
        });
        var tab = showScreen().progressTab!;
        var view = tab.getPrototype();
        float bar = el(view, "progress_bar_bg").preferredWidth;
        Assert.Equal(threshold, tab.nextRewardProgressNeeded);
        Assert.Equal(claimable, tab.canClaimReward);
        Assert.Equal(claimable, el(view, "progress_bar_end").visible);
        Assert.Equal(claimable, tab.isShineRunning);
        // One step is a fifth of the background width, so 4 steps fill 80 percent of it. Widths
        // are compared to two decimals because they are floating-point layout values.
        Assert.Equal(claimable ? bar - 100 : bar / 5 * steps, el(view, "progress_bar_center").preferredWidth, 2);
        Assert.Equal(rewardText, text(el(view, "progress_reward_text")));
        Assert.Equal(progress.ToString(System.Globalization.CultureInfo.InvariantCulture), text(el(view, "progress_text")));
    }

    [Fact]
    public void The_bar_is_1050_narrower_than_the_viewport()
    {
        open();
        var screen = showScreen();
        Assert.Equal(screen.viewportWidth - 1050, el(screen.progressTab!.getPrototype(), "progress_bar_bg").preferredWidth, 2);
        // The step width divides the same reduced width by the five mines of a step, so a change
        // to the 1050 margin moves both values.
        Assert.Equal((screen.viewportWidth - 1050) / 5, screen.progressTab!.progressBarStepWidth, 2);
    }

    [Fact]
    public void Two_claims_in_a_row_take_one_step_each_and_send_the_new_level()
    {
        // Only the claim count is overridden. The default progress lies between 10 and 14: it
        // covers the thresholds 5 and 10 but not 15, which allows exactly two claims.
        open(p => p["crafting_event_claimed_rewards"] = 0);
        var screen = showScreen();
        var tab = screen.progressTab!;
        tab.claimReward(null);
        Assert.True(tab.canClaimReward);
        tab.claimReward(null);
        Assert.False(tab.canClaimReward);
        // This third call must change nothing: the amount, the claim count and the list of sent
        // tasks below all still reflect two claims.
        tab.claimReward(null);
        // The player starts with 2 crystals and each claim adds 3, giving 8.
        Assert.Equal(2 + 3 + 3, held(453));
        Assert.Equal(2, manager.getCraftingEventRewardsClaimed());
        // The level sent is the claim count after the claim, so the first request carries 1, not
        // 0. Comparing the whole sequence also proves the order and that the refused call sent
        // nothing.
        Assert.Equal(new[] { "<level>1</level>", "<level>2</level>" },
            tasks("claim_crafting_reward").Select(x => System.Text.RegularExpressions.Regex.Match(x, "<level>\\d+</level>").Value));
        Assert.Equal(15, tab.nextRewardProgressNeeded);
        Assert.Equal("8", text(el(screen.getCraftingMaterialBottomElement(453), "material_amount")));
        // the drops fly from the reward button to the crystal's header slot, to the right
        Assert.All(tab.drops, d => Assert.Equal((453, 3, 0), (d.id, d.amount, d.offset)));
        Assert.False(tab.isShineRunning);
    }

    [Fact]
    public void The_timer_counts_to_the_lock_and_then_to_the_end_with_the_map_button_grey()
    {
        // The lock falls 172,800 seconds (48 hours) before the end, so an event ending in 172,801
        // seconds is one second away from locking.
        open(finishIn: 172_801);
        var screen = showScreen();
        var view = screen.progressTab!.getPrototype();
        core.now = NOW;
        screen.progressTab!.refreshCraftingEventTimer();
        Assert.Equal("00:00:01", text(el(view, "duration")));
        Assert.True(el(view, "event_map_button").mouseEnabled);
        // One second later the lock is reached, and the same label switches to the time left until
        // the end, a full 48 hours.
        core.now = NOW + 1;
        screen.progressTab!.refreshCraftingEventTimer();
        Assert.Equal("48:00:00", text(el(view, "duration")));
        Assert.Equal(LocalizationManager.trans("GUI3337"), text(el(view, "time_text")));
        Assert.False(el(view, "event_map_button").mouseEnabled);
        Assert.False(screen.progressTab!.mapButton!.getEnabled());
        Assert.False(el(view, "available_map_notification").visible);
        // claiming still works once locked
        Assert.True(screen.progressTab!.canClaimReward);
    }

    [Fact]
    public void A_fresh_event_mine_shows_the_map_mark_and_a_dug_one_hides_it()
    {
        open();
        var screen = showScreen();
        var mark = el(screen.progressTab!.getPrototype(), "available_map_notification");
        Assert.True(mark.visible);
        // Two dug tiles are enough for the mine to stop counting as fresh. The mark follows only
        // when checkForAvailableMaps runs again.
        core.getMapManager()!.getLocation(450)!.diggedTiles = 2;
        screen.progressTab!.checkForAvailableMaps();
        Assert.False(mark.visible);
    }

    [Fact]
    public void The_map_button_opens_the_event_story_map()
    {
        open();
        var screen = showScreen();
        screen.progressTab!.goToCraftingEventMap(null);
        var (id, data) = core.shown.Last();
        Assert.Equal(Tunnor.Game.Enums.ScreenType.MAP, id);
        Assert.Equal(450, ((Dictionary<string, object?>)data!)["story_id"]);
    }

    [Theory]
    // progress, claimed → whether the shine shows
    [InlineData(12, 1, true)]
    [InlineData(10, 2, false)]
    public void The_step_reward_shows_the_crystal_and_shines_only_while_it_can_be_claimed(int progress, int claimed, bool shine)
    {
        // Twelve mines with one claim pass the threshold of 10, so the shine shows; ten mines with
        // two claims fall short of 15, so it stays hidden.
        open(p =>
        {
            p["crafting_event_progress"] = progress;
            p["crafting_event_claimed_rewards"] = claimed;
        });
        var view = showScreen().progressTab!.getPrototype();
        Assert.Equal("crafting_blue_crystal", picture(el(view, "progress_reward_asset")).id);
        Assert.Equal(shine, el(view, "progress_reward_shine").visible);
        Assert.Equal(("Go to the map", "Progress locks in"), (text(el(view, "event_map_text")), text(el(view, "time_text"))));
    }

    [Fact]
    public void A_last_claim_stops_and_hides_the_shine_and_its_drop_starts_at_the_reward()
    {
        open();
        var tab = showScreen().progressTab!;
        var view = tab.getPrototype();
        var reward = el(view, "progress_reward");
        // The expected drop origin is the centre of the reward in world coordinates, cut to whole
        // numbers.
        double x = Math.Truncate(reward.worldLeft + reward.preferredWidth / 2), y = Math.Truncate(reward.worldTop + reward.preferredHeight / 2);
        // Guards the position check: with an unmeasured, zero-sized reward the centre would equal
        // the top left corner and the comparison would prove little.
        Assert.True(reward.preferredWidth > 0 && reward.preferredHeight > 0);
        Assert.True(tab.isShineRunning);
        tab.claimReward(null);
        Assert.Equal((false, false), (el(view, "progress_reward_shine").visible, tab.isShineRunning));
        // Single also fails if the one claim produced no drop or several.
        Assert.Equal(("material", x, y), (tab.drops.Single().type, tab.drops.Single().x, tab.drops.Single().y));
        Assert.Equal("Reward at 15 mines", text(el(view, "progress_reward_text")));
    }

    [Fact]
    public void A_disposed_tab_stops_its_shine()
    {
        open();
        var tab = showScreen().progressTab!;
        Assert.True(tab.isShineRunning);
        // Disposal clears the view as well, so getPrototype returns null from here on.
        tab.disposeTab();
        Assert.False(tab.isShineRunning);
        Assert.Null(tab.getPrototype());
    }

    [Fact]
    public void The_reward_and_the_map_button_claim_and_open_the_map_when_tapped()
    {
        open();
        var tab = showScreen().progressTab!;
        // Tapping the view elements, instead of calling the tab's methods directly, proves that
        // the handlers are attached. The default player has one claim, so this one makes it 2.
        tap(el(tab.getPrototype(), "progress_reward"));
        Assert.Equal(2, manager.getCraftingEventRewardsClaimed());
        tap(el(tab.getPrototype(), "event_map_button"));
        Assert.Equal(Tunnor.Game.Enums.ScreenType.MAP, core.shown.Last().id);
    }
}
