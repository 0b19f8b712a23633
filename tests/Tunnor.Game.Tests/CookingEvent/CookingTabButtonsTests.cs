/*
 * Checks how the cooking tab picks the look, price and start command of its cook button, and the
 * look of its mine button. Each test calls open to build the model from a sample profile, which a
 * callback may reshape first, and then showScreen. It moves the clock in core.now, edits the
 * manager or taps, and runs frames with wait before reading the view, because the tab redraws as
 * frames pass. Starts are read from the action names in core.data.actions, and stock from the
 * token and gem counts.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Payments;

namespace Tunnor.Game.Tests.CookingEvent;

/// <summary>The cooking tab's buttons follow the cooldown and the tickets while the screen stays open; a tap starts one game, free, with a ticket or for gems.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CookingTabButtonsTests : CookingEventKit
{
    /// <summary>
    /// The plain open leaves the last game 600 s back, so the button begins in its ticket look. A
    /// last game at time 0 lies far more than 3600 s back and ends the cooldown, and one at NOW
    /// starts a full cooldown again. The same button object is read each time, so the look must
    /// change without reopening the screen.
    /// </summary>
    [Fact]
    public void The_cook_button_leaves_its_cooldown_once_the_cooldown_is_over_and_comes_back_when_cooking_again()
    {
        open();
        var screen = showScreen();
        var button = el(screen.view, "cook_button");
        Assert.Equal("cookingCanUseTicket", button.getState());
        Assert.StartsWith("1 (", text(el(screen.view, "cook_button_cost_value")));
        manager.setLastCookingTime(0);
        wait(0.1);
        Assert.Equal("default", button.getState());
        manager.setLastCookingTime((int)NOW);
        wait(0.1);
        Assert.Equal("cookingCanUseTicket", button.getState());
        // the sample event cools down for 3600 s
        Assert.Contains("01:00:00", text(el(screen.view, "cooking_cooldown_text")));
    }

    /// <summary>
    /// The tab works out the enabled flag again while it is shown, so a value set by other code
    /// lasts only until the next frames run. To keep the button grey, the condition the tab reads
    /// has to change, not the button.
    /// </summary>
    [Fact]
    public void A_button_disabled_from_outside_is_enabled_again_by_the_next_frame()
    {
        open();
        var screen = showScreen();
        var cook = screen.cookingTab!.cookButton!;
        Assert.True(cook.getEnabled());
        cook.setEnabledWithGrayscale(false);
        wait(0.1);
        Assert.True(cook.getEnabled());
    }

    /// <summary>
    /// Sets the held amount of token 49, the cooking ticket, in the profile before the model is
    /// built. It only edits a row that is already there; without one nothing is added.
    /// </summary>
    private static void tickets(JsonObject p, int count)
    {
        foreach (var i in ((JsonArray)p["tokens"]!["item"]!).OfType<JsonObject>())
            if ((int)i["def_id"]! == 49) i["amount"] = count;
    }

    /// <summary>
    /// The same for the gems, which the profile keeps as material 2.
    /// </summary>
    private static void gemsHeld(JsonObject p, int count)
    {
        foreach (var i in ((JsonArray)p["materials"]!["item"]!).OfType<JsonObject>())
            if ((int)i["def_id"]! == 2) i["amount"] = count;
    }

    /// <summary>
    /// The choice is made in a fixed order: free once 3600 s have passed, else a ticket, else 20
    /// gems, else the gem shop. With 120 gems and no ticket the start leaves 100, while 19 gems are
    /// one short, so nothing is taken and the shop opens.
    /// </summary>
    [Theory]
    // seconds since the last game, tickets, gems → the start sent, tickets and gems left, the gem shop opened
    [InlineData(3600, 2, 120, "CookingEventGame:StartFree", 2, 120, false)]
    [InlineData(600, 2, 120, "CookingEventGame:StartUsingTicket", 1, 120, false)]
    // one second of cooldown left is not over yet
    [InlineData(3599, 2, 120, "CookingEventGame:StartUsingTicket", 1, 120, false)]
    [InlineData(600, 0, 120, "CookingEventGame:StartUsingGems", 0, 100, false)]
    [InlineData(600, 0, 19, null, 0, 19, true)]
    public void The_cook_button_starts_free_then_with_a_ticket_then_for_20_gems_and_a_double_tap_starts_once(
        int since, int ticketsHeld, int gemsBefore, string? start, int ticketsLeft, int gemsLeft, bool gemShop)
    {
        // The model keeps the moment of the last game, not its age, so the age is subtracted from
        // the clock: 3599 gives NOW - 3599, with one second still to run.
        open(p => { tickets(p, ticketsHeld); gemsHeld(p, gemsBefore); }, (int)NOW - since);
        var cook = showScreen().cookingTab!.cookButton!;
        cook.getOnClick()!.Dispatch(cook);
        // The second tap comes before any answer to the first start, so it must neither send
        // another start nor take a second ticket or another 20 gems.
        cook.getOnClick()!.Dispatch(cook);
        string[] starts = { "CookingEventGame:StartFree", "CookingEventGame:StartUsingTicket", "CookingEventGame:StartUsingGems" };
        // Only the three start commands are compared, so other recorded actions do not matter. A
        // null start expects an empty list.
        Assert.Equal(start == null ? Array.Empty<string>() : new[] { start }, core.data.actions.Where(starts.Contains));
        Assert.Equal((ticketsLeft, gemsLeft), (tokens(49), gems));
        // The dialog list may be null when no gem popup was opened; null > 0 is false, which
        // counts as no shop.
        Assert.Equal(gemShop, core.popups!.getDialogsByClass(typeof(GemsPopup))?.Count > 0);
    }

    /// <summary>
    /// A start sets waitingForStart, which holds back further starts until the sync response
    /// arrives. Two starts, each with a ticket, use up the two tickets of the sample profile.
    /// </summary>
    [Fact]
    public void After_the_start_command_the_next_tap_starts_again()
    {
        open(lastCooking: (int)NOW - 600);
        var screen = showScreen();
        var tab = screen.cookingTab!;
        tab.goCooking();
        Assert.True(tab.waitingForStart);
        // Stands for the answer to the first start. Without it the second goCooking would be
        // ignored as a double tap.
        tab.onStartCookingSyncResponse();
        tab.goCooking();
        Assert.Equal(2, core.data.actions.Count(a => a == "CookingEventGame:StartUsingTicket"));
        Assert.Equal(0, tokens(49));
    }

    /// <summary>
    /// The cost text is empty when cooking is free, "1 (2)" for one ticket out of two held, and the
    /// bare gem price when no ticket is left.
    /// </summary>
    [Theory]
    // seconds since the last game, tickets → the cook button's look and what it costs
    [InlineData(3600, 2, "default", "Cook", "")]
    [InlineData(600, 2, "cookingCanUseTicket", "Use ticket", "1 (2)")]
    [InlineData(600, 0, "cookingOnCooldown", "Cook now", "20")]
    // one second of cooldown left and the last ticket
    [InlineData(3599, 1, "cookingCanUseTicket", "Use ticket", "1 (1)")]
    public void The_cook_button_shows_the_ticket_or_the_gem_price_while_the_cooldown_runs(int since, int ticketsHeld, string state, string label, string cost)
    {
        open(p => tickets(p, ticketsHeld), (int)NOW - since);
        var view = showScreen().view;
        Assert.Equal(state, el(view, "cook_button").getState());
        Assert.Equal(cost, text(el(view, "cook_button_cost_value")));
        // The cooldown label is read only in the two cooldown looks, and the button shows it in
        // capitals.
        if (state != "default") Assert.Equal(label.ToUpperInvariant(), text(el(view, "cook_button_cooldown_text")));
        Assert.Equal("15x", text(el(view, "tab_sack_remaining_ingredients")));
    }

    /// <summary>
    /// The last game lies 3600 s back, so the cooldown is over and only the story's end can grey
    /// the buttons. The 500 s left are 8 minutes 20 seconds, and they move from the event_time
    /// element into the title.
    /// </summary>
    [Fact]
    public void In_the_last_600_seconds_both_buttons_stay_grey_and_the_title_shows_the_time_left()
    {
        // the story ends in 500 s: the progress is locked
        open(p => p["events"] = new JsonArray(new JsonObject
        {
            ["event"] = new JsonObject { ["def_id"] = 3, ["cooking_event_id"] = 1, ["started"] = (int)NOW - 100, ["finished"] = (int)NOW + 500 },
        }), (int)NOW - 3600);
        var screen = showScreen();
        var tab = screen.cookingTab!;
        Assert.False(tab.cookButton!.getEnabled());
        Assert.False(tab.goToMineButton!.getEnabled());
        Assert.False(el(screen.view, "event_time").visible);
        Assert.Equal("EVENT ENDS IN: 00:08:20", text(el(screen.view, "title_text")));
    }

    /// <summary>
    /// Both cooldowns are really running here: 3600 - 600 = 3000 s for cooking and 90 s for the
    /// mine. Their texts are hidden because the progress is locked. After 60 s more the title
    /// counts 500 - 60 = 440 s, or 00:07:20.
    /// </summary>
    [Fact]
    public void In_the_last_600_seconds_the_running_cooldowns_are_hidden_and_the_title_counts_down()
    {
        // the story ends in 500 s, the last game was 600 s ago and the event mine refreshes for 90 s more
        open(p => p["events"] = new JsonArray(new JsonObject
        {
            ["event"] = new JsonObject { ["def_id"] = 3, ["cooking_event_id"] = 1, ["started"] = (int)NOW - 100, ["finished"] = (int)NOW + 500 },
        }));
        var screen = showScreen();
        manager.getEventRefreshableMine()!.setRefreshTime(NOW + 90);
        wait(0.1);
        Assert.Equal((false, false), (el(screen.view, "cooking_cooldown_text").visible, el(screen.view, "enter_mine_cooldown_text").visible));
        core.now = NOW + 60;
        wait(1.1);
        Assert.Equal("EVENT ENDS IN: 00:07:20", text(el(screen.view, "title_text")));
        Assert.False(screen.cookingTab!.cookButton!.getEnabled());
    }

    /// <summary>
    /// One second left still counts as refreshing, and only 0 gives the ready look. The button
    /// stays enabled in each row, since a refreshing mine can be refreshed for gems.
    /// </summary>
    [Theory]
    // seconds until the event mine is refreshed → the look of the mine button's three parts and its cooldown text
    [InlineData(0, "default", "")]
    [InlineData(1, "enterMineOnCooldown", "Next in 00:00:01")]
    [InlineData(90, "enterMineOnCooldown", "Next in 00:01:30")]
    public void The_mine_button_shows_the_refresh_time_and_the_mine_refresh_price_of_25_gems_while_the_event_mine_refreshes(int left, string state, string cooldown)
    {
        open();
        var screen = showScreen();
        manager.getEventRefreshableMine()!.setRefreshTime(NOW + left);
        wait(0.1);
        var view = screen.view;
        Assert.Equal("ENTER MINE", text(el(view, "enter_mine_ready_text")));
        // Three separate elements carry the state, so they have to change together or the button
        // would show parts of two looks.
        Assert.Equal(new[] { state, state, state }, new[] { "enter_mine_cooldown_text", "enter_mine_cooldown_wrapper", "enter_mine_ready_text" }.Select(n => el(view, n).getState()));
        Assert.True(screen.cookingTab!.goToMineButton!.getEnabled());
        if (left == 0) return;
        Assert.Equal((cooldown, "REFRESH", "25"), (text(el(view, "enter_mine_cooldown_text")), text(el(view, "enter_mine_cooldown_button_text")), text(el(view, "enter_mine_cost_value"))));
    }

    /// <summary>
    /// The hours are not split into days: 3 days and 5025 s are 264225 s, shown as 73:23:45. One
    /// minute later the three countdowns are 60 s lower, and two more of token 41 raise the sack
    /// from 15 to 17.
    /// </summary>
    [Fact]
    public void The_tab_names_the_event_and_its_times_and_the_sack_count_follow_the_clock_and_the_sack()
    {
        open();
        var screen = showScreen();
        manager.getEventRefreshableMine()!.setRefreshTime(NOW + 90);
        wait(0.1);
        var view = screen.view;
        Assert.Equal(("COOK THE GREAT SOUP", "ITEMS IN SACK", "COOK"), (text(el(view, "title_text")), text(el(view, "bonus_points_text")), text(el(view, "cook_button_ready_text"))));
        // the story ends 3 days, 5025 s after the scene's clock; the last game was 600 s ago of a 3600 s cooldown
        Assert.Equal(("73:23:45", "Next in 00:50:00", "Next in 00:01:30"),
            (text(el(view, "event_time")).Trim(), text(el(view, "cooking_cooldown_text")), text(el(view, "enter_mine_cooldown_text"))));
        core.now = NOW + 60;
        core.inventory!.addItem(ItemType.TOKEN, 41, 2);
        manager.refreshCookingEventItems();
        wait(0.1);
        Assert.Equal(("73:22:45", "Next in 00:49:00", "Next in 00:00:30", "17x"),
            (text(el(view, "event_time")).Trim(), text(el(view, "cooking_cooldown_text")), text(el(view, "enter_mine_cooldown_text")), text(el(view, "tab_sack_remaining_ingredients"))));
    }

    /// <summary>
    /// The region lock greys the buttons apart from any cooldown. The clock moves by a second with
    /// each change of player, and raising the region back to 1 frees both buttons again.
    /// </summary>
    [Fact]
    public void A_locked_event_mine_greys_both_buttons_and_a_tap_on_the_grey_cook_button_starts_nothing()
    {
        open();
        var screen = showScreen();
        var tab = screen.cookingTab!;
        // a player below the mine's region 1
        core.getMapManager()!.player = new Tunnor.Game.Tests.WorldModel.MapLockTests.Player { region = 0 };
        // the lock is asked again as the event's time left changes
        core.now = NOW + 1;
        wait(0.1);
        Assert.Equal((false, false), (tab.cookButton!.getEnabled(), tab.goToMineButton!.getEnabled()));
        click(el(screen.view, "cook_button"));
        Assert.DoesNotContain(core.data.actions, a => a.StartsWith("CookingEventGame:Start", StringComparison.Ordinal));
        core.getMapManager()!.player = new Tunnor.Game.Tests.WorldModel.MapLockTests.Player { region = 1 };
        core.now = NOW + 2;
        wait(0.1);
        Assert.Equal((true, true), (tab.cookButton.getEnabled(), tab.goToMineButton.getEnabled()));
    }

    /// <summary>
    /// These taps go through the view's elements rather than the tab's methods, so they also cover
    /// the wiring of the buttons. The sack is a toggle: the first tap opens its panel and the
    /// second closes it.
    /// </summary>
    [Fact]
    public void Taps_on_the_tab_cook_with_a_ticket_open_and_close_the_sack_and_enter_the_event_mine()
    {
        open();
        var screen = showScreen();
        var view = screen.view;
        Assert.Equal(("active", "default"), (screen.cookingTab!.getPrototype()!.getState(), screen.rewardsTab!.getPrototype()!.getState()));
        click(el(view, "cook_button"));
        Assert.Equal(new[] { "CookingEventGame:StartUsingTicket" }, core.data.actions.Where(a => a.StartsWith("CookingEventGame:Start", StringComparison.Ordinal)));
        click(el(view, "enter_mine_ingredient_sack"));
        Assert.True(el(view, "ingredients_info_wrapper").visible);
        click(el(view, "enter_mine_ingredient_sack"));
        Assert.False(el(view, "ingredients_info_wrapper").visible);
        var holder = el(screen.cookingTab.getPrototype(), "ingredients_holder");
        Assert.True(holder.visible);
        screen.cookingTab.hideIngredients();
        Assert.False(holder.visible);
        click(el(view, "enter_mine_button"));
        // Entering the mine changes the screen over some frames, so the active screen is read only
        // after them.
        wait(0.3);
        Assert.Equal(ScreenType.MINE, core.getActiveScreen());
    }
}
