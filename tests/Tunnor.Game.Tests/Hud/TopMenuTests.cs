/*
 * Tests the top bar alone: its values, popups, stretching, countdowns and event buttons. Most
 * tests build a core, create a TopMenu on it through menu(), change the fake services or the
 * inventory, and read elements of the bar by name. Inventory changes reach the bar by signal,
 * while changed services and a moved clock need a call to refresh, update or refreshEventPassBtn.
 * Tests that read world positions or sliding popups run frames first.
 */
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Hud;

[Collection(ServiceTestCollection.Name)]
public sealed class TopMenuTests : HudTest
{
    /// <summary>
    /// The bar keeps using the fixture's own services object, so a test can change an answer after
    /// creation and have the next refresh or update pick it up.
    /// </summary>
    private TopMenu menu(Tunnor.Game.Dev.Scenes.SceneCore c)
    {
        var top = TopMenu.create(c, services);
        c.sceneNode.AddChild(top.Node);
        return top;
    }

    /// <summary>
    /// Searches the whole tree below the bar. A missing name gives null, so the test then fails
    /// with an exception where the element is used.
    /// </summary>
    private static GuiElement el(TopMenu top, string name) => top.topMenuElement!.getChildByName(name, true)!;

    private static string? text(TopMenu top, string name) => el(top, name).model;

    [Fact]
    public void Shows_the_players_values()
    {
        // Level, experience, energy, coins and gems come from the sample profile; the 5,000 comes
        // from the xp table set in HudTest.
        var top = menu(core());
        Assert.Equal("12", text(top, "lvl"));
        Assert.Equal("3,450/5,000", text(top, "expValue"));
        Assert.Equal("74/100", text(top, "energyText"));
        Assert.Equal("74/100", text(top, "energyStatusValue"));
        Assert.Equal("20", text(top, "energyHourValue"));
        Assert.Equal("1,234,567", text(top, "coinsLabel"));
        Assert.Equal("250", text(top, "gemsLabel"));
        // experience: (543 - 100) × 3450 / 5000; energy: 74 / 100 × (566 - 120)
        Assert.Equal(305.67f, el(top, "xpBar").preferredWidth, 2);
        Assert.Equal(330.04f, el(top, "energyBar").preferredWidth, 2);
    }

    [Fact]
    public void A_double_tap_on_the_settings_button_opens_one_settings_popup()
    {
        var c = core();
        var top = menu(c);
        // Two taps with no frame between them, then a third after two frames: neither a popup just
        // asked for nor one already in the list may be joined by another.
        top.settingsButtonUp_handler();
        top.settingsButtonUp_handler();
        frames(2);
        top.settingsButtonUp_handler();
        Assert.Single(c.popups!.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.SettingsPopup))!);
    }

    [Fact]
    public void A_second_tap_before_the_settings_popup_is_ready_keeps_it_hidden_until_each_switch_shows_one_state()
    {
        var c = core();
        var top = menu(c);
        top.settingsButtonUp_handler();
        frames(2);
        var settings = (Tunnor.Game.Screens.Popup.SettingsPopup)Assert.Single(c.popups!.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.SettingsPopup))!);
        // the popup fills its switches 0.2 s after its turn came: until then its view is not on screen
        Assert.False(settings.isShown);
        // This tap lands while the popup exists but is not yet shown, and must not bring its view
        // on screen early.
        top.settingsButtonUp_handler();
        frames(1);
        Assert.False(settings.Node.Active);
        // once it shows, each switch shows the one state the game holds, never both
        frames(30);
        Assert.True(settings.isShown && settings.Node.Active);
        var view = settings.view!;
        // Reads the current setting instead of assuming a default, so the two checks below hold
        // exactly one state of the switch whichever way it is set.
        bool effects = c.isEnabledParticleEffects();
        Assert.Equal(effects, view.getChildByName("effects_switch_on", true)!.visible);
        Assert.Equal(!effects, view.getChildByName("effects_switch_off", true)!.visible);
    }

    [Fact]
    public void With_a_notch_the_bar_starts_after_it_and_keeps_its_right_end()
    {
        var c = core();
        // The full screen is 2048 wide and the usable area 1968, starting at 80 (80 + 1968 =
        // 2048). It is set before the bar is created, so the bar is built with the notch known.
        c.refreshResolution(new System.Numerics.Vector2(2048, 1536), new System.Numerics.Vector2(1968, 1536), new System.Numerics.Vector2(80, 0), false);
        var top = menu(c);
        frames(2);
        Assert.Equal(80f, el(top, "top_bar_bg").worldLeft, 1);
        // Left edge plus width is the right end, which must still touch the screen's edge at 2048.
        Assert.Equal(2048f, el(top, "right_part").worldLeft + el(top, "right_part").finalWidth, 1);
        // the bar is stretched over 1968 units, 80 fewer than its design width: the experience slot is 40 shorter,
        // (543 - 40 - 100) × 3450 / 5000
        Assert.Equal(278.07f, el(top, "xpBar").preferredWidth, 2);
    }

    [Fact]
    public void Digging_lowers_energy_and_the_countdown_runs_from_the_last_tick()
    {
        var top = menu(core());
        // A new bar does not count down yet, although 74 of 100 is not full; the countdown starts
        // with the energy change below.
        Assert.False(top.isEnergyCountdown);
        inventory.removeStamina("mine", 4);
        Assert.Equal("70/100", text(top, "energyText"));
        // 30 missing at 20 an hour: 5,400 s, counted from the tick 120 s ago (cycle 180 s, 60 s of it left).
        Assert.Equal((int)NOW + 5280, top.staminaFinishTime);
        Assert.True(top.isEnergyCountdown);
        // 5,280 s is 88 minutes. After another 600 s, 4,680 s are left, which is 78 minutes or
        // 01:18:00.
        Assert.Equal("01:28:00", text(top, "energyTimeValue"));
        advance(600);
        top.refresh();
        Assert.Equal("01:18:00", text(top, "energyTimeValue"));
    }

    [Fact]
    public void Energy_regenerates_on_the_clock()
    {
        var top = menu(core());
        inventory.removeStamina("mine", 4);
        // The next tick is due after 60 s, so 61 s brings exactly one and the energy goes from 70
        // to 71.
        advance(61);
        inventory.staminaTimer_handler();
        // The finish time agrees with a fresh calculation: 29 points are missing after the tick at
        // NOW + 60, and 60 + 29 × 180 = 5,280.
        Assert.Equal("71/100", text(top, "energyText"));
        // The finish time is kept on a regular tick: still 5,280 s after the start.
        Assert.Equal((int)NOW + 5280, top.staminaFinishTime);
    }

    [Theory]
    [InlineData(0, 74)]   // no regeneration: never a countdown (not a countdown to the end of time)
    [InlineData(20, 100)] // full energy: nothing to count
    public void No_countdown_without_regeneration_or_with_full_energy(int regen, int stamina)
    {
        var top = menu(core(profile(regen, stamina)));
        // A new bar has no countdown in any case, so an energy change of 0 is asked for first;
        // without it the checks would say little about these two cases.
        inventory.removeStamina("mine", 0);
        Assert.Equal(0, top.staminaFinishTime);
        Assert.False(top.isEnergyCountdown);
        Assert.False(el(top, "energyCountdown").visible);
    }

    [Theory]
    // width, bg, wrapper, exp, energy, energy x, popup x, left 1, left 2
    [InlineData(2048, 2048, 1100, 543, 566, 537, 900, 423, 406)]
    [InlineData(2730, 2730, 1782, 884, 907, 878, 1241, 764, 747)]
    [InlineData(3380, 3380, 2432, 1209, 1232, 1203, 1566, 1089, 1072)]
    public void Stretches_to_the_screen_width(int width, float bg, float wrapper, float exp, float energy, float energyX, float popupX, float left1, float left2)
    {
        // The wrapper and the background take all the width beyond 2048, the other stretched
        // values half of it. At 2730 the extra is 682, so the wrapper is 1100 + 682 = 1782 and the
        // experience slot 543 + 341 = 884. At 3380 it is 1332, giving 2432 and 1209.
        var top = menu(core(width: width));
        Assert.Equal(bg, el(top, "top_bar_bg").preferredWidth, 1);
        Assert.Equal(wrapper, el(top, "top_exp_energy_wrapper").preferredWidth, 1);
        Assert.Equal(exp, el(top, "exp_wrapper").preferredWidth, 1);
        // The experience slot's left edge does not move with the width; it only grows to the
        // right, and the energy slot shifts by the same half.
        Assert.Equal(-3, el(top, "exp_wrapper").anchorX);
        Assert.Equal(energy, el(top, "energy_wrapper").preferredWidth, 1);
        Assert.Equal(energyX, el(top, "energy_wrapper").anchorX, 1);
        Assert.Equal(popupX, el(top, "energyPopup").anchorX, 1);
        Assert.Equal(left1, el(top, "top_left_bg_01").preferredWidth, 1);
        Assert.Equal(left2, el(top, "top_left_bg_02").preferredWidth, 1);
    }

    [Theory]
    [InlineData("Ancient\nTemple of the Sun", "ANCIENT TEMPLE OF...")]
    [InlineData("Camp", "CAMP")]
    [InlineData(null, "")]
    public void Title_is_one_short_upper_case_line(string? title, string shown)
    {
        var top = menu(core());
        // The line break becomes a space, and the long title is cut to 17 characters plus three
        // dots, 20 in all. A null title gives an empty string, so the label does not keep an
        // earlier text.
        top.setTitle(title);
        Assert.Equal(shown, text(top, "locationLabel"));
    }

    [Theory]
    [InlineData("energyPopup")]
    [InlineData("expPopup")]
    [InlineData("progressPopup")]
    public void A_closed_information_popup_stays_wholly_behind_the_bar(string name)
    {
        var top = menu(core());
        // finalHeight is a result of layout, so a frame has to run before it is read.
        frames(1);
        var popup = el(top, name);
        // Parked at -650, a popup may be up to 780 high before its lower edge passes 130.
        Assert.Equal(-650, popup.anchorY);
        // the bar is 130 high from the top of the screen: nothing of the closed frame may reach below it
        Assert.True(popup.anchorY + popup.finalHeight <= 130, name + " ends at " + (popup.anchorY + popup.finalHeight));
    }

    [Fact]
    public void Energy_popup_slides_down_with_its_countdown_and_a_touch_closes_it()
    {
        var top = menu(core());
        inventory.removeStamina("mine", 4);
        top.energyButtonDown_handler();
        // Enough frames for the slide from -650 to -140 to finish; the exact position below would
        // fail halfway.
        frames(40);
        Assert.Equal("energyPopup", top.shownPopup);
        Assert.Equal(-140, el(top, "energyPopup").anchorY);
        Assert.Equal(500, el(top, "energyPopupHeight").preferredHeight);
        Assert.True(el(top, "energyPopup_shadow").visible);
        advance(60);
        // update alone renews the countdown text while the popup is open: 5,280 - 60 = 5,220 s, or
        // 01:27:00.
        top.update();
        Assert.Equal("01:27:00", text(top, "energyTimeValue"));
        top.hidePopup();
        frames(40);
        Assert.Null(top.shownPopup);
        Assert.Equal(-650, el(top, "energyPopup").anchorY);
        // A closed popup is made invisible as well as moved back behind the bar.
        Assert.False(el(top, "energyPopup").visible);
    }

    [Fact]
    public void Disposed_menu_leaves_the_inventory_signals()
    {
        var top = menu(core());
        // Fetched before the disposal, so the label can still be read afterwards. If the bar were
        // still listening, the digging below would turn its text into "70/100".
        var energy = el(top, "energyText");
        top.Node.Dispose();
        inventory.removeStamina("mine", 4);
        Assert.Equal("74/100", energy.model);
    }

    /// <summary>the gem sale's end after now → the countdown (rounded, halves up).</summary>
    [Theory]
    [InlineData(3600.4, "01:00:00")]
    [InlineData(3599.5, "01:00:00")]
    [InlineData(3599.4, "00:59:59")]
    [InlineData(-20, "00:00:00")]
    public void The_gem_sale_counts_down_while_the_week_runs(double left, string shown)
    {
        var top = menu(core());
        Assert.False(el(top, "gemSaleEventTimer").visible);
        // An absolute finish time. In the case of -20 the sale has already ended by the clock, yet
        // the timer stays visible at zero for as long as the service returns a time.
        services.gemSaleFinish = NOW + left;
        top.refresh();
        top.update();
        Assert.True(el(top, "gemSaleEventTimer").visible && el(top, "gemSaleEventCountdown").visible);
        Assert.Equal(shown, text(top, "gemSaleEventCountdown"));
        services.gemSaleFinish = null;
        top.refresh();
        top.update();
        Assert.False(el(top, "gemSaleEventCountdown").visible);
        // Ending the sale only hides the label; its last text is left in place.
        Assert.Equal(shown, text(top, "gemSaleEventCountdown"));
    }

    /// <summary>level experience, level maximum, claimable rewards → bar shown, bar width, badge shown, badge text (bar background 140).</summary>
    [Theory]
    [InlineData(1, 14, 0, false, 10f, false, null)]
    [InlineData(52, 700, 3, true, 10f, true, "3")]
    [InlineData(3, 40, 1, true, 11f, true, "1")]
    [InlineData(900, 300, 0, true, 140f, false, null)]
    [InlineData(5, 0, 0, false, 0f, false, null)]
    public void The_event_pass_button_shows_its_level_bar_and_claimable_rewards(int xp, int max, int unclaimed, bool bar, float width, bool badge, string? count)
    {
        var top = menu(core());
        top.refreshEventPassBtn();
        // With no pass from the service the whole button is hidden, not just its bar.
        Assert.False(el(top, "eventPassButton").visible);
        services.eventPass = (xp, max, unclaimed);
        top.refreshEventPassBtn();
        Assert.True(el(top, "eventPassButton").visible);
        // The width is 140 × experience / maximum, rounded and capped at 140. 1 of 14 gives
        // exactly 10 and the bar stays hidden, while 52 of 700 gives 10.4, which shows at width
        // 10. 3 of 40 gives 10.5 and rounds up to 11, and 900 of 300 would be 420 but stops at
        // 140. A maximum of 0 gives width 0 and no bar.
        Assert.Equal((bar, width), (el(top, "eventPassXpBar").visible, el(top, "eventPassXpBar").preferredWidth));
        Assert.Equal(badge, el(top, "eventPassNotification").visible);
        // The badge's text is checked only in the cases that show a badge.
        if (count != null) Assert.Equal(count, text(top, "eventPassNotificationTxt"));
    }

    [Fact]
    public void Crafting_and_cooking_buttons_show_with_their_countdowns_every_frame()
    {
        var top = menu(core());
        top.update();
        Assert.False(el(top, "craftingEventBtn").visible || el(top, "cookingEventBtn").visible);
        services.craftingCountdown = "ENDS SOON";
        services.cookingLeft = 7265;
        // update by itself shows both buttons. The crafting text is displayed as the service gives
        // it, while the cooking seconds are formatted: 7,265 = 2 × 3,600 + 60 + 5.
        top.update();
        Assert.Equal((true, "ENDS SOON"), (el(top, "craftingEventBtn").visible, text(top, "craftingEventCountdown")));
        Assert.Equal((true, "02:01:05"), (el(top, "cookingEventBtn").visible, text(top, "cookingEventCountdown")));
        services.cookingLeft = null;
        top.update();
        Assert.False(el(top, "cookingEventBtn").visible);
        Assert.True(el(top, "craftingEventBtn").visible);
    }

    [Fact]
    public void Frames_that_show_the_same_event_buttons_and_countdowns_leave_the_bars_layout_alone()
    {
        var top = menu(core());
        services.craftingCountdown = "ENDS SOON";
        services.cookingLeft = 7265;
        top.update();
        // Clears the dirty mark left by the first update, so a later mark can only come from the
        // updates that follow.
        top.topMenuElement!.validate();
        // Builds an equal text in a new string object, so the bar has to compare the countdown by
        // value; a comparison by reference would mark the layout dirty here.
        services.craftingCountdown = string.Concat("ENDS", " SOON");
        top.update();
        top.update();
        Assert.False(top.topMenuElement.isDirty);
        services.craftingCountdown = "1 DAY";
        top.update();
        Assert.True(top.topMenuElement.isDirty);
        // Validated again so that the next check sees only the effect of hiding the cooking
        // button.
        top.topMenuElement.validate();
        services.cookingLeft = null;
        top.update();
        Assert.True(top.topMenuElement.isDirty);
        Assert.Equal((true, false, "1 DAY"), (el(top, "craftingEventBtn").visible, el(top, "cookingEventBtn").visible, text(top, "craftingEventCountdown")));
    }

    [Fact]
    public void A_countdown_label_put_in_place_of_the_old_one_gets_the_next_frames_text()
    {
        var top = menu(core());
        services.craftingCountdown = "ENDS SOON";
        top.update();
        var old = el(top, "craftingEventCountdown");
        var parent = old.parent!;
        parent.removeChild(old);
        parent.addChild(new GuiElement("craftingEventCountdown"));
        // The text differs at each step, so the bar has something new to write, and a label that
        // was replaced shows by its older text that it was left alone.
        services.craftingCountdown = "1 DAY";
        top.update();
        Assert.Equal("1 DAY", text(top, "craftingEventCountdown"));
        Assert.Equal("ENDS SOON", old.model);
        // renamed: the label that now bears the name gets the text
        var renamed = el(top, "craftingEventCountdown");
        // The renamed label stays under the same parent, so being still in the bar is not enough
        // for it to keep receiving the text.
        renamed.name = "oldCountdown";
        var fresh = new GuiElement("craftingEventCountdown");
        parent.addChild(fresh);
        services.craftingCountdown = "2 DAYS";
        top.update();
        Assert.Equal(("2 DAYS", "1 DAY"), (fresh.model, renamed.model));
        // moved out of the bar, under another element: the label left in the bar gets the text
        var elsewhere = new GuiElement("elsewhere");
        elsewhere.addChild(fresh);
        var last = new GuiElement("craftingEventCountdown");
        parent.addChild(last);
        services.craftingCountdown = "3 DAYS";
        top.update();
        Assert.Equal(("3 DAYS", "2 DAYS"), (last.model, fresh.model));
    }
    [Fact]
    public void The_pass_crafting_and_cooking_buttons_each_draw_their_own_picture()
    {
        // the game's start-up packages: the hud atlases, then the bar's skins over them
        string content = Path.Combine(Tunnor.Game.Tests.GameCore.MemoryStartFiles.FindRepo(), "content");
        foreach (var atlas in new[] { "hud/hud", "hud2/hud2", "hud3/hud3" })
        {
            string png = "assets/" + atlas + ".png";
            var parent = stage.Textures.CreateFromImage(png, File.ReadAllBytes(Path.Combine(content, png)));
            stage.Textures.CreateFromAtlasXml(parent, File.ReadAllText(Path.Combine(content, "assets", atlas + ".xml")), false);
        }
        // The atlas regions must be in the texture store before the skins are made from them, and
        // the skins before the bar is created.
        HudSkins.ensure(path => File.ReadAllText(Path.Combine(content, path)), stage.Textures);
        var top = menu(core());
        services.eventPass = (1, 10, 0);
        services.craftingCountdown = "2d";
        services.cookingLeft = 600;
        top.refreshEventPassBtn();
        top.update();
        foreach (var (button, icon, picture) in new[]
        {
            ("eventPassButton", "eventPassIcon", "hud3_event_pass"),
            ("craftingEventBtn", "craftingEventIcon", "hud3_crafting_event"),
            ("cookingEventBtn", "cookingEventIcon", "hud3_cooking_event"),
        })
        {
            var e = el(top, icon);
            Assert.True(el(top, button).visible, button);
            // Each icon must sit directly in its own button, so that hiding the button hides its
            // picture too.
            Assert.Same(el(top, button), e.parent);
            // the picture is the atlas's own region of that name, 32 wide, not a stand-in
            var texture = Assert.IsType<Tunnor.Platform.Gui.Skins.GuiTextureSkin>(e.skin).getTexture();
            // A skin without a texture gives nulls here and fails the comparison instead of
            // throwing.
            Assert.Equal((picture, 32), (texture?.Id, texture?.NativeWidth));
            Assert.True(e.visible, icon);
        }
    }

    [Fact]
    public void The_pass_button_hides_while_the_screen_changes_and_comes_back_when_the_change_ends()
    {
        var c = core();
        var top = menu(c);
        services.eventPass = (1, 10, 0);
        top.refreshEventPassBtn();
        // The button must react to the flag itself: neither a frame nor a refresh runs between
        // setting it and the check.
        c.isChangingScreen = true;
        Assert.False(el(top, "eventPassButton").visible);
        c.isChangingScreen = false;
        Assert.True(el(top, "eventPassButton").visible);
    }

    [Theory]
    [InlineData(2048)]
    [InlineData(2730)]
    public void The_event_buttons_stay_left_of_the_camp_feature_buttons(int width)
    {
        var top = menu(core(width: width));
        services.eventPass = (1, 10, 0);
        top.refreshEventPassBtn();
        // Switched on by hand, so that its place is checked as a button on display.
        el(top, "teamButton").visible = true;
        frames(2);
        // the camp's feature columns: 150 wide, the stack centred at W − 134 and the side column 170 left of it,
        // so the buttons start at W − 379
        foreach (var name in new[] { "eventPassButton", "teamButton" })
            Assert.True(el(top, name).worldLeft + el(top, name).finalWidth <= width - 379, name);
    }
}
