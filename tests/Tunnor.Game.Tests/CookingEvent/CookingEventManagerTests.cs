/*
 * Drives CookingEventManager with profile JSON, story signals and a clock that tests can move by
 * hand. Wherever the kit's manager is used, open runs first, because it sets up the manager and
 * core that the assertions read, and its callback edits the player's data that the manager starts
 * from. A test then either checks the state bound at start or dispatches a story or data-manager
 * signal and checks what changed. Times are in seconds around NOW. Two tests build a second
 * manager, to control the content gate or the source of stories.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.CookingEvent;

namespace Tunnor.Game.Tests.CookingEvent;

/// <summary>The manager binds the first cooking story, reads the player's data, runs the cooldown and the windows and credits won items.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CookingEventManagerTests : CookingEventKit
{
    /// <summary>
    /// Builds one entry of the profile's events array. A cooking value of 0 marks a story without a
    /// cooking event, and the times are cut to whole seconds because the manager hands them back as
    /// ints.
    /// </summary>
    private static JsonObject story(int id, int cooking, double started, double finished) => new()
    {
        ["event"] = new JsonObject { ["def_id"] = id, ["cooking_event_id"] = cooking, ["started"] = (int)started, ["finished"] = (int)finished },
    };

    [Fact]
    public void The_first_active_story_with_a_cooking_event_is_taken()
    {
        // Array order decides here: story 2 is skipped for its 0, and story 3 wins over story 1
        // although story 1 has the lower id and the later start.
        open(p => p["events"] = new JsonArray(story(2, 0, NOW - 10, NOW + 500), story(3, 1, NOW - 100, NOW + 9000), story(1, 1, NOW - 50, NOW + 7000)));
        var e = manager.getActiveCookingEvent()!;
        // Two ids are in play: getDefId gives the cooking event's own id, 1, while getEventId
        // gives the id of the story that carries it, 3.
        Assert.Equal((1, 3, (int)NOW - 100, (int)NOW + 9000), (e.getDefId(), e.getEventId(), manager.getEventStartTime(), manager.getEventEndTime()));
        // the story's locations: the event mine 10, refreshable
        Assert.Equal(new[] { 10 }, manager.getEventMineIds());
        Assert.Equal(10, manager.getEventRefreshableMineId());
        Assert.Equal(9000, manager.getStoryRemainingTime());
        // The displayed time runs to the lock, 600 seconds before the story's end, so 9000 seconds
        // left show as 8400.
        Assert.Equal(9000 - 600, manager.getRemainingTimeToShow());
    }

    [Fact]
    public void A_story_that_starts_later_gives_the_state_of_one_found_at_start_up()
    {
        open(p => p["events"] = new JsonArray(story(2, 0, NOW - 10, NOW + 500), story(3, 1, NOW + 100, NOW + 9000)));
        Assert.Null(manager.getActiveCookingEvent());
        // The clock must pass NOW + 100 before the signal, so that story 3 has really begun when
        // its start is announced.
        core.now = NOW + 200;
        // a story without a cooking event starts nothing
        core.stories!.onStoryStart.dispatch(2);
        Assert.Null(manager.getActiveCookingEvent());
        core.stories!.onStoryStart.dispatch(3);
        var e = manager.getActiveCookingEvent()!;
        // The start time stays the story's own NOW + 100, not the NOW + 200 at which the signal
        // came.
        Assert.Equal((3, (int)NOW + 100, (int)NOW + 9000, 1, 150), (e.getEventId(), manager.getEventStartTime(), manager.getEventEndTime(), manager.getStartedRegionId(), manager.getScore()));
        Assert.Equal(new[] { 10 }, manager.getEventMineIds());
    }

    [Fact]
    public void A_story_the_content_gate_refuses_runs_no_cooking_event()
    {
        open();
        var gated = new CookingEventManager { services = manager.services };
        // The gate has to be in place before start, which already looks for a story. Both ways in
        // are then tried: the search at start and the later storyStarted call.
        gated.services.isValidEvent = id => id != 3;
        gated.start();
        Assert.Null(gated.getActiveCookingEvent());
        gated.storyStarted(3);
        Assert.Null(gated.getActiveCookingEvent());
    }

    [Fact]
    public void A_finished_event_mine_opens_the_collection_popup_with_the_won_item()
    {
        open();
        // The arguments are the won item, 5, and the spin progress after this mine, 2. The popup
        // opens one step behind that progress, hence the count of 1 below.
        core.data.getCookingEventDataManager().onMineFinished.dispatch(5, 2);
        wait(0.3);
        var popup = (Tunnor.Game.Screens.Popup.CookingEvent.CookingEventCollectIngredientPopup)core.popups!.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.CookingEvent.CookingEventCollectIngredientPopup))!.Single();
        Assert.Equal(1, popup.currentSpinCount);
    }

    [Theory]
    // a premium story after its end but inside its two sale days still runs its event; a seasonal one does not
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_non_seasonal_story_counts_until_its_sale_end(int premium, bool bound)
    {
        open();
        var events = new Tunnor.Game.Tests.WorldModel.FakeEvents();
        events.rows[3] = new Tunnor.Game.Tests.WorldModel.FakeEvents.Row { premium = premium, saleEnd = 2, locations = new[] { 10 } };
        // The story ended 100 seconds ago, far inside a sale end of two days, so the premium flag
        // alone separates the two cases.
        var profile = new JsonObject { ["events"] = new JsonArray(story(3, 1, NOW - 9000, NOW - 100)) };
        var stories = new Tunnor.Game.Quests.StoriesManager(events, profile, static _ => false, () => NOW);
        var other = new CookingEventManager
        {
            services = new CookingEventServices
            {
                cookingEventLoader = core.tables.getCookingEventLoader(), storiesLoader = events, storiesManager = stories, inventory = core.inventory,
                dataManager = core.data.getCookingEventDataManager(), mainXml = () => profile, serverTime = () => NOW,
            },
        };
        other.start();
        Assert.Equal(bound, other.getActiveCookingEvent() != null);
    }

    [Theory]
    [InlineData(600, 3000)]
    [InlineData(3599, 1)]
    [InlineData(3600, 0)]
    [InlineData(7200, 0)]
    public void The_cooldown_is_what_is_left_of_3600_seconds_since_the_last_game(int since, int cooldown)
    {
        // The kit takes the absolute time of the last game, so 600 seconds ago leaves 3600 - 600 =
        // 3000, and 7200 seconds ago gives 0 rather than a negative number.
        open(lastCooking: (int)NOW - since);
        Assert.Equal(cooldown, manager.getCookingCooldown());
    }

    /// <summary>
    /// A score already on a multiple of five still moves up a full step: 5 gives 10 and 0 gives 5,
    /// while 232 gives 235.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 15)]
    [InlineData(232, 235)]
    public void Points_round_up_to_the_next_multiple_of_five(int score, int rounded) => Assert.Equal(rounded, CookingEventManager.ceilCookingEventPoints(score));

    [Fact]
    public void A_game_left_open_is_ended_once_at_start_up_and_its_total_becomes_the_score()
    {
        open(p => p["cooking_event"]!["has_game_in_progress"] = 1);
        var end = core.data.tasks.Where(t => t.action == "CookingEventGame:EndGame").ToList();
        Assert.Single(end);
        Assert.Equal(0, end[0].sendTime);
        Assert.Contains("<event_id>3</event_id>", end[0].xml);
        // The second argument is the new total and replaces the score; adding the 40 to the
        // starting 150 would give 190 instead of 777.
        core.data.getCookingEventDataManager().onEndGame.dispatch(40, 777);
        Assert.Equal(777, manager.getScore());
    }

    [Fact]
    public void No_game_left_open_sends_nothing()
    {
        open();
        Assert.Empty(core.data.tasks);
    }

    [Fact]
    public void A_trophy_adds_its_score_and_an_ingredient_only_its_token()
    {
        open();
        // the sack: ingredients 3 + 3 + 2 + 2 + 1 + 1 and 3 death tokens; tickets are not in it
        Assert.Equal(15, manager.getAvailableCookingIngredients());
        Assert.Equal(4, manager.getDeathTokenDef()!.getDefId());
        var items = manager.getCookingEventItems();
        manager.collectIngredient(items.Single(i => i.getDefId() == 1));
        // Token 40 goes from 3 to 4 while the score keeps its starting 150; the trophy collected
        // next adds 100 points.
        Assert.Equal((150, 4), (manager.getScore(), tokens(40)));
        manager.collectIngredient(items.Single(i => i.getIngredientType() == CookingEventItemType.TROPHY));
        Assert.Equal((250, 1), (manager.getScore(), tokens(46)));
        // the sack: 4 + 3 + 2 + 2 + 1 + 1 ingredients and 3 death tokens
        Assert.Equal(16, manager.getAvailableCookingIngredients());
    }

    [Fact]
    public void The_level_rewards_of_the_region_carry_running_totals_and_the_lock_starts_600_seconds_before_the_end()
    {
        // An end at NOW + 601 leaves one second more than the lock time, so moving the clock by a
        // single second crosses the boundary.
        open(p => p["events"] = new JsonArray(story(3, 1, NOW - 100, NOW + 601)));
        var rewards = manager.getCookingEventLevelRewards();
        Assert.Equal(new[] { (1, 100, 100), (2, 200, 300), (3, 300, 600) }, rewards.Select(r => (r.getLevelId(), r.getRequiredScore(), r.getTotalRequiredScore())));
        Assert.All(rewards, r => Assert.Equal(1, r.getRegionId()));
        Assert.True(manager.isCookingEventProgressUnlocked());
        core.now = NOW + 1;
        // Exactly 600 seconds left already counts as locked.
        Assert.False(manager.isCookingEventProgressUnlocked());
        // Once locked, the displayed time is the full time to the story's end, without the 600
        // seconds taken off before the lock.
        Assert.Equal(600, manager.getRemainingTimeToShow());
    }

    [Fact]
    public void The_story_end_ends_the_event_and_sends_the_player_to_the_upper_camp()
    {
        open();
        core.stories!.onDeadlineStory.dispatch(3);
        Assert.Null(manager.getActiveCookingEvent());
        // After the end the score falls back to 0 and the last cooking time to int.MaxValue, the
        // values that stand for no event.
        Assert.Equal((0, int.MaxValue), (manager.getScore(), manager.getLastCookingTime()));
        Assert.Null(manager.getClaimedRewards());
        // The prefix match also accepts a logged call that has arguments after the screen's name.
        Assert.Contains(core.calls, c => c == "showScreen " + ScreenType.CAMP_UPPER || c.StartsWith("showScreen " + ScreenType.CAMP_UPPER, StringComparison.Ordinal));
    }
}
