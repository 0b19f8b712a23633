using System.Text.Json.Nodes;
using Tunnor.Game.Screens.Popup.Payments;

namespace Tunnor.Game.Tests.CookingEvent;

/// <summary>The cooking tab's buttons follow the cooldown and the tickets while the screen stays open; a tap starts one game, free, with a ticket or for gems.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CookingTabButtonsTests : CookingEventKit
{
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

    private static void tickets(JsonObject p, int count)
    {
        foreach (var i in ((JsonArray)p["tokens"]!["item"]!).OfType<JsonObject>())
            if ((int)i["def_id"]! == 49) i["amount"] = count;
    }

    private static void gemsHeld(JsonObject p, int count)
    {
        foreach (var i in ((JsonArray)p["materials"]!["item"]!).OfType<JsonObject>())
            if ((int)i["def_id"]! == 2) i["amount"] = count;
    }

    [Theory]
    // seconds since the last game, tickets, gems → the start sent, tickets and gems left, the gem shop opened
    [InlineData(3600, 2, 120, "CookingEventGame:StartFree", 2, 120, false)]
    [InlineData(600, 2, 120, "CookingEventGame:StartUsingTicket", 1, 120, false)]
    [InlineData(600, 0, 120, "CookingEventGame:StartUsingGems", 0, 100, false)]
    [InlineData(600, 0, 19, null, 0, 19, true)]
    public void The_cook_button_starts_free_then_with_a_ticket_then_for_20_gems_and_a_double_tap_starts_once(
        int since, int ticketsHeld, int gemsBefore, string? start, int ticketsLeft, int gemsLeft, bool gemShop)
    {
        open(p => { tickets(p, ticketsHeld); gemsHeld(p, gemsBefore); }, (int)NOW - since);
        var cook = showScreen().cookingTab!.cookButton!;
        cook.getOnClick()!.Dispatch(cook);
        cook.getOnClick()!.Dispatch(cook);
        string[] starts = { "CookingEventGame:StartFree", "CookingEventGame:StartUsingTicket", "CookingEventGame:StartUsingGems" };
        Assert.Equal(start == null ? Array.Empty<string>() : new[] { start }, core.data.actions.Where(starts.Contains));
        Assert.Equal((ticketsLeft, gemsLeft), (tokens(49), gems));
        Assert.Equal(gemShop, core.popups!.getDialogsByClass(typeof(GemsPopup))?.Count > 0);
    }

    [Fact]
    public void After_the_start_command_the_next_tap_starts_again()
    {
        open(lastCooking: (int)NOW - 600);
        var screen = showScreen();
        var tab = screen.cookingTab!;
        tab.goCooking();
        Assert.True(tab.waitingForStart);
        tab.onStartCookingSyncResponse();
        tab.goCooking();
        Assert.Equal(2, core.data.actions.Count(a => a == "CookingEventGame:StartUsingTicket"));
        Assert.Equal(0, tokens(49));
    }

    [Theory]
    // seconds since the last game, tickets → the cook button's look and what it costs
    [InlineData(3600, 2, "default", "Cook", "")]
    [InlineData(600, 2, "cookingCanUseTicket", "Use ticket", "1 (2)")]
    [InlineData(600, 0, "cookingOnCooldown", "Cook now", "20")]
    public void The_cook_button_shows_the_ticket_or_the_gem_price_while_the_cooldown_runs(int since, int ticketsHeld, string state, string label, string cost)
    {
        open(p => tickets(p, ticketsHeld), (int)NOW - since);
        var view = showScreen().view;
        Assert.Equal(state, el(view, "cook_button").getState());
        Assert.Equal(cost, text(el(view, "cook_button_cost_value")));
        if (state != "default") Assert.Equal(label.ToUpperInvariant(), text(el(view, "cook_button_cooldown_text")));
        Assert.Equal("15x", text(el(view, "tab_sack_remaining_ingredients")));
    }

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
}
