/*
 * Covers the crafting event manager: which story it binds, whose counters it takes, when progress
 * locks and how the event ends. Each test shapes the profile and the story's length through open,
 * which builds the manager from them, and then moves core.now, dispatches the story signals or
 * calls the manager directly. The services' delegates, such as activeScreen and isValidEvent, are
 * replaced to steer one decision at a time.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.CraftingEvent;

namespace Tunnor.Game.Tests.CraftingEvent;

/// <summary>The manager binds the first crafting story, takes the player's counters of that event, locks the progress 48 hours before the end and ends with the story.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CraftingEventManagerTests : CraftingEventKit
{
    /// <summary>
    /// Builds one entry of the profile's events list. A crafting id of 0 marks a story that has no
    /// crafting event.
    /// </summary>
    private static JsonObject story(int id, int crafting, double started, double finished) => new()
    {
        ["event"] = new JsonObject { ["def_id"] = id, ["crafting_event_id"] = crafting, ["started"] = (int)started, ["finished"] = (int)finished },
    };

    [Fact]
    public void The_first_active_story_with_a_crafting_event_is_taken_with_its_materials_and_mines()
    {
        // Story 2 comes first but has no crafting event, so it is passed over. Story 1 names a
        // crafting event too, yet story 450 stands before it and wins.
        open(p => p["events"] = new JsonArray(story(2, 0, NOW - 10, NOW + 500), story(450, 450, NOW - 100, NOW + 9 * DAY), story(1, 1, NOW - 50, NOW + 7 * DAY)));
        var e = manager.getActiveCraftingEvent()!;
        Assert.Equal((450, 450, 453, "material", 3), (e.getDefId(), e.getEventId(), manager.getActiveRewardMaterialId(), e.getRewardObjectType(), e.getRewardAmount()));
        Assert.Equal(new[] { 450, 451, 452, 453 }, manager.getCraftingEventMaterialIds());
        Assert.Equal(new[] { 450 }, manager.getCraftingEventLocations());
        Assert.Equal(1, manager.getStartingRegionId());
    }

    /// <summary>
    /// Story 450 begins 100 s after the model is built, so nothing is bound at first. Moving the
    /// clock is not enough: the manager binds on the start signal, and only for a story with a
    /// crafting event, so the signal for story 2 changes nothing.
    /// </summary>
    [Fact]
    public void A_story_that_starts_later_gives_the_state_of_one_found_at_start_up()
    {
        open(p => p["events"] = new JsonArray(story(2, 0, NOW - 10, NOW + 500), story(450, 450, NOW + 100, NOW + 9 * DAY)));
        Assert.Null(manager.getActiveCraftingEvent());
        core.now = NOW + 200;
        core.stories!.onStoryStart.dispatch(2);
        Assert.Null(manager.getActiveCraftingEvent());
        core.stories!.onStoryStart.dispatch(450);
        Assert.Equal(450, manager.getActiveCraftingEvent()!.getEventId());
        Assert.Equal((12, 1, 1), (manager.getCraftingEventProgress(), manager.getCraftingEventRewardsClaimed(), manager.getStartingRegionId()));
        Assert.Equal(new[] { 450, 451, 452, 453 }, manager.getCraftingEventMaterialIds());
    }

    [Fact]
    public void A_story_the_content_gate_refuses_runs_no_crafting_event()
    {
        open();
        var gated = new CraftingEventManager { services = manager.services };
        // The gate has to be in place before start, which picks the story. The same gate is asked
        // again when a story starts later, so neither path binds story 450.
        gated.services.isValidEvent = id => id != 450;
        gated.start();
        Assert.Null(gated.getActiveCraftingEvent());
        gated.storyStarted(450);
        Assert.Null(gated.getActiveCraftingEvent());
    }

    [Fact]
    public void A_later_event_of_another_id_starts_its_counters_at_zero()
    {
        open();
        Assert.Equal(12, manager.getCraftingEventProgress());
        // The profile's counters, 12 and 1, belong to event 450, while the call names event 7, so
        // both begin at 0.
        manager.initializeCraftingEvent(450, 7, Tunnor.Game.Dev.Scenes.CraftingEvent.CraftingEventScenes.profile(NOW, DAY));
        Assert.Equal((0, 0), (manager.getCraftingEventProgress(), manager.getCraftingEventRewardsClaimed()));
    }

    [Theory]
    [InlineData(450, 12, 2, 12, 2)]
    [InlineData(7, 12, 2, 0, 0)]
    [InlineData(null, 12, 2, 0, 0)]
    public void The_counters_are_taken_only_for_the_same_event(int? eventId, int progress, int claimed, int expectedProgress, int expectedClaimed)
    {
        open(p =>
        {
            // Removing the key covers a player who has no crafting event on record; the counters
            // left in the profile are then ignored.
            if (eventId == null) p.Remove("crafting_event_id");
            else p["crafting_event_id"] = eventId;
            p["crafting_event_progress"] = progress;
            p["crafting_event_claimed_rewards"] = claimed;
        });
        Assert.Equal((expectedProgress, expectedClaimed), (manager.getCraftingEventProgress(), manager.getCraftingEventRewardsClaimed()));
    }

    /// <summary>
    /// The lock falls at 172800 s left, that moment included. Before it the time shown runs to the
    /// lock, as 432000 - 172800 = 259200 s or 72:00:00; after it the time shown runs to the story's
    /// end. The time to the lock goes on below zero: 90000 - 172800 = -82800.
    /// </summary>
    [Theory]
    // seconds of the story left → unlocked, time to the lock, time shown, the top menu's text
    [InlineData(172_801, true, 1, 1, "00:00:01")]
    [InlineData(172_800, false, 0, 172_800, "LOCKED")]
    [InlineData(90_000, false, -82_800, 90_000, "LOCKED")]
    [InlineData(5 * 86_400, true, 259_200, 259_200, "72:00:00")]
    public void Progress_locks_48_hours_before_the_story_ends(int left, bool unlocked, int toLock, int shown, string hud)
    {
        open(finishIn: left);
        Assert.Equal(unlocked, manager.isCraftingEventProgressUnlocked());
        Assert.Equal(toLock, manager.getTimeUntilEventProgressLock());
        Assert.Equal(shown, manager.getRemainingTimeToShow());
        Assert.Equal(hud, manager.getRemainingTimeToShowHUD());
    }

    [Fact]
    public void After_the_finish_time_the_remaining_time_is_zero_and_the_deadline_ends_the_event()
    {
        open(finishIn: 100);
        core.now = NOW + 500;
        // The clock is 400 s past the finish, but the remaining time stops at 0 instead of turning
        // negative.
        Assert.Equal(0, manager.getStoryRemainingTime());
        // another story's deadline leaves the event; the stories model announces the event's own
        manager.storyEnded(2);
        Assert.NotNull(manager.getActiveCraftingEvent());
        core.stories!.onDeadlineStory.dispatch(450);
        Assert.Null(manager.getActiveCraftingEvent());
        // With no event bound both counters read -1, which tells "no event" apart from a fresh
        // event at 0.
        Assert.Equal((-1, -1), (manager.getCraftingEventProgress(), manager.getCraftingEventRewardsClaimed()));
        Assert.Equal(ScreenType.CAMP_UPPER, core.shown.Last().id);
        // a second deadline finds no event
        int screens = core.shown.Count;
        // The ended event must not send the player to the camp again, so the number of shown
        // screens stays the same.
        manager.storyEnded(450);
        Assert.Equal(screens, core.shown.Count);
    }

    [Theory]
    [InlineData(ScreenType.CAMP_UPPER, true)]
    [InlineData(ScreenType.MINE, true)]
    [InlineData(ScreenType.CRAFTING_EVENT_SCREEN, false)]
    [InlineData(ScreenType.MAP, false)]
    public void The_top_menu_button_shows_on_the_upper_camp_and_in_a_mine(string screen, bool shown)
    {
        open();
        manager.services.activeScreen = () => screen;
        Assert.Equal(shown, manager.canShowButton());
    }

    /// <summary>
    /// One finished mine adds one point, 12 to 13. At exactly 172800 s left the progress is already
    /// locked and the mine adds nothing.
    /// </summary>
    [Theory]
    // a mine of the event's story counts while unlocked; one of another story, or in the last 48 hours, does not
    [InlineData(450, 5 * DAY, 13)]
    [InlineData(3, 5 * DAY, 12)]
    [InlineData(450, 172_800, 12)]
    public void A_finished_mine_of_the_event_counts_while_the_progress_is_unlocked(int story, int left, int progress)
    {
        open(finishIn: left);
        manager.mineFinished(story);
        Assert.Equal(progress, manager.getCraftingEventProgress());
    }
}
