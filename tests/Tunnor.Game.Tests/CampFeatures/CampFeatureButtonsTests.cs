/*
 * Checks the column of feature buttons at the edge of the upper and lower camps: which are shown,
 * where they stand, what their timers read and what a tap opens. A test sets the fake `services`
 * first, then calls `show` to build the column for one camp, and calls `update` when the stack and
 * the countdowns have to follow a change of time or services. Signals fired on the services and
 * the tap handlers refresh single buttons without an update. The two camps differ in several
 * rules, so many tests run for both. The old column is hidden before a second one is shown in the
 * same test.
 */
using Tunnor.Game.Packs;
using Tunnor.Game.Screens.CampFeatures;
using Tunnor.Game.Screens.Popup.FindThePair;
using Tunnor.Game.Screens.Popup.MysteryBox;
using Tunnor.Game.Screens.Popup.Story;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.CampFeatures;

[Collection(GameCoreCollection.Name)]
public sealed class CampFeatureButtonsTests : CampFeatureTest
{
    // The built column puts the mystery-box button, the stack's origin, at y 230.
    private const int ANCHOR = 230;

    /// <summary>
    /// inquiry, boxes (available, seconds left, mobile switch), tiered (id, seconds left), contract
    /// (active, seconds left), pairs (active, seconds left) → the y of boxes, tiered, contract, pairs (-1 = hidden).
    /// </summary>
    [Theory]
    [InlineData(false, true, 100, 1, 5, 100, true, 100, true, 100, 230, 510, 790, 1070)]
    [InlineData(true, true, 100, 1, 5, 100, true, 100, true, 100, 510, 790, 1070, 1350)]
    [InlineData(false, true, 100, 0, 5, 100, true, 100, true, 100, -1, 230, 510, 790)]
    [InlineData(false, false, 100, 1, 0, 100, true, 100, true, 100, -1, -1, 230, 510)]
    [InlineData(false, true, 0, 1, 5, 0, true, 0, true, 0, -1, -1, -1, -1)]
    [InlineData(true, true, 1, 1, 5, -3, false, 100, true, 1, 510, -1, -1, 790)]
    [InlineData(false, false, 100, 1, 0, 0, false, 0, false, 100, -1, -1, -1, -1)]
    public void Stacked_buttons_take_280_steps_from_the_mystery_box_place_in_order(
        bool inquiry, bool boxes, int boxLeft, int configBox, int tieredId, int tieredLeft, bool contract, int contractLeft,
        bool pairs, int pairsLeft, int boxY, int tieredY, int contractY, int pairsY)
    {
        // Each shown button takes the next place 280 further on: 230, 510, 790, 1070. The inquiry
        // takes the first place when it is there, which pushes the boxes to 510. A hidden button
        // leaves no gap: in the sixth row tiered offer and contract are missing, and the pair game
        // follows the boxes at 790.
        services.inquiry = inquiry;
        services.boxes = boxes;
        // Boxes and tiered offer take a finish time on the server clock, while contract and pairs
        // take the seconds left directly.
        services.boxFinish = NOW + boxLeft;
        // The mobile switch alone can hide the boxes: with 0 they stay away although they are
        // available and have time left.
        services.configBox = configBox;
        services.tieredId = tieredId;
        services.tieredFinish = NOW + tieredLeft;
        services.contract = contract;
        services.contractLeft = contractLeft;
        services.pairs = pairs;
        services.pairsLeft = pairsLeft;
        var c = show(CampKind.Upper);
        // The origin stays at 230 even when the inquiry is shown; only the buttons' own places
        // move.
        Assert.Equal(ANCHOR, c.buttonAnchorY);
        c.update();
        foreach (var (name, y) in new[] { ("mysteryBoxButton", boxY), ("tieredOfferButton", tieredY), ("globalContractButton", contractY), ("findThePairButton", pairsY) })
        {
            Assert.Equal(y >= 0, shown(name));
            if (y >= 0) Assert.Equal(y, button(name).anchorY);
        }
    }

    [Fact]
    public void A_frame_that_stacks_the_buttons_where_they_are_leaves_the_camps_layout_alone()
    {
        services.boxes = true;
        services.boxFinish = NOW + 100;
        services.configBox = 1;
        services.contract = true;
        services.contractLeft = 100;
        var c = show(CampKind.Upper);
        // The first update may still move buttons. Validating the root afterwards clears its dirty
        // mark, so the mark seen below can only come from the second update.
        c.update();
        var root = button("globalContractButton").getRoot();
        root.validate();
        c.update();
        // This would fail if the stacking marked the layout as changed on every frame, which would
        // force a new layout each time.
        Assert.False(root.isDirty);
        Assert.Equal(ANCHOR + 280, button("globalContractButton").anchorY);
    }

    /// <summary>A caption wider than its plate shrinks to fit inside it; a short one keeps its size.</summary>
    [Theory]
    [InlineData("PACK", true)]
    [InlineData("CONTRACT CONTRACT CONTRACT", false)]
    public void A_buttons_caption_is_drawn_inside_its_plate(string caption, bool fullSize)
    {
        services.contract = true;
        services.contractLeft = 100;
        show(CampKind.Upper);
        var plate = button("globalContractButton");
        var label = plate.getChildByName("caption", true)!;
        // The caption is replaced after the column is built, and two frames draw it, because the
        // width and the fit are known only after drawing.
        label.model = caption;
        frames(2);
        var text = ((Tunnor.Platform.Gui.Skins.GuiFontSkin)label.skin!).textRenderer;
        // Without this check a label that was never drawn, with a width of 0, would pass the next
        // one.
        Assert.True(text.drawnWidth > 0);
        Assert.True(text.drawnWidth <= plate.finalWidth, text.drawnWidth + " wide on a plate of " + plate.finalWidth);
        // A fit of exactly 1 means the text was not shrunk: expected for the short caption, not
        // for the long one.
        Assert.Equal(fullSize, text.drawnFit == 1f);
    }

    [Fact]
    public void Countdowns_run_against_the_server_time_truncated_to_whole_seconds_and_hide_at_zero()
    {
        services.boxes = true;
        // 3725 seconds are one hour, two minutes and five seconds.
        services.boxFinish = NOW + 3725;
        services.tieredId = 2;
        services.tieredFinish = NOW + 60;
        var c = show(CampKind.Lower);
        // The clock is cut to whole seconds before subtracting, so 0.9 seconds later the full 3725
        // and 60 still show.
        setNow(NOW + 0.9);
        c.update();
        Assert.Equal("01:02:05", timer("mysteryBoxButton"));
        Assert.Equal("00:01:00", timer("tieredOfferButton"));
        // 59.99 is cut to 59, which leaves one second, so the button stays until the clock really
        // reaches 60.
        setNow(NOW + 59.99);
        c.update();
        Assert.Equal("00:00:01", timer("tieredOfferButton"));
        Assert.True(shown("tieredOfferButton"));
        setNow(NOW + 60);
        c.update();
        Assert.False(shown("tieredOfferButton"));
        // The boxes keep the first place when the tiered offer after them goes; 3725 - 60 leaves
        // 3665 seconds, shown as 01:01:05.
        Assert.Equal(ANCHOR, button("mysteryBoxButton").anchorY);
        Assert.Equal("01:01:05", timer("mysteryBoxButton"));
    }

    [Theory]
    [InlineData(CampKind.Upper)]
    [InlineData(CampKind.Lower)]
    public void The_pack_button_counts_down_the_first_pack_and_hides_when_it_expires(CampKind camp)
    {
        // The second pack ends earlier, at 10 seconds, yet the button follows the first in the
        // list and reads 90.
        services.packs = new List<PackDef> { new(1, NOW + 90.5), new(2, NOW + 10) };
        var c = show(camp);
        Assert.True(shown("packButton"));
        c.update();
        Assert.Equal("00:01:30", timer("packButton"));
        Assert.True(timerShown("packButton"));
        // 0.9 seconds are left of the first pack, less than a whole second, and the button is
        // already hidden.
        setNow(NOW + 89.6);
        c.update();
        Assert.False(shown("packButton"));
        // the upper camp forgets the packs; the lower camp keeps them and hides the button again every frame
        Assert.Equal(camp == CampKind.Upper ? null : (int?)2, c.packDef?.Count);
        // Shown again by hand to tell the camps apart: with its packs dropped the upper camp does
        // not touch the button any more, while the lower camp's update hides it again.
        button("packButton").visible = true;
        c.update();
        Assert.Equal(camp == CampKind.Upper, shown("packButton"));
    }

    [Theory]
    [InlineData(CampKind.Upper)]
    [InlineData(CampKind.Lower)]
    public void A_tap_on_the_pack_button_opens_the_offer_every_time(CampKind camp)
    {
        services.packs = new List<PackDef> { new(1, NOW + 900) };
        var c = show(camp);
        c.update();
        var b = button("packButton");
        // The search for the hit starts at the top of the tree, so an element lying over the
        // button would take the tap and the test would fail.
        var root = b;
        while (root.parent != null) root = root.parent;
        // Two rounds, because a button that stayed disabled or displaced after the first tap would
        // only show in the second.
        for (int i = 0; i < 2; i++)
        {
            float x = (b.worldLeft + b.worldRight) / 2, y = (b.worldTop + b.worldBottom) / 2;
            var hit = root.hitTest(x, y);
            Assert.NotNull(hit);
            hit!.dispatchMouseInput(new Tunnor.Platform.Gui.GuiMouseInput(Tunnor.Platform.Gui.GuiMouseInput.MOUSE_DOWN, x, y));
            // Lets the press animation run before the release, and the frames after the release
            // let the button settle.
            frames(30);
            hit.dispatchMouseInput(new Tunnor.Platform.Gui.GuiMouseInput(Tunnor.Platform.Gui.GuiMouseInput.MOUSE_UP, x, y));
            frames(30);
            c.update();
        }
        Assert.Equal(new[] { "packs", "packs" }, services.taps.Where(t => t == "packs"));
    }

    /// <summary>gate, level, beginner daily reward shown, offer start − last action → animated, static.</summary>
    [Theory]
    [InlineData(true, 20, false, 1, true, false)]
    [InlineData(true, 20, false, 0, false, true)]
    [InlineData(true, 20, false, -5, false, true)]
    [InlineData(true, 19, false, 1, false, false)]
    [InlineData(false, 40, false, 1, false, false)]
    [InlineData(true, 40, true, 1, false, false)]
    public void The_special_offer_shows_animated_after_the_last_action_and_static_otherwise(
        bool gate, int level, bool beginnerDaily, int startAfterLast, bool animated, bool still)
    {
        // Both forms need the gate, level 20 and no beginner daily reward. Then the offer is
        // animated if it started after the last action, as 5001 is after 5000, and static if it
        // started at the same moment or before.
        services.gate = gate;
        services.level = level;
        services.last = 5_000;
        services.offerStart = 5_000 + startAfterLast;
        services.daily = beginnerDaily;
        services.currentReward = 3;
        foreach (var camp in new[] { CampKind.Upper, CampKind.Lower })
        {
            show(camp);
            Assert.Equal((animated, still), (shown("offerButton"), shown("offerButtonStatic")));
            // Detaches this camp's column before the next round shows the other one.
            column!.hide();
        }
    }

    [Fact]
    public void Leaving_the_beginner_group_shows_the_special_offer_again_at_the_next_daily_reward_refresh()
    {
        // The offer starts after the last action, so it would show animated; the beginner's daily
        // reward is what keeps it hidden.
        services.last = 10;
        services.offerStart = 20;
        services.daily = true;
        services.currentReward = 0;
        services.lastReward = 6;
        var c = show(CampKind.Upper);
        Assert.True(c.isDailyRewardVisible);
        Assert.False(shown("offerButton"));
        services.group = "regular";
        // No update is called here: the signal alone has to make the column look at the group
        // again and swap the two buttons.
        services.onRewardNext.dispatch();
        Assert.False(shown("dailyRewardButton"));
        Assert.True(shown("offerButton"));
    }

    [Theory]
    [InlineData(CampKind.Upper, "00:01:40")]
    [InlineData(CampKind.Lower, "00:01:39")]
    public void The_daily_reward_countdown_hides_only_its_timer_at_zero(CampKind camp, string first)
    {
        services.daily = true;
        services.currentReward = 2;
        services.nextReward = NOW + 100;
        var c = show(camp);
        Assert.True(timerShown("dailyRewardButton"));
        // With 100 seconds to go at the start, the upper camp cuts the 0.6 and still shows 100,
        // while the lower camp has 99.4 left and rounds to 99.
        setNow(NOW + 0.6);
        c.update();
        // the upper camp counts against whole seconds, the lower camp against the fractional time, both rounded
        Assert.Equal(first, timer("dailyRewardButton"));
        setNow(NOW + 100);
        c.update();
        Assert.False(timerShown("dailyRewardButton"));
        // At zero the reward is due, so the button stays and only the countdown goes.
        Assert.True(shown("dailyRewardButton"));
    }

    [Fact]
    public void The_free_story_needs_the_premium_rule_in_the_lower_camp_and_hides_at_its_end()
    {
        services.freeStory = new StoryDef { id = 12, finished = (int)NOW + 10 };
        // The rule is refused for both camps, but only the lower one heeds it; the upper camp
        // shows the same story.
        services.premiumAllowed = false;
        show(CampKind.Lower);
        Assert.False(shown("freeStoryButton"));
        column!.hide();
        var c = show(CampKind.Upper);
        Assert.True(shown("freeStoryButton"));
        c.update();
        Assert.Equal("00:00:10", timer("freeStoryButton"));
        setNow(NOW + 10.5);
        c.update();
        Assert.False(shown("freeStoryButton"));
    }

    [Theory]
    [InlineData(CampKind.Upper, 1)]
    [InlineData(CampKind.Lower, 2)]
    public void Two_quick_taps_on_the_mystery_boxes_queue_one_popup_in_the_upper_camp_and_two_in_the_lower(CampKind camp, int popups)
    {
        services.boxes = true;
        var c = show(camp);
        // The handler is called twice with no frame between, so the first popup is only queued
        // when the second tap comes.
        c.mysteryBoxMouseDown_handler(null);
        c.mysteryBoxMouseDown_handler(null);
        var queued = sceneCore!.popups!.getDialogsByClass(typeof(MysteryBoxPopup))!;
        Assert.Equal(popups, queued.Count);
        Assert.Equal(new[] { 4, 7 }, (IEnumerable<int>)((IDictionary<string, object?>)queued[0].data!)["ids"]!);
    }

    [Fact]
    public void A_tap_on_an_ended_feature_opens_nothing_and_hides_its_button()
    {
        services.freeStory = new StoryDef { id = 12, finished = (int)NOW + 100 };
        services.boxes = true;
        var c = show(CampKind.Upper);
        // Both features end after the buttons were drawn, and no update follows, so the buttons
        // are still visible when tapped. The handlers must check the services again themselves.
        services.freeStory = null;
        services.boxes = false;
        c.freeStoryMouseDown_handler(null);
        c.mysteryBoxMouseDown_handler(null);
        Assert.False(shown("freeStoryButton"));
        Assert.False(shown("mysteryBoxButton"));
        Assert.Empty(sceneCore!.popups!.dialogStack);
    }

    [Fact]
    public void Find_the_pair_and_special_offer_open_after_the_press_animation()
    {
        services.pairs = true;
        services.pairsLeft = 100;
        var c = show(CampKind.Upper);
        // Both presses only start an animation. Nothing may open until the frames have run, which
        // the two checks below confirm; the popup list is null, not empty, when no popup of the
        // class was queued.
        press("findThePairButton");
        press("offerButtonStatic");
        Assert.Null(sceneCore!.popups!.getDialogsByClass(typeof(FindThePairPopup)));
        Assert.DoesNotContain("showScreen shopScreen", sceneCore.calls);
        frames(20);
        var popup = Assert.Single(sceneCore.popups.getDialogsByClass(typeof(FindThePairPopup))!);
        Assert.True(popup.alwaysOnTop);
        Assert.Contains("showScreen shopScreen", sceneCore.calls);
        // the week ends during a second press: nothing opens
        press("findThePairButton");
        // The week ends between the press and the end of its animation, so the service is asked
        // again at the moment of opening. The count stays at the one popup from the first press.
        services.pairs = false;
        frames(20);
        Assert.Single(sceneCore.popups.getDialogsByClass(typeof(FindThePairPopup))!);
    }

    /// <summary>
    /// Sends only the button-down straight to the element, without a hit test and without a
    /// release.
    /// </summary>
    private void press(string name) =>
        button(name).dispatchMouseInput(new Tunnor.Platform.Gui.GuiMouseInput(Tunnor.Platform.Gui.GuiMouseInput.MOUSE_DOWN, 0, 0));

    [Fact]
    public void The_inquiry_icon_bounces_until_the_question_is_answered()
    {
        services.inquiry = true;
        var c = show(CampKind.Upper);
        Assert.True(shown("inquiryQuestionButton"));
        var tween = c.inquiryIconTween;
        Assert.NotNull(tween);
        // A refresh while the icon is bouncing must keep the running tween; a new one would
        // restart the bounce.
        c.refreshInquiryQuestionButton();
        Assert.Same(tween, c.inquiryIconTween);
        services.answered = true;
        services.onInquiryQuestionChange.dispatch();
        // Answering stops the tween and puts the icon back to 0, as it could otherwise stay at a
        // height in mid-bounce. The button itself remains.
        Assert.Null(c.inquiryIconTween);
        Assert.False(tween!.IsRunning);
        Assert.Equal(0, button("inquiryQuestionIcon").anchorY);
        Assert.True(shown("inquiryQuestionButton"));
        services.inquiry = false;
        // The inquiry is over but the button still shows; the tap finds this out and hides it.
        c.inquiryQuestionMouseDown_handler(null);
        Assert.False(shown("inquiryQuestionButton"));
    }

    [Fact]
    public void After_hide_no_signal_reaches_the_column()
    {
        services.daily = true;
        services.currentReward = 1;
        var c = show(CampKind.Lower);
        Assert.True(shown("dailyRewardButton"));
        c.hide();
        // Turned off after `hide`, so a listener still attached would hide the button when the
        // signals fire. Its staying visible shows that none ran.
        services.daily = false;
        services.onRewardReady.dispatch();
        services.onRewardNext.dispatch();
        services.globalContractChange.dispatch();
        Assert.True(shown("dailyRewardButton"));
        // Counts the listeners as well, since a leftover one might run without changing this
        // button.
        Assert.Equal(0, services.onRewardReady.numListeners);
        Assert.Equal(0, services.globalContractChange.numListeners);
    }

    /// <summary>
    /// Buttons stand 134 left of the right edge, or 234 with a notch: 2048 gives 1914 and 2730
    /// gives 2496. The upper camp also subtracts the left edge, so -341 and 2389 give 2730 - 134 =
    /// 2596, while the lower camp gives 2389 - 134 = 2255. The half unit in the last row comes out
    /// as a whole number.
    /// </summary>
    [Theory]
    [InlineData(CampKind.Upper, 0, 2048, false, 1914)]
    [InlineData(CampKind.Upper, 0, 2730, true, 2496)]
    [InlineData(CampKind.Upper, -341, 2389, false, 2596)]
    [InlineData(CampKind.Lower, -341, 2389, false, 2255)]
    [InlineData(CampKind.Lower, 0, 2600.5f, true, 2367)]
    public void Buttons_stand_at_the_right_edge_of_the_viewport(CampKind camp, float left, float right, bool notch, float x)
    {
        show(camp, left, right, notch);
        foreach (var name in CampFeatureButtons.BUTTONS) Assert.Equal(x, button(name).anchorX);
    }

    [Theory]
    [InlineData(CampKind.Upper, 0, null, "gui/valentine_box/valentine_box/button_val_box")]
    [InlineData(CampKind.Lower, 0, null, "gui/valentine_box/button_val_box")]
    [InlineData(CampKind.Lower, 3, "gui/easter_box", "gui/easter_box/button_val_box")]
    [InlineData(CampKind.Upper, 3, "../../secret", "gui/valentine_box/valentine_box/button_val_box")]
    [InlineData(CampKind.Upper, 3, "/etc/box", "gui/valentine_box/valentine_box/button_val_box")]
    public void The_mystery_box_clip_path_comes_from_the_active_graphics_row_and_plain_names_only(CampKind camp, int activeRow, string? asset, string path)
    {
        services.boxes = true;
        services.graphicsId = activeRow;
        services.buttonAsset = asset;
        // Built directly, with no view, because the clip list and the scale depend only on the
        // camp and the services.
        var c = new CampFeatureButtons(camp, services, null);
        // Without an active row, or with a path that climbs upwards or starts at the root, the
        // camp's own default path is used; the two camps have different defaults.
        Assert.Contains(("button_val_box", path), c.featureClips());
        Assert.Contains(("so_button", "gui/special_offer/so_button"), c.featureClips());
        // The scale depends only on whether a row is active, so it is 0.8 even where the row's
        // path was refused.
        Assert.Equal(activeRow == 0 ? 1 : 0.8, c.getMysteryBoxButtonGraphicsScale());
        if (activeRow == 0) Assert.Contains(collector.warnings, w => w.info == "No active g_mystery_boxes !!");
    }

    [Theory]
    [InlineData("contract_icon", false)]
    [InlineData("../../secret", true)]
    [InlineData("gui/other", true)]
    [InlineData(null, true)]
    public void The_contract_icon_is_taken_only_by_a_plain_name(string? icon, bool refused)
    {
        services.contract = true;
        services.contractIcon = icon;
        show(CampKind.Lower);
        // A refused or missing icon costs only the picture and a warning; the button is shown in
        // each case.
        Assert.True(shown("globalContractButton"));
        Assert.Equal(refused, collector.warnings.Any(w => (w.info ?? "").StartsWith("Refused global contract icon", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_upper_camp_lights_the_contract_badge_while_its_material_can_be_exchanged()
    {
        services.contract = true;
        services.contractLeft = 50;
        services.exchange = true;
        var c = show(CampKind.Upper);
        c.update();
        Assert.True(button("globalContractNotification").visible);
        Assert.Equal("00:00:50", timer("globalContractButton"));
        // Only the service changes here: the next update has to switch the badge off by asking
        // again.
        services.exchange = false;
        c.update();
        Assert.False(button("globalContractNotification").visible);
        c.globalContractMouseDown_handler(null);
        Assert.Equal(new[] { "contract" }, services.taps);
    }

    [Fact]
    public void In_the_lower_camp_pack_and_special_offer_stand_in_the_group_that_hides_during_a_selection()
    {
        var additional = new Tunnor.Platform.Gui.GuiElement(CampFeatureButtonsView.ADDITIONAL_GROUP) { anchorX = 1788, anchorY = 230 };
        // The group must be in the view before `show`, because the column looks for it while it is
        // being built.
        view.addChild(additional);
        services.packs = new List<PackDef> { new(1, NOW + 100) };
        services.daily = true;
        services.currentReward = 1;
        show(CampKind.Lower);
        // These checks concern only the place in the tree, not visibility, so it does not matter
        // which form of the offer is shown.
        Assert.True(additional.isAncestorOf(button("packButton")));
        Assert.True(additional.isAncestorOf(button("offerButtonStatic")));
        Assert.False(additional.isAncestorOf(button("dailyRewardButton")));
        // the group takes back the host group's offset: the pack stands where the daily reward does
        Assert.Equal(button("dailyRewardButton").worldLeft, button("packButton").worldLeft);
        // The top edge lies half of the 150 height above the group's y of 230, at 155.
        Assert.Equal(230 - 150 / 2f, button("packButton").worldTop);
    }
}
