/*
 * Checks how score and won items become visible state and credits. The rewards tests open the
 * screen, then read the tab's bar, cards and claim results; the popup tests create the collection
 * popup for a won item, spin it, and press collect. Both depend on simulated time: a wait must
 * outlast the count-up, spin or closing animation before its final state is read. Changes to the
 * profile go into open, ahead of the screen or popup that shows them.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Screens.Popup.CookingEvent;

namespace Tunnor.Game.Tests.CookingEvent;

/// <summary>The rewards tab's bar and cards, and the collection popup of a finished event mine.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CookingRewardsAndPopupTests : CookingEventKit
{
    [Fact]
    public void The_bar_fills_500_pixels_per_level_in_proportion_and_unlocks_the_levels_reached()
    {
        open();
        var tab = showScreen().rewardsTab!;
        // levels of 100, 200, 300: 150 is one level and a quarter of the second
        Assert.Equal(new[] { 0, 250, 500, 625, 1000, 1500, 1500 }, new[] { 0, 50, 100, 150, 300, 600, 700 }.Select(tab.calculateProgressBarWidthFromXp));
        Assert.Equal(625f, el(tab.getPrototype(), "progress_bar_center").preferredWidth);
        Assert.Equal(new[] { true, false, false }, tab.rewardElements.Select(c => c.isUnlocked()));
        Assert.Equal((1, 600), (tab.getAvailableRewards(), tab.maxScore));
        Assert.Equal(500f * 3 + 69, el(tab.getPrototype(), "rewards_bar_bg").preferredWidth);
    }

    [Fact]
    public void A_higher_score_counts_up_in_three_seconds_and_unlocks_cards_on_the_way()
    {
        open();
        var screen = showScreen();
        // The score is raised after the tab has been shown with 150, and showing it again is what
        // starts the count from the old number to the new one.
        manager.setScore(600);
        screen.rewardsTabClick_handler();
        var tab = screen.rewardsTab!;
        Assert.True(tab.increasing);
        wait(1.5);
        // Halfway through the three seconds a range is checked, as the exact number depends on
        // frame timing. Level 3 needs the full 600, so its card must still be locked.
        Assert.InRange(tab.scoreInRewardsTab, 151, 599);
        Assert.False(tab.rewardElements[2].isUnlocked());
        wait(1.7);
        Assert.Equal((600, false, 3), (tab.scoreInRewardsTab, tab.increasing, tab.getAvailableRewards()));
        Assert.True(el(screen.view, "available_rewards_notification").visible);
    }

    [Fact]
    public void A_level_claimed_before_shows_claimed_and_a_claim_credits_once_and_queues_one_task()
    {
        // A score of 350 reaches the totals 100 and 300, and level 1 is already claimed, so level
        // 2 is the one reward left to take.
        open(p => { p["cooking_event"]!["claimed_rewards"] = "1"; p["cooking_event"]!["score"] = 350; });
        var screen = showScreen();
        var tab = screen.rewardsTab!;
        Assert.Equal((true, false, 1), (tab.rewardElements[0].isClaimed(), tab.rewardElements[0].isUnlocked(), tab.getAvailableRewards()));
        int coins = core.inventory!.getItemAmount("material", 1);
        var card = tab.rewardElements[1];
        var button = Tunnor.Game.Ui.Button2.create(card, card.getElement(), null, null);
        tab.claimLevelReward(button);
        // The second call stands for a repeated tap and must neither credit the item again nor
        // queue another task.
        tab.claimLevelReward(button);
        // level 2's region-1 reward: one usable 2
        Assert.Equal((0, 1, coins), (tab.getAvailableRewards(), core.inventory.getItemAmount("usable", 2), core.inventory.getItemAmount("material", 1)));
        Assert.Single(tasks("CookingEvent:ClaimReward"));
        // Empty entries are dropped because the stored list of claimed levels may contain them.
        Assert.Equal(new[] { "1", "2" }, manager.getClaimedRewards()!.Where(c => c.Length > 0));
        // The notification is read after a screen update, which brings it in line with the claim.
        screen.update(16);
        Assert.False(el(screen.view, "available_rewards_notification").visible);
    }

    [Fact]
    public void An_event_without_a_reward_for_the_region_shows_an_empty_bar()
    {
        // With no reward for region 7 there are no levels to measure against, and the width must
        // come out as 0 for any score.
        open(p => p["events_region"]!["item"]![0]!["region_id"] = 7);
        var tab = showScreen().rewardsTab!;
        Assert.Empty(tab.rewardElements);
        Assert.Equal((0, 0, 0), (tab.maxScore, tab.getAvailableRewards(), tab.calculateProgressBarWidthFromXp(150)));
    }

    private CookingEventCollectIngredientPopup popup(int won, int progress)
    {
        // The wait gives the dialog time to open; Single then fails if there is no popup or more
        // than one.
        manager.createSpinIngredientPopup(won, progress);
        wait(0.3);
        return (CookingEventCollectIngredientPopup)core.popups!.getDialogsByClass(typeof(CookingEventCollectIngredientPopup))!.Single();
    }

    [Theory]
    // step 5: progress 4 starts the bar at 3 steps and closes at 4 without a death token
    [InlineData(4, 3, 4, 0)]
    // progress 0 stands for a step completed by this mine: the bar starts at 4, fills, a death token is credited and the count is 0
    [InlineData(0, 4, 0, 1)]
    public void The_death_token_bar_moves_one_step_per_mine_and_a_full_bar_credits_a_death_token(int progress, int startCount, int endCount, int deathTokens)
    {
        // two of the three death tokens held, so one more can be won
        open(p => p["tokens"]!["item"]![6]!["amount"] = 2);
        var p = popup(5, progress);
        Assert.Equal(startCount, p.currentSpinCount);
        p.startSpinning();
        wait(12);
        // Collecting comes after the spin has ended, and the following wait covers the crediting
        // and the closing of the popup.
        p.onCollectButton();
        wait(8);
        // Item 5 raises token 41 from 3 to 4 in both cases; token 48, the death token, rises from
        // 2 to 3 only when the bar fills.
        Assert.Equal((endCount, 2 + deathTokens, 4), (manager.getCurrentSpinCount(), tokens(48), tokens(41)));
        Assert.Empty(core.popups!.getDialogsByClass(typeof(CookingEventCollectIngredientPopup)) ?? new List<Tunnor.Game.Screens.Popup.AbstractPopup>());
    }

    [Fact]
    public void The_highlight_laps_the_available_cards_then_stops_on_the_won_one_slowing_down()
    {
        // the carrots (grid index 0) and the onions (index 2) are all held: they are never lit
        open(p => { p["tokens"]!["item"]![0]!["amount"] = 6; p["tokens"]!["item"]![2]!["amount"] = 6; });
        var p = popup(7, 2);
        // grid: 1 carrot, 5 tomato, 6 onion, 7 leek, 8 mushroom, 9 pepper, 2 trophy, 10 ticket, 3 gems; the leek is index 3
        Assert.Equal(new[] { 1, 3, 4, 5, 6, 7, 8, 1, 3 }, p.shuffleShineOrder(7));
        Assert.Equal(9, p.gridIngredients.Count);
        p.startSpinning();
        wait(10);
        // Nine lit cards have eight pauses between them, each 0.05 longer than the last; rounding
        // removes floating-point noise.
        Assert.Equal(new[] { 0, 0.05, 0.1, 0.15, 0.2, 0.25, 0.3, 0.35 }, p.shinePauses.Select(x => Math.Round(x, 2)));
        Assert.Equal("collect", p.view!.getState());
    }

    [Fact]
    public void A_ticket_card_shows_what_is_left_of_the_ticket_limit_and_winning_it_counts_a_ticket()
    {
        open(p => p["cooking_event"]!["claimed_tickets"] = 1);
        var p = popup(10, 2);
        // With one ticket claimed the card shows 2, so the limit here is three; the win raises the
        // claimed count to 2.
        Assert.Equal("2", text(el(p.gridIngredients[10], "availableCount")));
        p.startSpinning();
        wait(12);
        p.onCollectButton();
        wait(8);
        Assert.Equal((2, 3), (manager.getClaimedTickets(), tokens(49)));
    }

    [Fact]
    public void The_back_key_leaves_the_popup_open_until_the_item_is_credited()
    {
        open();
        var p = popup(5, 2);
        // True reports the key as handled, so nothing else reacts to it, yet the popup stays and
        // token 41 keeps its 3.
        Assert.True(p.handleSystemBackButton());
        wait(0.5);
        Assert.Single(core.popups!.getDialogsByClass(typeof(CookingEventCollectIngredientPopup))!);
        Assert.Equal(3, tokens(41));
    }
}
