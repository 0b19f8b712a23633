/*
 * Checks QuestTravel at two levels. The static mapTarget and icon are compared as plain values,
 * while go runs on the core that open() builds and is judged by its return value, the screens the
 * core logged, the open popups and the last city. shownScreens filters the core's call log in
 * order, so its last entry is the newest screen. The final theory leaves QuestTravel out and calls
 * core.showMapScreen directly.
 */
using Tunnor.Game.Screens.Popup.Quest;

namespace Tunnor.Game.Tests.QuestScreens;

/// <summary>Where a quest's travel button leads, by the objective's location type and id.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class QuestTravelTests : QuestScreensKit
{
    /// <summary>
    /// Ids 0, 1 and 2 choose the refresh, father and event filters, and a negative id falls back to
    /// refresh. The story id is kept for the event filter alone: id 2 with story 5 gives ("event",
    /// 5), id 1 with story 5 gives ("father", 0). No location is looked up, so the loader can be
    /// null.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1, "refresh", 0, 0)]
    [InlineData(1, 5, 1, "father", 0, 0)]
    [InlineData(2, 5, 1, "event", 5, 0)]
    [InlineData(2, 0, 1, "event", 0, 0)]
    [InlineData(-3, 5, 1, "refresh", 0, 0)]
    public void A_map_objective_without_a_real_location_opens_the_map_of_region_1_by_its_id(int id, int story, int region, string filter, int storyId, int location) =>
        Assert.Equal((region, filter, storyId, location), QuestTravel.mapTarget(id, story, null));

    [Fact]
    public void A_map_objective_of_a_real_location_opens_that_location_s_filter_and_region()
    {
        open();
        var locations = core.tables.getLocationLoader();
        // For a real location the story 5 passed in is dropped to 0 and the id itself is returned
        // as the location. Region and filter are read from the same loader, so the test holds when
        // the sample rows change.
        Assert.Equal((locations!.getRegionId(3), locations.getMobileFilter(3)!, 0, 3), QuestTravel.mapTarget(3, 5, locations));
    }

    /// <summary>
    /// For a city the id picks the skin but not the size: city 8 has no skin and still gets 0.78.
    /// An unknown type gives no skin and a factor of 0.
    /// </summary>
    [Theory]
    [InlineData(QuestTravel.CITY, 1, "bottom_city_e_icon", 0.78)]
    [InlineData(QuestTravel.CITY, 6, "bottom_city_a_icon", 0.78)]
    [InlineData(QuestTravel.CITY, 8, null, 0.78)]
    [InlineData(QuestTravel.CAMP, 0, "bottom_camp_icon", 0.74)]
    [InlineData(QuestTravel.FLOOR, 4, "bottom_mine_icon", 0.8)]
    [InlineData(QuestTravel.MAP, 1, "bottom_map_icon", 0.74)]
    [InlineData(QuestTravel.CRAFTING, 0, "crafting_event_quest_type", 1.5)]
    [InlineData(QuestTravel.COOKING, 0, "cooking_event_quest_type", 1.5)]
    [InlineData("storage", 0, null, 0)]
    public void The_travel_icon_and_its_size_follow_the_location_type(string type, int id, string? skin, double factor) =>
        Assert.Equal((skin, factor), QuestTravel.icon(type, id));

    [Theory]
    [InlineData(QuestTravel.CAMP, 0, "campUpperScreen")]
    [InlineData(QuestTravel.CRAFTING, 0, "craftingEventScreen")]
    [InlineData(QuestTravel.COOKING, 0, "cookingEventScreen")]
    [InlineData(QuestTravel.MAP, 0, "mapScreen")]          // the atlas row of region 1's refresh map
    [InlineData(QuestTravel.MAP, 2, "mapScreen")]          // the spring story's map
    [InlineData(QuestTravel.CITY, 1, "cityScreen")]
    [InlineData(QuestTravel.FLOOR, 1, "mineScreen")]
    public void Travel_shows_the_target_s_screen(string type, int id, string screen)
    {
        open();
        Assert.True(new QuestTravel(core).go(type, id, 1, false, false));
        // Steps seven frames, so a screen shown a little after go returns is logged too.
        wait(0.1);
        Assert.Equal(screen, shownScreens.Last());
    }

    [Fact]
    public void A_city_travel_names_the_city_and_the_journal_s_event_travel_closes_the_open_popups()
    {
        open();
        var travel = new QuestTravel(core);
        Assert.True(travel.go(QuestTravel.CITY, 1, 0, false, false));
        Assert.Equal(1, core.getRegionsManager().lastCity);
        core.popups!.showDialog(typeof(Tunnor.Game.Screens.Popup.SurveyPopup), new Dictionary<string, object?>());
        Assert.True(travel.go(QuestTravel.CRAFTING, 0, 0, false, false));
        Assert.True(core.popups.isPopup(typeof(Tunnor.Game.Screens.Popup.SurveyPopup)));   // the dialog's travel leaves them
        // The fourth argument decides whether open popups are closed: false left the survey
        // standing above, true takes it down.
        Assert.True(travel.go(QuestTravel.COOKING, 0, 0, true, false));
        Assert.False(core.popups.isPopup(typeof(Tunnor.Game.Screens.Popup.SurveyPopup)));
        // This QuestTravel was given no contracts manager, and the call still returns true.
        Assert.True(travel.go(QuestTravel.GLOBAL_CONTRACT, 0, 0, false, false));
    }

    [Fact]
    public void An_unknown_type_travels_nowhere_and_a_city_of_id_0_or_a_locked_floor_do_nothing()
    {
        open();
        // Reports every mine as locked. Floor 1 reaches the mine screen in the theory above, so
        // the lock is what stops it here.
        var travel = new QuestTravel(core) { isMineLocked = _ => true };
        Assert.False(travel.go("storage", 1, 0, false, false));
        // True means the type is known, not that a screen opened: city 0 and the locked floor both
        // return true and show nothing.
        Assert.True(travel.go(QuestTravel.CITY, 0, 0, false, false));
        Assert.True(travel.go(QuestTravel.FLOOR, 1, 0, false, false));
        // Without these frames a screen shown late would slip past the empty check.
        wait(0.1);
        Assert.Empty(shownScreens);
    }

    [Fact]
    public void The_global_contracts_open_on_the_next_frame()
    {
        open();
        // the scene's core has no stage of its own: the helpers' clock is the stage's here, as the game's core gives it
        Tunnor.Game.Utils.GameHelper.tweenEngine = stage.Tweens;
        try
        {
            // the sample contract of story 1, played in region 1
            var contracts = new Tunnor.Game.Tests.GlobalContracts.ScriptedContractsManager { now = () => 1_800_000_000 };
            contracts.init(new Tunnor.Game.Game.Managers.GlobalContracts.GlobalContractsServices { contracts = core.tables.getGlobalContractsLoader(), achievements = core.tables.getAchievementsLoader(), popups = core.popups });
            contracts.initEligibleContract(1, 1, int.MaxValue);
            // Counted after the setup, so requests made by init or initEligibleContract do not
            // blur the one that go causes.
            int asked = contracts.progressRequests.Count;
            new QuestTravel(core) { contracts = contracts }.go(QuestTravel.GLOBAL_CONTRACT, 0, 0, false, false);
            // Still the same count right after go, which proves the request is put off and not
            // sent within the call.
            Assert.Equal(asked, contracts.progressRequests.Count);
            frames(2);
            // asked for the progress on the next frame; the popup opens with the reply
            Assert.Equal(asked + 1, contracts.progressRequests.Count);
            Assert.False(core.popups!.isPopup(typeof(Tunnor.Game.Screens.Popup.GlobalContract.GlobalContractPopup)));
            // Answers the newest request by hand; the popup was still closed before this reply, so
            // the reply is what opens it.
            contracts.progressRequests[^1].ok(Tunnor.Game.Tests.GlobalContracts.ScriptedContractsManager.progress(1, (1, 50, null)));
            Assert.True(core.popups.isPopup(typeof(Tunnor.Game.Screens.Popup.GlobalContract.GlobalContractPopup)));
        }
        finally
        {
            // The engine is static and outlives this test, so it is cleared even when an assertion
            // throws; otherwise later tests would run on this test's stage.
            Tunnor.Game.Utils.GameHelper.tweenEngine = null;
        }
    }

    /// <summary>
    /// A story id opens the map whatever the region and filter are, as in the last row with region
    /// 0. Without one, region and filter must match an atlas row, or the shelves open instead:
    /// region 2 has a "story" row, region 3 does not.
    /// </summary>
    [Theory]
    [InlineData(1, "refresh", 0, "mapScreen")]        // atlas row 2
    [InlineData(1, "none", 0, "mapShelvesScreen")]
    [InlineData(2, "story", 0, "mapScreen")]          // atlas row 4
    [InlineData(3, "story", 0, "mapShelvesScreen")]   // region 3 has no story atlas
    [InlineData(0, "anything", 1, "mapScreen")]       // a story's map
    public void The_world_map_opens_a_story_an_atlas_row_or_the_shelves(int region, string filter, int story, string screen)
    {
        open();
        core.showMapScreen(region, filter, story);
        Assert.Equal(screen, shownScreens.Last());
    }
}
