/*
 * Checks how TutorialManager turns quest progress, the open screen and fired triggers into running
 * actions, button locks and tutorial events tied to stories. The tests set fields of the fake
 * services, call the manager, then read its state or the fake's log. manager() registers small
 * pipe-separated tables, runs the loaders over them and puts tutorial 1 in force, so ids in the
 * assertions point at rows of those tables. Checks run through checkAction, where an empty list
 * means that nothing fired. The hint clock and the tutorial event switch are static, so tests that
 * change them reset them in a finally block.
 */
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tutorial;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Tutorials;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because
/// TutorialUtilsTests, in the same collection, also replaces the static TutorialUtils.tweens.
/// </summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class TutorialManagerTests : DefinitionsFixture
{
    /// <summary>
    /// Columns are read by position, so an empty field still needs its bar. Row 3 starts on
    /// screen:camp, ends on end_quest:5 and puts an arrow on npc:1. Rows without a start trigger,
    /// such as 4, start at any check where their step is in force and its screen matches.
    /// </summary>
    private const string Actions =
        "id|name|start_trigger_type|start_trigger_value|start_trigger_pos|end_trigger_type|end_trigger_value|end_trigger_pos|action_type|action_image|action_position|action_delay|action_value\n"
        + "1|twice|screen|camp|||||popup|||0|7\n"
        + "2|always popup|screen|camp|||||popup|||0|8\n"
        + "3|both fire|screen|camp||end_quest|5||arrow||npc:1|0|\n"
        + "4|token|||||||close_storage_screen||draggable:4|0|\n"
        + "5|second floor|||||||arrow2||tile:1,1|0|6\n"
        + "6|process|||||||show_screen|||0|shop\n"
        + "7|news once|screen|shop_new||end_step|2|1|visit_shop_new|||0|3\n"
        + "8|video|||||||play_video|intro.mp4|no_fade|0|\n"
        + "9|regen|||||||switch_regen|||0|1\n"
        + "10|drag hint|||||||arrow2||drag_ui:2|0|2\n"
        + "11|slow glow|||||||arrow||npc:9|2|\n";

    /// <summary>
    /// The quest columns decide when a step is in force: quest 0 holds at once, step 1 of quest 2
    /// needs exactly that step, -1 accepts whatever step quest 3 is at, and step 0 of quest 4 needs
    /// the quest to be acceptable. A mine's screen value is mine:floor, so 1:2 is floor 2 of mine
    /// 1.
    /// </summary>
    private const string Steps = "id|name|active_quest|active_quest_step|screen|screen_value|priority|actions\n"
        + "1|camp|0|0|camp||0|1,2,3,4\n"
        + "2|floor two|0|0|mine|1:2|0|5\n"
        + "3|process|2|1|||0|6\n"
        + "4|shop|0|0|shop||0|7\n"
        + "5|video|3|-1|||0|8\n"
        + "6|before quest 4|4|0|||0|9\n"
        + "7|floor one|0|0|mine|1:1|0|10,11\n";

    /// <summary>
    /// Rows 3 and 4 both target camp, and their order matters: with quest 7 at step 2 both apply at
    /// start-up and the later one, lock, decides.
    /// </summary>
    private const string Ui = "id|active_quest|active_quest_step|finished_quest_step|target|action\n"
        + "1|5|2|0|shop|unlock\n"
        + "2|6|0|3|map|unlock\n"
        + "3|7|1|0|camp|unlock\n"
        + "4|7|2|0|camp|lock\n"
        + "5|8|1|0|gems|hide\n";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fake's log, quest progress
    /// and view counts start fresh; static state does not.
    /// </summary>
    private readonly FakeTutorialServices s = new();

    /// <summary>
    /// The default argument is a bare header, which leaves the manager without tutorial events;
    /// tests of events pass their own rows.
    /// </summary>
    private TutorialManager manager(string events = "id|name|start_quest|end_quest|steps|ui\n")
    {
        // Tutorial 1 runs from quest 1 to quest 9 and owns all the steps and lock rules above.
        // Tutorial 9 has the same quests but neither steps nor rules, and serves as the hand
        // variant.
        table("tutorials", "id|name|start_quest|end_quest|tutorial_skin_end_quest|locations|tutorial_region_locations|tutorial_atlas_id|play_intro_video|steps|ui|companion_req_quest|companion_req_step\n"
            + "1|intro|1|9|0|||0|0|1,2,3,4,5,6,7|1,2,3,4,5|0|0\n9|hand|1|9|0|||0|0|||0|0\n");
        // Both kinds of tutorial look up steps under their own table prefix, so the same rows are
        // registered twice; step 1 of a tutorial event is therefore also the camp step.
        foreach (var prefix in new[] { "tutorials", "tutorial_events" })
        {
            table(prefix + "_steps_actions", Actions);
            table(prefix + "_steps", Steps);
            table(prefix + "_ui", Ui);
        }
        table("tutorial_events", events);
        s.tutorialsLoader = loaded(new TutorialsLoaderCSV(), "tutorials");
        s.tutorialEventsLoader = loaded(new TutorialEventsLoaderCSV(), "tutorial_events");
        // Puts the start quest of tutorial 1 in progress before the manager is made.
        s.active[1] = 1;
        var m = new TutorialManager(s);
        m.setDefaultTutorial(1);
        m.setTutorial(1);
        return m;
    }

    /// <summary>
    /// Picks from the triggers the manager itself offers, comparing type and value but not
    /// position: "end_step:2" finds the trigger whose position is 1. A kind that is not on offer
    /// drops out silently, so a misspelt one looks like a check where nothing fired.
    /// </summary>
    private static List<TutorialTrigger> fired(TutorialManager m, params string[] kinds) =>
        m.getTriggersToCheck().Where(t => kinds.Contains(t.type + ":" + t.value)).ToList();

    private static string names(IEnumerable<TutorialAction> actions) => string.Join(",", actions.Select(a => a.name));

    [Fact]
    public void The_steps_in_force_follow_the_quest_progress()
    {
        var m = manager();
        var t = m.activeTutorial!;
        Assert.Same(t, s.questTutorial);
        // quest 0 steps are always in force; quest 2 not active, quest 3 not active, quest 4 not acceptable
        Assert.Equal("camp,floor two,shop,floor one", string.Join(",", t.activeStepList().Select(x => x.name)));
        // Quest 2 at step 1 matches its row exactly, quest 3 at step 5 passes through the -1, and
        // quest 4 is merely acceptable. The three steps join in table order, not at the end.
        s.active[2] = 1;
        s.active[3] = 5;
        s.acceptable.Add(4);
        Assert.Equal("camp,floor two,process,shop,video,before quest 4,floor one", string.Join(",", t.activeStepList().Select(x => x.name)));
        s.active[2] = 2;
        Assert.DoesNotContain(t.activeStepList(), x => x.name == "process");
        // Quest 4 belongs to a step and 9 is the end quest. Quest 5 appears in a lock rule and as
        // an end trigger's value, and neither makes it a quest of the tutorial.
        Assert.True(t.hasQuest(4) && t.hasQuest(9) && !t.hasQuest(5));
        Assert.False(t.isHandVariant());
        Assert.True(m.tutorials.Single(x => x.tutorialDefId() == 9).isHandVariant());
    }

    [Fact]
    public void A_check_starts_what_fired_stops_what_ended_and_counts_popup_views()
    {
        var m = manager();
        s.activeScreenId = ScreenType.CAMP_UPPER;
        // View counts are keyed by the popup's value, not by the action's id: 7 belongs to
        // "twice". Popup 8 gets no entry and so counts as 0.
        s.viewCounts[7] = 2;
        // both the start and the end trigger of "both fire" hold: stopped, not started
        m.checkAction(fired(m, "screen:camp", "end_quest:5"));
        // The token action is listed although no trigger of its own fired, since it has none.
        Assert.Equal("twice,always popup,token", names(m.activeActions));
        Assert.True(m.canAddSpecificMechanicToken("close_storage_screen"));
        Assert.True(m.isActiveEntity("draggable", 4));
        Assert.False(m.isActiveEntity("draggable", 5));
        m.checkAction(fired(m, "screen:camp"));
        m.checkAction(fired(m, "screen:camp"));
        // view count 2: twice in this run; view count 0: every time
        Assert.Equal(2, s.log.Count(l => l == "popup 7"));
        Assert.Equal(3, s.log.Count(l => l == "popup 8"));
        // without the start trigger only the action without one starts
        m.checkAction(new List<TutorialTrigger>());
        // The two popups stop because their start trigger no longer holds, while the token goes on
        // as long as its step does.
        Assert.Equal("token", names(m.activeActions));
        Assert.Equal(["+ 1 camp\n", "     - 4 token\n"], m.getDevInfo().Select(d => d.info));
    }

    [Fact]
    public void A_mine_step_of_another_floor_is_stopped_and_of_another_mine_left_alone()
    {
        var m = manager();
        s.activeScreenId = ScreenType.MINE;
        // The step's value is 1:2. Floor 2 of mine 1 is here, floor 1 of the same mine is another
        // floor, and mine 3 is elsewhere whatever its floor.
        var step = m.activeTutorial!.stepList().Single(x => x.name == "floor two");
        s.floor = 2;
        Assert.Equal(TutorialManager.SCREEN_HERE, m.isScreenActive(step));
        s.floor = 1;
        Assert.Equal(TutorialManager.SCREEN_OTHER_FLOOR, m.isScreenActive(step));
        s.lastMine = 3;
        Assert.Equal(TutorialManager.SCREEN_ELSEWHERE, m.isScreenActive(step));
        // "shop" and "shop_new" both name the shop; an unknown word names no screen
        Assert.Equal(ScreenType.SHOP, TutorialManager.convertScreenParam("shop_new"));
        Assert.Equal(TutorialManager.SCREEN_ELSEWHERE, m.isScreenActive(new TutorialStep(1, "x", 0, 0, "cellar", null, null)));
        // A step without a screen word is bound to no screen and acts wherever the player is.
        Assert.Equal(TutorialManager.SCREEN_HERE, m.isScreenActive(new TutorialStep(1, "x", 0, 0, null, null, null)));
        // a mine step whose screen value cannot be read acts nowhere
        s.lastMine = 1;
        Assert.Equal(TutorialManager.SCREEN_ELSEWHERE, m.isScreenActive(new TutorialStep(1, "x", 0, 0, "mine", "1:2:3", null)));
    }

    [Fact]
    public void Hint_actions_show_on_the_targets_the_screen_resolves_and_leave_on_another_floor()
    {
        // A private engine that moves only when Update is called, so delays can be stepped through
        // exactly without real waiting.
        var clock = new Tunnor.Platform.Tweens.TweenEngine { Pooling = false };
        var oldClock = TutorialUtils.tweens;
        TutorialUtils.tweens = () => clock;
        try
        {
            var m = manager();
            var screen = new HintTargetsScreen();
            s.activeScreen = screen;
            s.activeScreenId = ScreenType.MINE;
            s.floor = 2;
            // Nothing fired, yet the hand starts: its action has no start trigger and its step
            // matches mine 1, floor 2.
            m.checkAction(new List<TutorialTrigger>());
            var hand = m.activeHands.Single();
            Assert.Equal("second floor", hand.name);
            // 21 frames of 50 ms make 1050 ms, just past the one second a hand waits when its
            // action gives no delay.
            for (int i = 0; i < 21; i++) clock.Update(50);
            // value "6": the hand points right, as the numpad digit says
            var shown = Assert.IsType<Node>(TutorialUtils.getHand(screen.targets[5]));
            Assert.Equal((float)TutorialUtils.DIR_RIGHT, shown.Rotation);
            // the same mine on another floor: the step's actions stop and its hand goes
            s.floor = 1;
            // On floor 1 the step "floor one" takes over, bringing the drag hint and the slow
            // glow.
            m.checkAction(new List<TutorialTrigger>());
            Assert.False(TutorialUtils.hasHand(screen.targets[5]));
            Assert.DoesNotContain(screen.holder.Children, c => c.Name == TutorialUtils.HAND);
            // a "drag_ui" hand shows only while the player drags; a glow with a delay waits for it
            Assert.Equal(["slow glow"], m.activeHands.Select(a => a.name));
            Assert.False(TutorialUtils.isGlowing(screen.targets[11]));
            // 41 frames of 50 ms make 2050 ms, just past the glow's delay of 2 seconds.
            for (int i = 0; i < 41; i++) clock.Update(50);
            Assert.True(TutorialUtils.isGlowing(screen.targets[11]));
            s.draggingUI = true;
            m.checkAction(new List<TutorialTrigger>());
            Assert.Contains(m.activeHands, a => a.name == "drag hint");
            // a glow on the camp: "both fire" glows while only its start trigger holds
            s.activeScreenId = ScreenType.CAMP_UPPER;
            m.checkAction(fired(m, "screen:camp"));
            Assert.True(TutorialUtils.isGlowing(screen.targets[3]));
            m.checkAction(fired(m, "screen:camp", "end_quest:5"));
            Assert.False(TutorialUtils.isGlowing(screen.targets[3]));
        }
        finally
        {
            // Hands and glows are held in process-wide registries, so they are cleared while the
            // private clock is still in place; leftovers would reach later tests.
            TutorialUtils.stopHandAll();
            TutorialUtils.stopGlowAll();
            TutorialUtils.tweens = oldClock;
        }
    }

    [Fact]
    public void The_running_process_restarts_at_every_check_until_an_equal_action_stops()
    {
        var m = manager();
        // Step 1 of quest 2 brings "process" into force; its step names no screen, so the open
        // shop does not matter.
        s.active[2] = 1;
        s.activeScreenId = ScreenType.SHOP;
        m.checkAction(new List<TutorialTrigger>());
        var process = m.activeActions.Single(a => a.name == "process");
        Assert.Same(process, m.tutorialGuiHandler!.getRunningAction());
        // its step leaves force: the running process is kept and started again
        s.active[2] = 2;
        m.checkAction(new List<TutorialTrigger>());
        Assert.Contains(process, m.activeActions);
        Assert.Same(process, m.tutorialGuiHandler.getRunningAction());
    }

    [Fact]
    public void A_visit_to_the_shop_news_runs_once_in_a_game_run()
    {
        var m = manager();
        s.activeScreenId = ScreenType.SHOP;
        m.checkAction(fired(m, "screen:shop_new"));
        var news = m.activeActions.Single(a => a.name == "news once");
        Assert.Same(news, m.tutorialGuiHandler!.getRunningAction());
        // end_step:2 is the action's end trigger. Ending this way sets wasShowed, and that is why
        // the start trigger below no longer starts it.
        m.checkAction(fired(m, "screen:shop_new", "end_step:2"));
        Assert.True(news.wasShowed);
        Assert.Null(m.tutorialGuiHandler.getRunningAction());
        m.checkAction(fired(m, "screen:shop_new"));
        Assert.Null(m.tutorialGuiHandler.getRunningAction());
    }

    [Fact]
    public void A_visit_to_the_shop_news_not_yet_made_ends_with_the_hints_of_its_step()
    {
        var m = manager();
        s.activeScreenId = ScreenType.SHOP;
        m.checkAction(fired(m, "screen:shop_new"));
        var news = m.activeActions.Single(a => a.name == "news once");
        Assert.Same(news, m.tutorialGuiHandler!.getRunningAction());
        m.finishStepHints(m.activeTutorial!.stepList().Single(x => x.name == "shop"));
        Assert.Null(m.tutorialGuiHandler.getRunningAction());
        // another step's end leaves a running visit alone
        m.checkAction(fired(m, "screen:shop_new"));
        // The same action could start again: finishing the step's hints ended the visit without
        // using up its one showing, unlike its end trigger.
        Assert.Same(news, m.tutorialGuiHandler.getRunningAction());
        // Step "video" does not list action 7, so its end does not touch the visit.
        m.finishStepHints(m.activeTutorial.stepList().Single(x => x.name == "video"));
        Assert.Same(news, m.tutorialGuiHandler.getRunningAction());
    }

    [Fact]
    public void The_video_hides_the_menus_unless_it_was_seen_and_regeneration_follows_its_value()
    {
        var m = manager();
        s.active[3] = 1;
        s.acceptable.Add(4);
        m.checkAction(new List<TutorialTrigger>());
        Assert.Contains("video intro.mp4 False", s.log);
        Assert.Contains("regen True", s.log);
        // The fake keeps the callback handed over with the video; calling it plays the part of the
        // video's end, after which the hud is logged.
        s.videoEnd!();
        Assert.Contains("hud", s.log);
        // Cleared so that the absence checked below concerns the second check alone.
        s.log.Clear();
        s.configIntroVideoLog = 4;
        m.checkAction(new List<TutorialTrigger>());
        Assert.DoesNotContain(s.log, l => l.StartsWith("video", StringComparison.Ordinal));
    }

    [Fact]
    public void Locks_at_start_up_follow_the_progress_and_in_play_the_step_events()
    {
        var m = manager();
        // without a tutorial in force every id reads as unlocked, unknown ones included; before the locks are built every button is
        Assert.True(new TutorialManager(s).isUnlockedUI("anything"));
        Assert.True(TutorialManager.BUTTONS.All(m.isUnlockedUI));
        // Start-up rules also count progress already passed: quest 5 at step 3 is beyond the step
        // 2 that unlocks shop, and finished quest 6 covers its step 3, which unlocks map.
        s.active[5] = 3;
        s.finished.Add(6);
        s.active[7] = 2;
        s.active[8] = 1;
        m.initUiLock();
        Assert.True(m.isUnlockedUI("shop"));
        Assert.True(m.isUnlockedUI("map"));
        // the later rule for one button wins
        Assert.False(m.isUnlockedUI("camp"));
        // at start-up a word other than "unlock" locks; an id no rule names is locked
        Assert.False(m.isUnlockedUI("gems"));
        Assert.False(m.isUnlockedUI("inv"));
        Assert.False(m.isUnlockedUI("anything"));
        Assert.Equal(1, s.log.Count(l => l == "menus"));

        // in play: a rule applies exactly when its step starts or finishes; every event refreshes the menus
        m.checkUnlockUi(TutorialManager.KIND_ACTIVE_QUEST_STEP, new QuestDef(7, 1));
        Assert.True(m.isUnlockedUI("camp"));
        m.checkUnlockUi(TutorialManager.KIND_FINISHED_QUEST_STEP, new QuestDef(7, 2));
        // Finishing step 2 of quest 7 changes nothing, because the lock rule names that step as
        // active, not as finished.
        Assert.True(m.isUnlockedUI("camp"));
        m.checkUnlockUi(TutorialManager.KIND_ACTIVE_QUEST_STEP, new QuestDef(7, 2));
        Assert.False(m.isUnlockedUI("camp"));
        m.checkUnlockUi(TutorialManager.KIND_ACTIVE_QUEST_STEP, new QuestDef(99, 1));
        // One refresh from initUiLock plus four events make 5; the event of quest 99, which no
        // rule names, counts too.
        Assert.Equal(5, s.log.Count(l => l == "menus"));
        m.lockUI("absent");
        Assert.False(m.isUnlockedUI("absent"));
        m.unlockUI("absent");
        Assert.True(m.isUnlockedUI("absent"));

        // a finished tutorial unlocks everything
        s.finished.Add(9);
        Assert.True(m.isUnlockedUI("gems"));
        Assert.True(m.isFinished());
    }

    [Fact]
    public void The_steps_of_a_passed_quest_step_end_their_hints_and_processes()
    {
        var m = manager();
        s.active[2] = 1;
        m.checkAction(new List<TutorialTrigger>());
        Assert.NotNull(m.tutorialGuiHandler!.getRunningAction());
        // The quest's progress in the fake stays at step 1, so the process ends because of this
        // event and not because its step left force.
        m.onQuestStepFinished_handler(new Dictionary<string, object?> { ["quest"] = new QuestDef(2, 1) });
        Assert.Null(m.tutorialGuiHandler.getRunningAction());
        Assert.Contains("menus", s.log);
    }

    /// <summary>
    /// All three events start on quest 6, so finishing that one quest offers each of them in turn.
    /// </summary>
    private const string Events = "id|name|start_quest|end_quest|steps|ui\n1|first|6|6|1|\n2|second|6|6|1|\n3|third|6|6|1|\n";

    [Fact]
    public void Finishing_a_start_quest_buys_its_tutorial_events_in_key_order_behind_the_switch()
    {
        // Maps a tutorial event to its story, while storyStartQuest below maps that story to the
        // quest it starts with.
        s.storyOfTutorialEvent[1] = 11;
        s.storyOfTutorialEvent[2] = 12;
        s.storyOfTutorialEvent[3] = 13;
        var m = manager(Events);
        s.storyStartQuest[11] = 21;
        s.storyStartQuest[12] = 22;
        s.storyStartQuest[13] = 23;
        s.activeScreenId = ScreenType.MINE;
        TutorialManager.TUTORIA_EVENT_ENABLED = false;
        try
        {
            m.onQuestFinished_handler(6);
            Assert.Empty(s.log);
            TutorialManager.TUTORIA_EVENT_ENABLED = true;
            // the third story's start quest is already active: the loop ends there
            s.active[23] = 1;
            m.onQuestFinished_handler(6);
            Assert.Equal(["buy 11", "buy 12"], s.log);
            // The event id is the story's id, 12, not the tutorial event's own id, 2; the last one
            // bought is in force.
            Assert.Equal(12, m.getTutorialEvent()!.getEventId());
            // bought away from the upper camp: the story popup waits for the camp
            Assert.True(m.getTutorialEvent()!.openStoryPopup);
            Assert.True(m.isTutorialEventActive() && m.isTutorialEvent());
            Assert.False(m.skinsLockedByTutorial());
            Assert.Equal(0, m.getTutorialAtlasId());

            s.log.Clear();
            s.active.Remove(23);
            s.activeScreenId = ScreenType.CAMP_UPPER;
            s.storyEventPass[11] = 5;
            s.eventPassActive = true;
            // a story with its event pass while one runs is not bought
            m.onQuestFinished_handler(6);
            // Stories 12 and 13 have no event pass here, yet they are not bought either.
            Assert.Empty(s.log);
        }
        finally { TutorialManager.TUTORIA_EVENT_ENABLED = false; }
    }

    [Fact]
    public void A_tutorial_event_on_the_camp_opens_its_story_popup_and_ends_with_its_story()
    {
        s.storyOfTutorialEvent[3] = 13;
        var m = manager(Events);
        s.storyStartQuest[13] = 23;
        s.activeScreenId = ScreenType.CAMP_UPPER;
        m.setTutorialEvent(3);
        // while the tutorial event runs the stories stay closed, quest 34 finished or not
        var stories = new Tunnor.Game.Quests.StoriesManager(null, new System.Text.Json.Nodes.JsonObject(), null);
        // Quest 34 is saved as finished, which leaves the running tutorial event as the reason the
        // stories stay closed.
        var quest34 = new Tunnor.Game.Quests.QuestManager(null, null, null, null, null, new System.Text.Json.Nodes.JsonObject { ["quests_f"] = "34" });
        Assert.False(stories.requirementsForStoriesDone(quest34, m));
        m.buyTutorialEvent(m.getTutorialEvent()!);
        Assert.Equal(["buy 13", "story popup 13"], s.log);
        Assert.False(m.getTutorialEvent()!.openStoryPopup);
        // a story the player does not have (remaining 0) is not finished; a negative remaining time is
        Assert.False(m.isFinished());
        s.remaining[13] = -1;
        Assert.True(m.isFinished());
        Assert.False(m.isTutorialEventActive());
        Assert.Null(m.getTutorialEvent());
        // This tells the kind of tutorial in force, not whether it still runs, so it stays true
        // after the story has ended.
        Assert.True(m.isTutorialEvent());
        Assert.True(stories.requirementsForStoriesDone(quest34, m));   // the event over: open again
    }

    [Fact]
    public void A_running_story_puts_its_tutorial_event_in_force_at_start_up_whatever_the_switch()
    {
        s.storyInstances.AddRange([11, 12]);
        s.storyTutorialEvent[11] = 1;
        s.storyTutorialEvent[12] = 2;
        s.runningStories.Add(11);
        s.runningStories.Add(12);
        s.storyOfTutorialEvent[2] = 12;
        // Called for the tables it loads into the services; the returned manager is dropped.
        manager(Events);
        // a manager checks the running stories when it is made: the last one's tutorial event is in force
        var fresh = new TutorialManager(s);
        // Stories 11 and 12 both run, and 12, checked last, leads to tutorial event 2. No
        // setTutorial call is made on this manager.
        Assert.Equal(2, fresh.activeTutorial!.tutorialDefId());
        Assert.Equal(TutorialType.EVENT, fresh.activeTutorial.tutorialType());
    }
}
