/*
 * Plays the world map through a screen host with a settable clock. Each test calls open() before
 * it shows a map, and a test that needs a certain time on opening sets core.now between the two.
 * Later clock changes reach the cards only once frames() has run the map's updates, so assertions
 * on countdowns and states follow it. Taps are sent straight to the map's handlers, and their
 * results are read from the cards, the queued popups, the collected warnings and the recorded
 * calls.
 */
using Tunnor.Game.Dev.Scenes.Map;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.MapScreens;

/// <summary>The world map as the game shows it: card states, refresh and start-time countdowns, taps.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MapScreenTests : MapScreensKit
{
    private static Dictionary<string, object?> refreshMap() => new() { ["filter"] = "refresh", ["region"] = 1, ["title"] = "REFRESH" };

    /// <summary>
    /// The ids name the locations the map is to show; a test picks them for their state, such as 13
    /// open, 14 locked by level and 15 waiting for its start time.
    /// </summary>
    private static Dictionary<string, object?> storyMap(params int[] ids) => new() { ["filter"] = "story", ["region"] = 0, ["title"] = "FORGE", ["location_ids"] = ids.ToList() };

    /// <summary>
    /// Looks a card up through the location the map ties to it, not by its place in the list.
    /// Single makes the test fail when a location has no card or more than one.
    /// </summary>
    private static GuiElement card(MapScreen map, int locationId) =>
        map.locationsElement!.Children.Single(c => map.locationOf(c)?.def_id == locationId);

    [Fact]
    public void The_refresh_map_shows_a_refreshing_card_counting_down_and_ready_when_its_cooldown_ends()
    {
        open();
        var map = show<MapScreen>(ScreenType.MAP, refreshMap());
        Assert.Equal(new[] { 4, 7, 15 }, map.validLocations.Select(l => l.def_id));
        var refreshing = card(map, 4);
        Assert.Equal("done", refreshing.currentState);
        Assert.Equal("READY IN 50 MIN", el(refreshing, "locationInfo").text);
        Assert.Equal(new[] { 4 }, map.checkMinesRefreshed!.Select(l => l.def_id));
        // location 15 waits for its start time: its plate without picture or text, locked
        var waiting = card(map, 15);
        Assert.Equal("locked", waiting.currentState);
        Assert.True(el(waiting, "locationNameBackground").visible);
        Assert.Contains(15, map.locationsWithStartTimeRequirement!.Keys);

        // 3,000 s are the 50 minutes the card showed, so the cooldown is over. The card leaves
        // "done" for "default" and counts its dug tiles from 0 again.
        core.now += 3000;
        frames(2);
        Assert.Equal("default", refreshing.currentState);
        Assert.Equal("0/" + map.validLocations[0].allTiles, el(refreshing, "locationInfo").text);
        Assert.Equal(0, map.mineRefreshCountdown![4]);
        Assert.Empty(map.checkMinesRefreshed!);
        Assert.Null(map.locationsElementsArr);
    }

    [Fact]
    public void A_refresh_ends_when_no_time_is_left_and_its_countdown_text_is_written_only_when_its_number_changes()
    {
        open();
        // a whole-second clock: location 4 refreshes 600 s into its 3,600 s, so 3,000 s are left
        core.now = Math.Truncate(core.now);
        // Filled again after the clock was cut to whole seconds and before the map is shown, so
        // that the steps below land exactly on 2,980, 40 and 0 seconds left.
        MapScenes.fill(core);
        var map = show<MapScreen>(ScreenType.MAP, refreshMap());
        var refreshing = card(map, 4);
        Assert.Equal("READY IN 50 MIN", el(refreshing, "locationInfo").text);
        // A marker text: it survives the next frames only if the map leaves the label alone.
        el(refreshing, "locationInfo").model = "written elsewhere";
        // 2,980 / 60 is 49.7, which rounds up to the 50 already shown, so nothing is written.
        core.now += 20;   // 2,980 s: still 50 minutes
        frames(2);
        Assert.Equal("written elsewhere", el(refreshing, "locationInfo").text);
        core.now += 2940; // 40 s: less than a minute
        frames(2);
        Assert.Equal("READY IN A MOMENT", el(refreshing, "locationInfo").text);
        core.now += 40;   // no time left: ready
        frames(2);
        Assert.Equal("default", refreshing.currentState);
    }

    [Fact]
    public void The_refresh_map_draws_no_start_time_countdown_so_its_next_mine_panel_is_hidden_instead_of_empty()
    {
        open();
        var map = show<MapScreen>(ScreenType.MAP, refreshMap());
        frames(2);
        // Location 15 is still waiting here, so the hidden panel below does not come from a lack
        // of waiting locations.
        Assert.Equal("locked", card(map, 15).currentState);
        Assert.False(el(map.view, "countDownPanel").visible);
        Assert.Equal("", el(map.view, "countDownTime").text ?? "");
    }

    [Fact]
    public void A_location_waiting_for_its_start_time_counts_down_on_its_card_and_the_panel_and_opens_a_second_after()
    {
        open();
        // Location 15 starts at 1900000000; setting the clock 50 s earlier before the map is shown
        // gives the 00:00:50 expected on both card and panel.
        core.now = 1900000000 - 50;
        var map = show<MapScreen>(ScreenType.MAP, storyMap(13, 15));
        frames(1);
        var waiting = card(map, 15);
        Assert.Equal("OPENS IN 00:00:50", el(waiting, "locationInfo").text);
        Assert.Equal("00:00:50", el(map.view, "countDownTime").text);
        Assert.Same(waiting, map.nextLocationToUnlock);
        Assert.Equal("locked", waiting.currentState);

        core.now = 1900000000;
        frames(1);
        Assert.Equal("locked", waiting.currentState);   // the start time itself: not a whole second past
        // One second past the start the card opens. It was the last one waiting, so the
        // requirement table becomes null and the panel goes away.
        core.now = 1900000001;
        frames(2);
        Assert.Equal("default", waiting.currentState);
        Assert.Null(map.locationsWithStartTimeRequirement);
        Assert.False(el(map.view, "countDownPanel").visible);
    }

    [Fact]
    public void A_release_on_an_open_card_opens_the_mine_entry_popup_and_on_a_locked_one_shows_why()
    {
        open();
        var map = show<MapScreen>(ScreenType.MAP, storyMap(13, 14));
        // Despite the variable's name, this is the card of location 13.
        var open10 = card(map, 13);
        var locked = card(map, 14);
        Assert.Equal(("default", "locked"), (open10.currentState, locked.currentState));
        // released on another card than the pressed one: nothing opens
        map.locationMouseDown_handler(input("mouseDown", open10));
        map.locationMouseUp_handler(input("mouseUp", locked));
        Assert.DoesNotContain("MineEnterPopup", queued);
        // The mismatched release also clears the pressed card, so the next press starts afresh.
        Assert.Null(map.pushedCard);

        map.locationMouseDown_handler(input("mouseDown", locked));
        map.locationMouseUp_handler(input("mouseUp", locked));
        Assert.True(el(locked, "locationLockedBackground").visible);
        Assert.Equal("Reach level 40 to open this mine.", el(locked, "locationLocked").text);
        Assert.DoesNotContain("MineEnterPopup", queued);

        map.locationMouseDown_handler(input("mouseDown", open10));
        // Pressing shrinks the button to 0.9 of its size; the release must bring it back to 1.
        Assert.Equal(0.9f, ((Tunnor.Platform.Gui.Skins.GuiTextureSkin)el(open10, "button").skin!).scaleX, 3);
        map.locationMouseUp_handler(input("mouseUp", open10));
        Assert.Equal(1f, ((Tunnor.Platform.Gui.Skins.GuiTextureSkin)el(open10, "button").skin!).scaleX, 3);
        Assert.Contains("MineEnterPopup", queued);
        // the popup is the released card's location
        var entry = core.popups!.dialogStack.OfType<Tunnor.Game.Screens.Popup.Mine.MineEnterPopup>().Single();
        Assert.Equal(13, entry.location?.def_id);
    }

    [Fact]
    public void A_background_picture_that_fails_is_warned_about_and_the_map_is_laid_without_it()
    {
        open();
        var data = storyMap(13);
        // The random part guarantees that no picture of this name exists, so loading has to fail.
        data["background"] = "map_bg_nowhere_" + Guid.NewGuid().ToString("N");
        var map = show<MapScreen>(ScreenType.MAP, data);
        Assert.Single(map.validLocations);
        Assert.Contains(collector.warnings, w => w.name == "MapScreen.backgroundFailed_handler");
        // a name that could leave the pictures' folder is not even asked for
        var refused = storyMap(13);
        refused["background"] = "../map_bg_meadow";
        core.showScreen(ScreenType.MAP, refused, false, true);
        frames(60);
        Assert.True(map.isShown);
        // The warning carries showStart rather than the load-failure handler: the name is turned
        // down before any loading, and the map is shown all the same.
        Assert.Contains(collector.warnings, w => w.name == "MapScreen.showStart");
    }

    [Fact]
    public void The_back_button_leads_to_the_shelves()
    {
        open();
        var map = show<MapScreen>(ScreenType.MAP, storyMap(13));
        map.backMouse_handler();
        // Checks the recorded request to change screens, not what the shelves display.
        Assert.Contains("showScreen " + ScreenType.MAP_SHELVES, core.calls);
    }
}
