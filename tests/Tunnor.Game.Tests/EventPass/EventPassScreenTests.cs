/*
 * Drives the real event pass screen, headless, over a sample scene, from opening to claims,
 * purchases, chests and layout. Each test starts with `open`, which builds the scene, puts in the
 * test's store and video answer, and runs frames until the screen is shown. Taps are made by hand
 * with `tap` on an element found by `item` and given straight to the screen's handlers, and
 * `frames` moves time on for popups and animations. Results are read from the inventory, from
 * `data.queued`, from the popups and from the elements themselves. Level indexes count from 0,
 * whereas queued claims and the `claimed` lists use level ids from 1. The last class checks how
 * the chest popup writes probabilities.
 */
using Tunnor.Game.Game.Managers.EventPass;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Dev.Scenes.EventPass;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.EventPass;
using Tunnor.Game.Screens.Popup.EventPass;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.EventPass;

/// <summary>
/// The pass screen over the sample pass (levels of 100, 150, 200, 250, 300 and a chest of 500; level 2's free reward is
/// 2 coffees, its premium one 2 map pieces; the "event_pass" video doubles by 2), claimed through taps on its track.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class EventPassScreenTests : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    private SceneCore core = null!;
    private EventPassManager pass = null!;
    private EventPassSampleData data = null!;
    private EventPassScreen screen = null!;

    /// <summary>
    /// Opens the screen in a fixed order: the store goes in before the screen is shown, because the
    /// screen subscribes to the store it finds then, and the video answer is set before any reward
    /// can be tapped. With `claimed` left null the scene's own claims apply, in which level 1's
    /// free reward is already taken; an empty array means no claims at all.
    /// </summary>
    private void open(int xp, bool premium = false, bool video = false, int[]? claimed = null, Tunnor.Game.Tests.ShopPopups.FakeShopPayments? payments = null)
    {
        LocalizationManager.setLang("EN");
        (core, pass, data) = EventPassScene.build(stage, xp, premium, claimed);
        if (payments != null) core._paymentManager = payments;
        screen = (EventPassScreen)core.screens!.getScreen(ScreenType.EVENT_PASS)!;
        screen.canShowVideo = _ => video;
        // Opening takes a varying number of frames, so the loop waits for the shown flag with a
        // limit, and the assertion after it turns a screen that never opens into a clear failure.
        for (int i = 0; i < 600 && !screen.isShown; i++) frames();
        Assert.True(screen.isShown, "the pass screen did not open");
        frames(2);
    }

    private InventoryManager inventory => (InventoryManager)core.getInventoryManager()!;

    /// <summary>
    /// Finds the element that carries the reward's data, which is the item inside a box and not the
    /// box itself. The level index counts from 0.
    /// </summary>
    private GuiElement item(int levelIndex, bool premium)
    {
        foreach (var level in screen.levelElements)
            foreach (var e in descendants(level))
                if (e.userData is EventPassScreen.RewardData d && d.level_index == levelIndex && d.reward_data.premium >= 1 == premium) return e;
        throw new InvalidOperationException("no reward item of level " + levelIndex);
    }

    /// <summary>
    /// Walks the tree depth first, each child before its own children, and leaves out the starting
    /// element itself.
    /// </summary>
    private static IEnumerable<GuiElement> descendants(GuiElement e)
    {
        foreach (var c in e.Children)
        {
            yield return c;
            foreach (var d in descendants(c)) yield return d;
        }
    }

    /// <summary>
    /// Makes a mouse event at 600, 400 with the given element as both target and dispatcher, set by
    /// reflection, since no real pointer produced it. The position matters to the test of the
    /// flying reward.
    /// </summary>
    private static GuiMouseInput tap(GuiElement target)
    {
        var input = new GuiMouseInput("mouseUp", 600, 400);
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(input, target);
        typeof(GuiMouseInput).GetProperty("dispatcher")!.SetValue(input, target);
        return input;
    }

    /// <summary>
    /// Collects the warnings written while the screen opens and allows none about an unknown
    /// texture or skin id. The listener is removed in the finally block because the log's list is
    /// static and would otherwise keep it after a failed opening.
    /// </summary>
    [Fact]
    public void The_screen_opened_first_on_a_new_stage_finds_every_picture_its_skins_name()
    {
        var warnings = new List<string>();
        Action<Tunnor.Platform.Diagnostics.DebugLogLevel, string, string> listen = (level, _, text) =>
        {
            // The list is guarded by a lock because the log may be written from another thread
            // than the one running the test.
            if (level == Tunnor.Platform.Diagnostics.DebugLogLevel.Warning) lock (warnings) warnings.Add(text);
        };
        Tunnor.Platform.Diagnostics.DebugLog.OnWrite.Add(listen);
        try { open(380); }
        finally { Tunnor.Platform.Diagnostics.DebugLog.OnWrite.Remove(listen); }
        lock (warnings) Assert.DoesNotContain(warnings, w => w.Contains("no texture has the id", StringComparison.Ordinal) || w.Contains("no skin has the id", StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks the measured size of the rendered text and not only its wording, so a font that is
    /// far too small, or a word running out of its badge, fails.
    /// </summary>
    [Fact]
    public void Each_premium_reward_without_the_premium_pass_shows_its_prompt_readably_within_its_badge()
    {
        open(380);
        var prompts = screen.levelElements.SelectMany(descendants).Where(e => e.name == "event_pass_reward_purchase_prompt_txt" && e.parent!.visible).ToList();
        Assert.Equal(5, prompts.Count);   // one premium reward a level
        foreach (var prompt in prompts)
        {
            var text = ((Tunnor.Platform.Gui.Skins.GuiFontSkin)prompt.skin!).textRenderer;
            Assert.Equal("Premium", prompt.model?.Trim());
            // the badge is 180 x 40: the word fills a good part of it and stays inside
            Assert.InRange(text.textWidth, 60, 180);
            Assert.InRange(text.textHeight, 15, 40);
        }
    }

    /// <summary>
    /// The milestones add up the levels' experience: 100, 250, 450, 700 and 1000. At 380 the player
    /// is 130 past the 250 where level 3 begins.
    /// </summary>
    [Fact]
    public void The_track_shows_each_level_with_its_cumulative_milestone_and_the_current_bar()
    {
        open(380);
        Assert.Equal(5, screen.levelElements.Count);
        // levels 1 and 2 are completed; level 3 (450) is current with 130 of 200; 700 and 1,000 are ahead
        var texts = screen.levelElements.Select(l => l.getChildByName("event_pass_progressbar_normal_milestone_txt", true)!.model).ToList();
        Assert.Equal(new[] { "450", "700", "1,000" }, texts.Skip(2));
        var current = screen.levelElements[2];
        float bg = current.getChildByName("event_pass_progressbar_normal_xpBar_bg", true)!.preferredWidth;
        // The same rounding the bar should show: a background of 340 leaves 310 after the start,
        // 310 × 130 / 200 is 201.5, and the half rounds up to 202.
        Assert.Equal(Math.Floor((bg - 30) * 130 / 200.0 + 0.5), current.getChildByName("event_pass_progressbar_normal_xpBar", true)!.preferredWidth);
        Assert.Equal("380", current.getChildByName("event_pass_progressbar_xp_arrow_txt", true)!.model);
        // level 3 is current: the track is moved two level widths to the left of its offset
        Assert.Equal(485 - screen.elementWidth * 2, screen.list!.anchorX);
    }

    /// <summary>
    /// There are six places, five levels and the chest, so the fourth-last is index 2 and the track
    /// never opens further on than two widths here. At 500 the current level is index 3 and is held
    /// back to 2.
    /// </summary>
    [Theory]
    // xp → level widths the track is moved left: levels 1 and 2 alike, at most the fourth-last of the six (chest included)
    [InlineData(0, 1)]      // level 1
    [InlineData(150, 1)]    // level 2
    [InlineData(380, 2)]    // level 3
    [InlineData(500, 2)]    // level 4 stops at the fourth-last
    public void The_track_opens_on_the_current_level_the_first_two_alike_and_never_past_the_fourth_last(int xp, int widths)
    {
        open(xp);
        Assert.Equal(485 - screen.elementWidth * widths, screen.list!.anchorX);
    }

    /// <summary>
    /// The title belongs to the top bar and the view shows the story's name, so the test looks
    /// through the whole view for a second title.
    /// </summary>
    [Fact]
    public void The_pass_is_titled_once_by_the_top_bar_and_the_view_heads_with_the_storys_name_and_countdown()
    {
        open(380);
        Assert.Equal("Event pass", screen.getTopTitle());
        var name = screen.getGUIElement("event_pass_screen_event_name_text")!;
        var view = name.parent!;
        // the top bar shows the screen's title over the view: the view itself must not show it a second time
        Assert.DoesNotContain(descendants(view), e => (e.text ?? "").Trim() == "Event pass");
        Assert.Equal("Spring story", name.text);
        Assert.False(string.IsNullOrWhiteSpace(screen.getGUIElement("event_pass_screen_title_time_text")!.text));
    }

    [Fact]
    public void The_pass_scene_counts_the_spring_story_down_from_its_sample_window_of_fourteen_days()
    {
        open(380);
        // "server/sample_times.json" ends story 1 two weeks (1,209,600 s) after the scene opens, as the stand-in server
        // ends it two weeks after its start; the table's own end (2030) would show about a thousand days
        Assert.InRange(pass.getStoryRemainingTime(), 1_209_600 - 120, 1_209_600);
        Assert.Equal("14 days", screen.getGUIElement("event_pass_screen_title_time_text")!.text);
    }

    /// <summary>
    /// With no video on offer the claim is finished within the handler, so the second tap on the
    /// same item finds it claimed and must neither credit nor queue again. The queued 2 is the
    /// level id of index 1.
    /// </summary>
    [Fact]
    public void A_free_reward_without_a_video_is_credited_once_and_queued_plain()
    {
        open(380);
        int coffee = inventory.getItemAmount("usable", 1);
        var coffeeItem = item(1, false);
        screen.claimItem_handler(tap(coffeeItem));
        screen.claimItem_handler(tap(coffeeItem));
        Assert.Equal(coffee + 2, inventory.getItemAmount("usable", 1));
        Assert.Equal(new[] { "confirm_eventpass_reward,2,0" }, data.queued);
        Assert.Equal("claimed", coffeeItem.currentState);
        Assert.False(screen.claiming);
    }

    /// <summary>
    /// The first tap is on a premium reward of a reached level without premium; the second is on a
    /// free reward of level 4, which completes only at 700. Neither may leave the screen in its
    /// claiming state, which would block later taps.
    /// </summary>
    [Fact]
    public void A_premium_reward_needs_premium_and_a_level_not_reached_gives_nothing()
    {
        open(380);
        int maps = inventory.getItemAmount("token", 1);
        screen.claimItem_handler(tap(item(1, true)));
        screen.claimItem_handler(tap(item(3, false)));
        Assert.Equal(maps, inventory.getItemAmount("token", 1));
        Assert.Empty(data.queued);
        Assert.False(screen.claiming);
    }

    /// <summary>
    /// Premium doubles free rewards of this kind only: the free 2 coffees become 4, while the
    /// level's premium 2 map pieces stay 2. The queued claim carries no video mark.
    /// </summary>
    [Fact]
    public void Premium_owners_get_a_free_reward_doubled_without_a_video()
    {
        open(380, premium: true);
        int coffee = inventory.getItemAmount("usable", 1);
        screen.claimItem_handler(tap(item(1, false)));
        Assert.Equal(coffee + 4, inventory.getItemAmount("usable", 1));
        Assert.Equal(new[] { "confirm_eventpass_reward,2,0" }, data.queued);
        // the premium reward of the level too, single
        int maps = inventory.getItemAmount("token", 1);
        screen.claimItem_handler(tap(item(1, true)));
        Assert.Equal(maps + 2, inventory.getItemAmount("token", 1));
        Assert.Equal("confirm_eventpass_reward,2,1", data.queued.Last());
    }

    /// <summary>
    /// The claim is queued as soon as the popup opens, the credit waits for the popup's claim
    /// button. Until then the screen stays in its claiming state, and finishing the video changes
    /// the credited amount but adds no second claim.
    /// </summary>
    [Fact]
    public void A_watched_video_doubles_the_reward_its_claim_queued_when_the_popup_opened()
    {
        open(380, video: true);
        int coffee = inventory.getItemAmount("usable", 1);
        screen.claimItem_handler(tap(item(1, false)));
        Assert.Equal(new[] { "confirm_eventpass_reward,2,0,video" }, data.queued);
        Assert.True(screen.claiming);
        frames(30);
        var popup = Assert.IsType<EventPassClaimRewardPopup>(core.popups!.currentPopup);
        Assert.True(popup.offersVideo);
        popup.finishVideo();
        popup.onBtnClaim();
        Assert.Equal(coffee + 4, inventory.getItemAmount("usable", 1));
        Assert.Single(data.queued);
        Assert.False(screen.claiming);
    }

    /// <summary>
    /// The popup's claim button pressed without a finished video gives the plain 2 coffees.
    /// </summary>
    [Fact]
    public void Closing_the_claim_popup_without_the_video_credits_the_single_reward()
    {
        open(380, video: true);
        int coffee = inventory.getItemAmount("usable", 1);
        screen.claimItem_handler(tap(item(1, false)));
        frames(30);
        ((EventPassClaimRewardPopup)core.popups!.currentPopup!).onBtnClaim();
        Assert.Equal(coffee + 2, inventory.getItemAmount("usable", 1));
    }

    /// <summary>A store that takes every purchase and ends it as the test says.</summary>
    private sealed class EndingPayments() : Tunnor.Game.Backend.Payment.PaymentManager(null, null, null, null, null, false, null, null, null)
    {
        /// <summary>
        /// Offers a product for any pass id, so the screen always has something to buy although the
        /// base class was given no tables.
        /// </summary>
        public override Tunnor.Game.Backend.Payment.PaymentStruct? getEventPassItem(int eventPassId) =>
            new() { product_type = Tunnor.Game.Backend.Payment.PaymentStruct.PRODUCT_TYPE_EVENTPASS, def_id = eventPassId, store_id = "pass", reference_id = "E" + eventPassId };
        /// <summary>
        /// Returning true means the purchase has started, not that it is done; the test then calls
        /// one of the store's ending handlers itself.
        /// </summary>
        public override bool makePurchase(Tunnor.Game.Backend.Payment.PaymentStruct product) => true;
    }

    /// <summary>
    /// Three ways a started purchase can end badly. A store failure and a server refusal are told
    /// to the player, while a cancelled purchase is the player's own doing and stays silent.
    /// </summary>
    [Theory]
    [InlineData("failed", true)]
    [InlineData("server refused", true)]
    [InlineData("cancelled", false)]
    public void A_premium_purchase_that_ends_without_the_pass_says_so_unless_the_player_cancelled(string end, bool told)
    {
        open(380);
        var store = new EndingPayments();
        // The store is exchanged after the screen was shown, so the screen's own subscription went
        // to the earlier store and the handler has to be added by hand below.
        core._paymentManager = store;
        // the screen subscribes to the store it finds when shown, as here
        store.getPurchaseFailure().Add(screen.eventPassPremiumPaymentFailed_handler);
        Assert.DoesNotContain(core.popups!.dialogStack, p => p is Tunnor.Game.Screens.Popup.Payments.PaymentPopup);
        screen.buyPremium_handler();
        switch (end)
        {
            case "failed": store.onPurchaseFailure_handler("store"); break;
            case "server refused": store.onZpsFailed_handler("refused"); break;
            default: store.onUserCanceled_handler(null); break;
        }
        frames(30);
        var shown = core.popups!.dialogStack.OfType<Tunnor.Game.Screens.Popup.Payments.PaymentPopup>().ToList();
        Assert.Equal(told ? 1 : 0, shown.Count);
        // a later failure of another purchase is not the pass's
        store.onPurchaseFailure_handler("other");
        frames(30);
        Assert.Equal(told ? 1 : 0, core.popups!.dialogStack.OfType<Tunnor.Game.Screens.Popup.Payments.PaymentPopup>().Count());
    }

    /// <summary>
    /// The screen listens for the premium change while it is open: the left part switches holders
    /// without reopening, and an item looked up afterwards can be claimed at once.
    /// </summary>
    [Fact]
    public void Buying_premium_while_open_unlocks_the_premium_rewards_in_place()
    {
        open(380);
        Assert.True(find("event_pass_left_part_premium_holder_not_bought").visible);
        pass.enablePremium(1);
        Assert.False(find("event_pass_left_part_premium_holder_not_bought").visible);
        Assert.True(find("event_pass_left_part_premium_holder_bought").visible);
        int maps = inventory.getItemAmount("token", 1);
        screen.claimItem_handler(tap(item(1, true)));
        Assert.Equal(maps + 2, inventory.getItemAmount("token", 1));
    }

    /// <summary>
    /// Enabling premium rebuilds the track. The count of children, compared with the one before,
    /// and the parent of each level show that the old elements were taken out first.
    /// </summary>
    [Fact]
    public void The_track_built_again_after_premium_holds_each_level_once()
    {
        open(380);
        int children = screen.list!.numChildren;
        pass.enablePremium(1);
        // the five levels of the sample pass and the chest, not a second track over the first
        Assert.Equal(5, screen.levelElements.Count);
        Assert.Equal(children, screen.list!.numChildren);
        Assert.All(screen.levelElements, l => Assert.Same(screen.list, l.parent));
    }

    /// <summary>
    /// With the purchase accepted, nothing is told until the store reports its failure; with it
    /// refused at the start, the message comes right away. Both ways end in one popup with the same
    /// text.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pass_purchase_that_fails_or_cannot_start_says_so_on_the_pass_screen(bool accepted)
    {
        var payments = new Tunnor.Game.Tests.ShopPopups.FakeShopPayments
        {
            accept = accepted,
            eventPass = Tunnor.Game.Backend.Payment.PaymentStruct.create(Tunnor.Game.Backend.Payment.PaymentStruct.PRODUCT_TYPE_EVENTPASS, 1, "cn.ep1", "EP1"),
        };
        open(380, payments: payments);
        screen.buyPremium_handler();
        Assert.Equal(new[] { "EP1" }, payments.purchases);
        var popups = core.popups!;
        if (accepted)
        {
            Assert.Empty(popups.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.Payments.PaymentPopup)) ?? new());
            // Ends the purchase in progress in the fake store before its failure signal goes out.
            payments.processing = null;
            payments.failure.Dispatch();
        }
        var shown = Assert.Single(popups.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.Payments.PaymentPopup))!);
        Assert.Equal("The purchase could not be completed. You were not charged for it.", Tunnor.Game.Screens.DataFields.get(shown.data, "error"));
        // A failure of a purchase this screen did not start tells nothing here.
        payments.failure.Dispatch();
        Assert.Single(popups.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.Payments.PaymentPopup))!);
    }

    /// <summary>
    /// The second press comes while the first purchase is still running. It must not reach the
    /// store again, and its being ignored must not be told as a failed purchase.
    /// </summary>
    [Fact]
    public void A_double_tap_on_the_premium_button_starts_one_purchase_and_tells_no_failure()
    {
        var payments = new Tunnor.Game.Tests.ShopPopups.FakeShopPayments
        {
            eventPass = Tunnor.Game.Backend.Payment.PaymentStruct.create(Tunnor.Game.Backend.Payment.PaymentStruct.PRODUCT_TYPE_EVENTPASS, 1, "cn.ep1", "EP1"),
        };
        open(380, payments: payments);
        screen.buyPremium_handler();
        screen.buyPremium_handler();
        Assert.Equal(new[] { "EP1" }, payments.purchases);
        Assert.Empty(core.popups!.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.Payments.PaymentPopup)) ?? new());
    }

    /// <summary>
    /// (2100 - 1000) / 500 gives 2 whole chests, so the third call has nothing to open. The chest
    /// is level id 6, after the five levels, and its claims are premium; the trailing comma in the
    /// prefix shows that the seed follows.
    /// </summary>
    [Fact]
    public void A_chest_past_the_last_level_opens_once_per_funded_chest_with_its_seed()
    {
        // 1000 completes the five levels; 2100 funds two chests
        open(2100, premium: true, claimed: new[] { 1, 2, 3, 4, 5 });
        var chest = pass.getActiveEventPassRecurrentLevel()!;
        screen.claimReccurentReward_handler();
        screen.claimReccurentReward_handler();
        screen.claimReccurentReward_handler();
        Assert.Equal(2, chest.rewards[0].claimed);
        Assert.Equal(2, data.queued.Count(q => q.StartsWith("confirm_eventpass_reward,6,1,", StringComparison.Ordinal)));
        Assert.Equal("0", screen.chestElement!.element!.getChildByName("event_pass_chest_count_txt", true)!.model);
        Assert.False(screen.chestElement.element.getChildByName("lightshine", true)!.visible);   // nothing left to open: no shine
    }

    /// <summary>
    /// The bar fills over 400: at 1750 one chest is funded and 250 of the next 500 are done, so it
    /// is 200 wide; at 1200 it is 200 / 500 × 400 = 160. At 2000 two chests are funded exactly, the
    /// rest is 0 and the bar hides.
    /// </summary>
    [Theory]
    // xp, premium → the chest's state, shine, count badge (shown, text), bar width and text; 1000 reaches the last level, a chest needs 500
    [InlineData(1750, true, "finished_premium", true, true, "1", 200, "250 / 500")]
    [InlineData(1750, false, "finished", false, true, "1", 200, "250 / 500")]    // without premium: no shine, the count still shows
    [InlineData(1200, true, "finished_premium", false, false, "0", 160, "200 / 500")]
    [InlineData(2000, true, "finished_premium", true, true, "2", 0, "0 / 500")]
    public void Past_the_last_level_the_chest_counts_its_funded_chests_and_fills_toward_the_next(int xp, bool premium, string state, bool shine,
        bool countShown, string count, int bar, string barText)
    {
        open(xp, premium, claimed: new[] { 1, 2, 3, 4, 5 });
        var chest = screen.chestElement!.element!;
        GuiElement child(string name) => chest.getChildByName(name, true)!;
        Assert.Equal((state, shine, countShown, count), (chest.currentState, child("lightshine").visible, child("event_pass_chest_count").visible,
            child("event_pass_chest_count_txt").model?.ToString()));
        Assert.Equal((bar, bar > 0, barText), ((int)child("event_pass_chest_progressbar_value").preferredWidth, child("event_pass_chest_progressbar_value").visible,
            child("event_pass_progressbar_txt").model?.ToString()));
    }

    /// <summary>
    /// The five levels need 1000 in all, so at 380 another 620 are missing. Without premium only
    /// the state is checked.
    /// </summary>
    [Theory]
    [InlineData(false, "unfinished", null)]
    [InlineData(true, "unfinished_premium", "620 points to the last level")]
    public void Before_the_last_level_the_chest_tells_a_premium_owner_the_points_still_missing(bool premium, string state, string? points)
    {
        open(380, premium);
        var chest = screen.chestElement!.element!;
        Assert.Equal(state, chest.currentState);
        if (points != null) Assert.Equal(points, chest.getChildByName("event_pass_points_txt", true)!.model?.ToString());
    }

    /// <summary>
    /// Three taps on the chest's background: at once, after 100 more frames and after another 30.
    /// Since the popup may have appeared at any point in the first 10 frames, its age at each tap
    /// is known only within 10 frames, and the counts leave room for that on both sides of two
    /// seconds.
    /// </summary>
    [Fact]
    public void An_opened_chest_ignores_taps_until_its_two_second_reveal_ends()
    {
        open(2100, premium: true, claimed: new[] { 1, 2, 3, 4, 5 });
        screen.claimReccurentReward_handler();
        frames(10);
        var popup = Assert.IsType<EventPassChestClaimPopup>(core.popups!.currentPopup);
        // frames of 1/60 s; the popup showed within the first 10
        popup.chestBackMouseUp_handler();
        frames(100);
        popup.chestBackMouseUp_handler();
        Assert.Same(popup, core.popups.currentPopup);   // 1.67 s to 1.83 s after the show: still revealing
        frames(30);
        popup.chestBackMouseUp_handler();                // 2.17 s at least
        frames(30);
        Assert.NotSame(popup, core.popups.currentPopup);
    }

    [Theory]
    // 380 points: levels 1 and 2 reached, level 3 the current one. Level 2 (index 1) or level 4 (index 3); free or premium
    // reward; a premium owner or not; level 2 claimed or not → whether the item shines (claimable), the box is greyed
    // (claimed), its lock shows and, on a premium box, the prompt to buy premium shows
    [InlineData(1, false, false, false, true, false, false, false)]
    [InlineData(1, true, false, false, false, false, true, true)]      // premium reward without premium: locked, buy prompt
    [InlineData(1, true, true, false, true, false, false, false)]
    [InlineData(3, false, false, false, false, false, true, false)]    // a level not reached yet
    [InlineData(3, true, true, false, false, false, true, false)]
    [InlineData(1, false, false, true, false, true, false, false)]
    public void Each_reward_on_the_track_looks_as_its_level_its_kind_and_its_claim_allow(int level, bool premiumReward, bool premium, bool claimed,
        bool shines, bool greyed, bool locked, bool prompt)
    {
        // The claim list holds level ids, so 2 here is the level at index 1 that `item` looks for.
        open(380, premium, claimed: claimed ? new[] { 2 } : null);
        var reward = item(level, premiumReward);
        var box = reward;
        while (box.parent != null && box.parent != screen.levelElements[level]) box = box.parent;
        var lockName = premiumReward ? "event_pass_reward_lock_premium" : "event_pass_reward_lock";
        Assert.Equal((shines, greyed, locked), (reward.getChildByName("lightshine", true)!.visible, box.red < 1, box.getChildByName(lockName, true)!.visible));
        if (premiumReward) Assert.Equal(prompt, box.getChildByName("event_pass_reward_purchase_prompt", true)!.visible);
    }

    /// <summary>
    /// Combines the limit on how far the track opens with the chest's extra shift: two level
    /// widths, then (620 - 180) / 2 = 220 more.
    /// </summary>
    [Fact]
    public void Past_the_last_level_the_chest_follows_the_track_180_on_with_its_texts_and_the_track_opens_half_its_panel_further()
    {
        open(2100, premium: true, claimed: new[] { 1, 2, 3, 4, 5 });
        var chest = screen.chestElement!.element!;
        var last = screen.levelElements[^1];
        Assert.Equal(180, chest.anchorX - (last.anchorX + last.preferredWidth), 3);
        Assert.Equal(("Chest", "One chest for every 500 points"), (chest.getChildByName("title", true)!.model?.ToString(), chest.getChildByName("desc", true)!.model?.ToString()));
        // the fourth-last of the six places (two level widths), then half of the chest's 620 less its 180 gap
        Assert.Equal(485 - screen.elementWidth * 2 - 220, screen.list!.anchorX);
    }

    [Fact]
    public void At_the_deadline_counts_drop_to_zero_and_the_screen_leaves()
    {
        open(380);
        // the pass was opened from the camp
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false, true);
        frames(30);
        core.showScreen(ScreenType.EVENT_PASS, new Dictionary<string, object?>(), false, true);
        for (int i = 0; i < 120 && !screen.isShown; i++) frames();
        Assert.Equal(ScreenType.EVENT_PASS, core.getActiveScreen());
        // The story's end resets the manager's counts at once: no unclaimed rewards and -1 as the
        // current level. The screen leaves when its own check runs afterwards.
        pass.storyEnded(1);
        Assert.Equal((0, -1), (pass.getNumberOfUnclaimedRewards(), pass.getCurrentLevel()));
        screen.checkEventPassActive(1);
        frames(10);
        Assert.NotEqual(ScreenType.EVENT_PASS, core.getActiveScreen());
    }

    /// <summary>
    /// The texts list a level's items in the order they stand in the tree, free before premium, so
    /// the expected values also hold that order.
    /// </summary>
    [Theory]
    // level index → its rewards of the story's region 1 (type:amount:free or premium); the other region's never show.
    // Only level 3's free 50 gems are highlighted among the free boxes of levels 1 to 3.
    [InlineData(0, "material:50:free|material:5:premium", false)]
    [InlineData(1, "usable:2:free|token:2:premium", false)]
    [InlineData(2, "system:50:free|building:1:premium", true)]
    [InlineData(4, "usable:3:free|material:20:premium", false)]
    public void Each_level_holds_the_free_and_premium_reward_of_the_storys_region_only(int level, string rewards, bool highlighted)
    {
        open(380);
        var items = descendants(screen.levelElements[level]).Where(e => e.userData is EventPassScreen.RewardData).Select(e => (EventPassScreen.RewardData)e.userData!).ToList();
        Assert.Equal(rewards, string.Join("|", items.Select(d => d.reward_data.type + ":" + d.reward_data.amount + ":" + (d.reward_data.premium >= 1 ? "premium" : "free"))));
        Assert.All(items, d => Assert.Equal(level, d.level_index));
        var freeBox = item(level, false);
        while (freeBox.parent != null && freeBox.parent != screen.levelElements[level]) freeBox = freeBox.parent;
        // A highlighted box has a red value above 1, just as a claimed one has a value below 1.
        Assert.Equal(highlighted, freeBox.red > 1);
    }

    /// <summary>
    /// Levels 1 and 2 are complete at 100 and 250, so they fill all 340; levels 4 and 5 have not
    /// begun and stay at 0. Only the current level shows the arrow.
    /// </summary>
    [Fact]
    public void Reached_levels_show_a_full_bar_the_current_one_its_share_with_the_arrow_and_later_ones_none()
    {
        open(380);
        var bars = screen.levelElements.Select(l => l.getChildByName("event_pass_progressbar_normal_xpBar", true)!.preferredWidth).ToList();
        var arrows = screen.levelElements.Select(l => l.getChildByName("event_pass_progressbar_xp_arrow", true)!.visible).ToList();
        // the bar's background is 340 wide; level 3 has 130 of its 200 points on the 310 after the level's start
        Assert.Equal(new[] { 340f, 340f, 202f, 0f, 0f }, bars);
        Assert.Equal(new[] { false, false, true, false, false }, arrows);
    }

    /// <summary>
    /// The label multiplies the number of coffees by the energy of each, and the claim changes only
    /// the first number. It must agree with what the inventory received, 2 or 4.
    /// </summary>
    [Theory]
    // coffee of level 2 (2 coffees of 10 energy); a premium owner's is doubled without a video
    [InlineData(false, "2x 10", 2)]
    [InlineData(true, "4x 10", 4)]
    public void A_claimed_reward_shows_the_amount_credited_and_its_box_greys(bool premium, string shown, int credited)
    {
        open(380, premium);
        int coffee = inventory.getItemAmount("usable", 1);
        var coffeeItem = item(1, false);
        Assert.Equal("2x 10", coffeeItem.getChildByName("event_pass_reward_item_usable_amount", true)!.model?.ToString());
        Assert.False(((Tunnor.Platform.Gui.Skins.GuiTextureSkin)coffeeItem.getChildByName("event_pass_reward_item_usable", true)!.skin!).desaturate);
        screen.claimItem_handler(tap(coffeeItem));
        // About 1.67 seconds, enough for the amount to count up and the item to turn claimed.
        frames(100);
        Assert.Equal(shown, coffeeItem.getChildByName("event_pass_reward_item_usable_amount", true)!.model?.ToString());
        Assert.Equal(shown, coffeeItem.getChildByName("event_pass_reward_item_usable_amount_shadow", true)!.model?.ToString());
        Assert.True(((Tunnor.Platform.Gui.Skins.GuiTextureSkin)coffeeItem.getChildByName("event_pass_reward_item_usable", true)!.skin!).desaturate, "the claimed picture is not greyed");
        var box = coffeeItem;
        while (box.parent != null && box.parent != screen.levelElements[1]) box = box.parent;
        Assert.True(box.red < 1, "the claimed box is not greyed");
        Assert.Equal(coffee + credited, inventory.getItemAmount("usable", 1));
    }

    /// <summary>
    /// Premium is owned and the level is reached, so the earlier claim is the only thing left to
    /// stop this tap.
    /// </summary>
    [Fact]
    public void A_reward_claimed_before_gives_nothing_on_a_tap()
    {
        // level 2's free reward was claimed on an earlier visit
        open(380, premium: true, claimed: new[] { 2 });
        int coffee = inventory.getItemAmount("usable", 1);
        screen.claimItem_handler(tap(item(1, false)));
        Assert.Equal(coffee, inventory.getItemAmount("usable", 1));
        Assert.Empty(data.queued);
        Assert.False(screen.claiming);
    }

    /// <summary>
    /// One condition fails in each case: 2100 funds two chests but premium is missing, and 900 has
    /// premium but lies below the 1000 of the five levels.
    /// </summary>
    [Theory]
    // the chest opens for a premium owner past the last level only
    [InlineData(2100, false)]
    [InlineData(900, true)]
    public void The_chest_stays_shut_without_premium_or_before_the_last_level(int xp, bool premium)
    {
        open(xp, premium, claimed: new[] { 1, 2, 3, 4, 5 });
        screen.claimReccurentReward_handler();
        Assert.Equal(0, pass.getActiveEventPassRecurrentLevel()!.rewards[0].claimed);
        Assert.DoesNotContain(data.queued, q => q.StartsWith("confirm_eventpass_reward,6,", StringComparison.Ordinal));
    }

    /// <summary>
    /// The view is 1536 high in any window, so its width here is 1280 / 720 × 1536, about 2731, and
    /// 2731 - 510 = 2221.
    /// </summary>
    [Fact]
    public void The_track_is_the_view_less_510_its_levels_side_by_side_from_its_left_edge_the_second_20_further_left()
    {
        open(380);
        // the headless window is 1280 × 720, so the view is 1536 high and 2731 wide: the track and its mask are 2221 wide and
        // start 2221 left of their holder
        Assert.Equal(2221, screen.scrollableHolderWidth);
        foreach (var name in new[] { "event_pass_scrollable_part_holder", "event_pass_scrollable_mask_wrapper" })
            Assert.Equal((2221f, -2221f), (find(name).preferredWidth, find(name).anchorX));
        Assert.True(find("event_pass_scrollable_mask_wrapper").masking);
        var levels = screen.levelElements;
        Assert.Equal(-2221f, levels[0].anchorX);
        Assert.Equal(levels[0].anchorX + levels[0].preferredWidth - 20, levels[1].anchorX);
        for (int i = 2; i < levels.Count; i++) Assert.Equal(levels[i - 1].anchorX + levels[i - 1].preferredWidth, levels[i].anchorX);
        // an earlier level is drawn above a later one: the track holds them last to first
        Assert.Equal(levels.Reverse(), screen.list!.Children.Take(levels.Count));
    }

    /// <summary>
    /// Run for the first level, which has its own start look, as well as for a middle and the last
    /// one, because the position is measured from each level's own milestone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_free_reward_sits_390_above_its_milestone_a_premium_one_150_below_both_centred_on_it(int level)
    {
        open(380);
        var milestone = screen.levelElements[level].getChildByName("event_pass_progressbar_normal_milestone", true)!;
        foreach (bool premium in new[] { false, true })
        {
            var box = item(level, premium);
            while (box.parent != screen.levelElements[level]) box = box.parent!;
            Assert.Equal(milestone.anchorY + (premium ? 150 : -390), box.anchorY);
            Assert.Equal(premium ? "event_pass_reward_item_holder_premium" : "event_pass_reward_item_holder", item(level, premium).parent!.name);
            // Halving odd widths can put the two centres half a unit apart, which the tolerance of
            // 0.51 lets through.
            Assert.Equal(milestone.anchorX + milestone.preferredWidth / 2, box.anchorX + box.preferredWidth / 2, 0.51);
        }
    }

    /// <summary>
    /// The expected text reads type:id:amount@x,y. The tap is at 600, 400, so the flight starts at
    /// 600, 500, and the amount is the one credited: 4 when premium doubles it.
    /// </summary>
    [Theory]
    [InlineData(false, "usable:1:2@600,500")]
    [InlineData(true, "usable:1:4@600,500")]   // doubled for a premium owner
    public void The_claimed_reward_flies_from_the_tap_100_lower_with_the_amount_credited(bool premium, string drop)
    {
        open(380, premium);
        // The list of flights is static, so anything left by an earlier test is cleared before the
        // tap.
        lock (EventPassDrop.flown) EventPassDrop.flown.Clear();
        screen.claimItem_handler(tap(item(1, false)));
        for (int i = 0; i < 300 && EventPassDrop.flown.Count == 0; i++) frames();
        lock (EventPassDrop.flown) Assert.Equal(drop, Assert.Single(EventPassDrop.flown));
    }

    /// <summary>
    /// Compares the text alone, whether the prompt is visible or not. A free box may have no such
    /// element, in which case the text is null and still differs from the word.
    /// </summary>
    [Fact]
    public void Every_premium_box_asks_for_premium_and_no_free_box_does()
    {
        open(380);
        for (int level = 0; level < screen.levelElements.Count; level++)
        {
            var premiumBox = item(level, true);
            while (premiumBox.parent != screen.levelElements[level]) premiumBox = premiumBox.parent!;
            Assert.Equal("Premium", premiumBox.getChildByName("event_pass_reward_purchase_prompt_txt", true)!.model?.ToString()?.Trim());
            var freeBox = item(level, false);
            while (freeBox.parent != screen.levelElements[level]) freeBox = freeBox.parent!;
            Assert.NotEqual("Premium", freeBox.getChildByName("event_pass_reward_purchase_prompt_txt", true)?.model?.ToString()?.Trim());
        }
    }

    /// <summary>
    /// At 60 frames a second 1.4 seconds are 84 frames. The checks stand at 80 and 92 frames, close
    /// around it, and the shine must still turn between 78 and 80 but stand still once the item is
    /// claimed.
    /// </summary>
    [Fact]
    public void A_premium_owners_doubled_reward_turns_claimed_1_4_seconds_after_the_tap_and_its_shine_stops_then()
    {
        open(380, premium: true);
        var coffeeItem = item(1, false);
        var shine = (Tunnor.Platform.Gui.Skins.GuiTextureSkin)coffeeItem.getChildByName("lightshine", true)!.skin!;
        screen.claimItem_handler(tap(coffeeItem));
        frames(78);   // 1.3 s
        Assert.NotEqual("claimed", coffeeItem.currentState);
        float turned = shine.rotation;
        frames(2);
        Assert.NotEqual(turned, shine.rotation);
        // the count has run up to twice the 2 coffees of 10 energy on the amount and its shadow, the item not yet claimed
        Assert.Equal(("4x 10", "4x 10"), (coffeeItem.getChildByName("event_pass_reward_item_usable_amount", true)!.model?.ToString(),
            coffeeItem.getChildByName("event_pass_reward_item_usable_amount_shadow", true)!.model?.ToString()));
        Assert.NotEqual("claimed", coffeeItem.currentState);
        frames(12);   // 1.53 s
        Assert.Equal("claimed", coffeeItem.currentState);
        turned = shine.rotation;
        frames(10);
        Assert.Equal(turned, shine.rotation);
    }

    /// <summary>
    /// While the first claim waits for its popup the screen is in its claiming state, so the second
    /// tap must change neither amount and must queue nothing beyond the first claim.
    /// </summary>
    [Fact]
    public void A_tap_during_a_claim_that_waits_for_its_popup_takes_nothing()
    {
        // nothing claimed yet: level 1's free 50 of a material could be taken too, but not during the claim
        open(380, video: true, claimed: Array.Empty<int>());
        int material = ((EventPassScreen.RewardData)item(0, false).userData!).reward_data.object_id;
        int coffee = inventory.getItemAmount("usable", 1), held = inventory.getItemAmount("material", material);
        screen.claimItem_handler(tap(item(1, false)));
        Assert.True(screen.claiming);
        screen.claimItem_handler(tap(item(0, false)));
        Assert.Equal((coffee, held), (inventory.getItemAmount("usable", 1), inventory.getItemAmount("material", material)));
        Assert.Single(data.queued);
    }

    /// <summary>
    /// At 50 the first level's bar is 340 × 50 / 100 = 170 and the arrow stands at 170 - 26 = 144.
    /// At 380 they are 202 and 176.
    /// </summary>
    [Theory]
    // xp → the current level's index and its bar: level 1 fills its whole background of 340 by its share, a later level the
    // 310 after its start; the arrow (at -26 in the level's view) moves on by the bar's width
    [InlineData(50, 0, 170)]     // 50 of level 1's 100
    [InlineData(380, 2, 202)]    // 130 of level 3's 200: 201.5 rounded
    public void The_current_levels_bar_and_arrow_show_its_share_and_the_levels_before_it_look_reached(int xp, int current, int bar)
    {
        open(xp);
        var level = screen.levelElements[current];
        Assert.Equal(bar, level.getChildByName("event_pass_progressbar_normal_xpBar", true)!.preferredWidth);
        Assert.Equal(bar - 26, level.getChildByName("event_pass_progressbar_xp_arrow", true)!.anchorX);
        // Reduces each state other than reached and active to one word, since levels ahead may
        // differ in theirs.
        var looks = screen.levelElements.Select(l => l.currentState is "reached" or "active" ? l.currentState : "ahead");
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < current ? "reached" : i == current ? "active" : "ahead"), looks);
    }

    /// <summary>
    /// The chest counts as one more element for the scroller, wider than a level, so scrolling can
    /// reach it. Only the first level is built from the start variant.
    /// </summary>
    [Fact]
    public void The_scroller_spans_every_level_and_the_chest_and_the_first_level_has_the_start_look()
    {
        open(380);
        // five levels of 320 and the chest's panel of 620
        Assert.Equal(new[] { 320, 320, 320, 320, 320, 620 }, screen.scrollableSlider!.getElementsSizes());
        Assert.Equal(new[] { "event_pass_progressbar_start" }.Concat(Enumerable.Repeat("event_pass_progressbar_normal", 4)),
            screen.levelElements.Select(l => l.name));
    }

    /// <summary>
    /// No frames run between the claim button and the checks, so the new amount, the claimed state
    /// and the grey picture must all be set as the popup closes, without waiting for the count-up
    /// seen for premium owners.
    /// </summary>
    [Fact]
    public void After_a_watched_video_the_reward_shows_twice_its_amount_greyed_once_its_popup_closes()
    {
        open(380, video: true);
        var coffeeItem = item(1, false);
        screen.claimItem_handler(tap(coffeeItem));
        frames(30);
        var popup = (EventPassClaimRewardPopup)core.popups!.currentPopup!;
        popup.finishVideo();
        popup.onBtnClaim();
        // 2 coffees of 10 energy, doubled by the video
        Assert.Equal(("4x 10", "4x 10", "claimed"), (coffeeItem.getChildByName("event_pass_reward_item_usable_amount", true)!.model?.ToString(),
            coffeeItem.getChildByName("event_pass_reward_item_usable_amount_shadow", true)!.model?.ToString(), coffeeItem.currentState));
        Assert.True(((Tunnor.Platform.Gui.Skins.GuiTextureSkin)coffeeItem.getChildByName("event_pass_reward_item_usable", true)!.skin!).desaturate);
    }

    /// <summary>
    /// Opens with the scene's own claims, so the grey comes from saved data and not from a claim
    /// made on this screen.
    /// </summary>
    [Fact]
    public void A_reward_claimed_on_an_earlier_visit_shows_its_picture_greyed_and_an_unclaimed_one_in_colour()
    {
        // the scene's player claimed level 1's free coins before
        open(380);
        bool greyed(GuiElement reward, string type) => ((Tunnor.Platform.Gui.Skins.GuiTextureSkin)reward.getChildByName("event_pass_reward_item_" + type, true)!.skin!).desaturate;
        Assert.Equal((true, false), (greyed(item(0, false), "material"), greyed(item(1, false), "usable")));
    }

    /// <summary>
    /// A tap lands on the innermost element, here the picture, which does not carry the reward's
    /// data itself. The handler has to find the reward that holds it.
    /// </summary>
    [Fact]
    public void A_tap_on_a_rewards_picture_claims_the_reward_it_shows()
    {
        open(380);
        int coffee = inventory.getItemAmount("usable", 1);
        screen.claimItem_handler(tap(item(1, false).getChildByName("event_pass_reward_item_usable", true)!));
        Assert.Equal(coffee + 2, inventory.getItemAmount("usable", 1));
        Assert.Equal(new[] { "confirm_eventpass_reward,2,0" }, data.queued);
    }

    /// <summary>
    /// 500 is past the 450 that completes level 3. Since a video would gain nothing for this
    /// reward, the claim goes out without the video mark, no popup opens and the claiming state is
    /// over at once.
    /// </summary>
    [Fact]
    public void A_free_reward_the_video_does_not_double_is_claimed_plain_at_once_while_a_video_is_available()
    {
        // level 3's free 50 experience: the pass's video doubles materials and usables only
        open(500, video: true);
        var experience = item(2, false);
        screen.claimItem_handler(tap(experience));
        Assert.Equal(new[] { "confirm_eventpass_reward,3,0" }, data.queued);
        Assert.Equal("claimed", experience.currentState);
        Assert.False(screen.claiming);
        frames(30);
        Assert.Empty(core.popups!.getDialogsByClass(typeof(EventPassClaimRewardPopup)) ?? new());
    }

    private GuiElement find(string name) => screen.find(name)!;
}

/// <summary>The chest info popup: probabilities cut to one digit.</summary>
public sealed class EventPassChestInfoTests
{
    /// <summary>
    /// The value is cut and not rounded: 2 of 3 is 66.66…, shown as 66.6 and not 66.7. A zero after
    /// the point is dropped, so 1 of 4 is 25%, and a total of 0 gives 0% instead of a failed
    /// division.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "33.3%")]
    [InlineData(2, 3, "66.6%")]
    [InlineData(1, 8, "12.5%")]
    [InlineData(1, 4, "25%")]
    [InlineData(2, 8, "25%")]
    [InlineData(6, 8, "75%")]
    [InlineData(0, 0, "0%")]
    public void Probabilities_are_cut_to_one_digit_without_trailing_zeros(int chance, int total, string text) =>
        Assert.Equal(text, EventPassChestInfoPopup.probability(chance, total));
}
