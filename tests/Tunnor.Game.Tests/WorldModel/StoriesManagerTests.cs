using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Map;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Tests.WorldModel;

/// <summary>Which stories concern the player, when they run, their quests, purchase, deadlines and progress.</summary>
public sealed class StoriesManagerTests
{
    private double _now = 1200;

    /// <summary>
    /// 1 seasonal 1000–2000, offered until 3000, start quest 11, quests 12 and 13, end quests 13 and 14, level 3, one sale day;
    /// 2 premium, 600 s, start quest 21, quest 22, locations 5 and 6; 3 seasonal of level 10; 4 seasonal from 5000.
    /// </summary>
    private static FakeEvents Events()
    {
        var e = new FakeEvents();
        e.rows[1] = new() { start = 1000, end = 2000, sleep = 3000, startQuest = 11, level = 3, saleEnd = 1, quests = new[] { 12, 13 }, endQuests = new[] { 13, 14 }, locations = new[] { 5 } };
        e.rows[2] = new() { premium = 1, duration = 600, startQuest = 21, quests = new[] { 22 }, locations = new[] { 5, 6 }, eventPass = 9 };
        e.rows[3] = new() { start = 1000, end = 2000, sleep = 3000, startQuest = 31, level = 10 };
        e.rows[4] = new() { start = 5000, end = 6000, sleep = 7000, startQuest = 41 };
        return e;
    }

    private StoriesManager Make(string login, params int[] accepted) =>
        new(Events(), (JsonObject)JsonNode.Parse(login)!, q => accepted.Contains(q), () => _now);

    private const string Started2 = """{"level":5,"events":[{"event":{"def_id":2,"started":500,"finished":1500}},{"x":1}],"events_region":{"item":{"event_id":2,"region_id":4}}}""";

    [Fact]
    public void Started_stories_come_from_the_login_and_seasonal_ones_are_offered_until_they_sleep()
    {
        var m = Make(Started2);
        Assert.Equal(new[] { 2, 1 }, m.getStoryInstances().Select(s => s.id));
        var offered = m.getStoryDef(1)!;
        Assert.Equal((1000, 3000, true), (offered.started, offered.finished, offered.waiting_for_start_quest));
        Assert.Equal((4, 0), (m.getSegmentedRegionId(2), m.getSegmentedRegionId(1)));
        Assert.Equal((true, true, false, false), (m.isStoryActive(0), m.isStoryActive(2), m.isStoryActive(1), m.isStoryActive(3)));
        // only the start quest of a waiting story may start; story 0 always, an unlisted one never
        Assert.Equal((true, false, true, false), (m.canStartQuest(11, 1), m.canStartQuest(12, 1), m.canStartQuest(7, 0), m.canStartQuest(31, 3)));
        Assert.Null(m.getSeasonalStoryForStartPopup());
    }

    [Fact]
    public void An_accepted_seasonal_story_runs_to_its_end_and_an_unbought_premium_one_is_not_listed()
    {
        var m = Make("""{"level":5}""", 11);
        Assert.Equal(new[] { 1 }, m.getStoryInstances().Select(s => s.id));
        Assert.Equal((2000, false), (m.getStoryDef(1)!.finished, m.getStoryDef(1)!.waiting_for_start_quest));
        Assert.Null(m.getStoryDef(2));
        Assert.Single(m.getActiveEvents()!);
    }

    [Theory]
    // story 1 needs level 3, starts at 1000 and is offered until 3000
    [InlineData(3, 1000, true)]
    [InlineData(2, 1000, false)]
    [InlineData(3, 999, false)]
    [InlineData(3, 2999, true)]
    [InlineData(3, 3000, false)]
    public void A_seasonal_story_is_offered_from_its_level_and_start_until_it_sleeps(int level, double now, bool offered)
    {
        _now = now;
        var m = Make("{\"level\":" + level + "}");
        Assert.Equal(offered, m.getStoryDef(1) != null);
    }

    [Theory]
    [InlineData(999, false, false)]
    [InlineData(1000, false, true)]
    [InlineData(2000, false, true)]          // the very second of the end still runs
    [InlineData(2001, false, false)]
    [InlineData(2001, true, true)]           // the shop sells one day more
    [InlineData(88400, true, true)]
    [InlineData(88401, true, false)]
    public void A_story_runs_from_its_start_to_its_end_and_the_shop_to_its_sale_end(double now, bool fromShop, bool active)
    {
        var m = Make("""{"level":5}""", 11);
        _now = now;
        Assert.Equal(active, m.isStoryActive(1, fromShop));
    }

    [Fact]
    public void Accepting_the_start_quest_starts_the_story_once_in_the_players_region()
    {
        var m = Make("""{"level":5}""");
        var started = new List<int>();
        m.onStoryStart.add(started.Add);
        m.checkStoryStartQuestAccepted(12, 1, null, 3);
        Assert.True(m.getStoryDef(1)!.waiting_for_start_quest);
        m.checkStoryStartQuestAccepted(11, 1, null, 3);
        var s = m.getStoryDef(1)!;
        Assert.Equal((false, 2000, 3, true), (s.waiting_for_start_quest, s.finished, m.getSegmentedRegionId(1), s.check_deadline));
        Assert.Equal(new[] { 1 }, started);
        Assert.True(m.isStoryActive(1));
    }

    [Fact]
    public void Each_deadline_is_signalled_once_and_only_seasonal_stories_leave()
    {
        var m = Make(Started2, 11);
        m.buyPremiumStory(2, null, null, null, null);     // runs 1200 to 1800
        var deadlines = new List<int>();
        m.onDeadlineStory.add(deadlines.Add);
        _now = 1800;
        m.update();
        Assert.Empty(deadlines);
        _now = 2001;
        m.update();
        m.update();
        Assert.Equal(new[] { 1, 2 }, deadlines);     // the bought story was appended after the offered one
        Assert.Equal(new[] { 2 }, m.getStoryInstances().Select(s => s.id));
        Assert.Equal(-201, m.getStoryRemainingTime(2));   // not clamped
    }

    [Fact]
    public void A_story_whose_end_passed_before_it_was_read_never_signals()
    {
        _now = 1600;
        var m = Make(Started2);                             // story 2 ended at 1500
        var deadlines = new List<int>();
        m.onDeadlineStory.add(deadlines.Add);
        m.update();
        Assert.Empty(deadlines);
        Assert.False(m.isStoryActive(2));
        Assert.NotNull(m.getStoryDef(2));
    }

    [Fact]
    public void Buying_twice_replaces_the_record_from_the_purchase_time()
    {
        var m = Make(Started2);
        _now = 1300.9;
        m.buyPremiumStory(2, null, null, null, null);
        _now = 1400.2;
        m.buyPremiumStory(2, null, null, null, null);
        var bought = m.getStoryInstances().Where(s => s.id == 2).ToList();
        Assert.Single(bought);
        Assert.Equal((1400, 2000, true), (bought[0].started, bought[0].finished, bought[0].waiting_for_start_quest));
        Assert.Equal(0, m.getStoryIdByEventpassId(9));    // waiting for its start quest: not active
        m.checkStoryStartQuestAccepted(21, 2, null, 1);
        Assert.Equal((2, 2000), (m.getStoryIdByEventpassId(9), m.getStoryDef(2)!.finished));
    }

    [Fact]
    public void Buying_resets_the_storys_locations()
    {
        var table = new SampleLocations("id|progress\n5|10\n6|10\n");
        var map = new MapManager(() => table, () => JsonNode.Parse("""[{"id":5,"prog":4}]"""), () => _now);
        var m = Make("""{"level":5}""");
        m.buyPremiumStory(2, null, null, map, null);
        Assert.Equal((0, true), (map.getLocation(5)!.diggedTiles, map.getLocation(5)!.forceGenerateNextTime));
    }

    [Fact]
    public void The_last_open_end_quest_finishes_the_story_once()
    {
        var m = Make("""{"level":5}""", 11);
        var finished = new List<int>();
        m.onStoryFinished.add(finished.Add);
        var quests = new QuestManager(null, null, null, null, null, (JsonObject)JsonNode.Parse("""{"quests_f":"14"}""")!);
        m.checkStoryEndQuestFinished(12, 1, null, quests);   // not an end quest
        m.checkStoryEndQuestFinished(13, 1, null, new QuestManager());   // 14 still open
        Assert.Empty(finished);
        m.checkStoryEndQuestFinished(13, 1, null, quests);
        Assert.Equal(new[] { 1 }, finished);
    }

    [Fact]
    public void Progress_counts_quests_locations_and_the_time_left()
    {
        var table = new SampleLocations("id|progress|reset_cd\n5|10|0\n6|10|600\n");
        var map = new MapManager(() => table, () => null, () => _now);
        var m = Make("""{"level":5}""", 11);
        var quests = new QuestManager(null, null, null, null, null, (JsonObject)JsonNode.Parse("""{"quests_f":"13"}""")!);
        var seasonal = m.getStoryProgress(1, null, null, quests, null, null, map);
        Assert.Equal((2, 1, 1, 0, 800), (seasonal.quests_total, seasonal.quests_finished, seasonal.locations_total, seasonal.locations_refresh, seasonal.duration));
        var premium = m.getStoryProgress(2, null, null, quests, null, null, map);
        Assert.Equal((1, 1, 600, 0), (premium.locations_total, premium.locations_refresh, premium.duration, premium.achievements_total));
    }

    [Fact]
    public void Stories_open_after_quest_34()
    {
        var m = Make("""{"level":5}""");
        Assert.False(m.requirementsForStoriesDone(new QuestManager(), null));
        Assert.True(m.requirementsForStoriesDone(new QuestManager(null, null, null, null, null, (JsonObject)JsonNode.Parse("""{"quests_f":"34"}""")!), null));
    }

    private static QuestManager Finished(string ids) => new(null, null, null, null, null, (JsonObject)JsonNode.Parse("{\"quests_f\":\"" + ids + "\"}")!);

    private static Tunnor.Game.Inventory.InventoryManager Level(int level) =>
        new(new Tunnor.Game.Tests.Inventory.FakeInventoryDefinitions(), new Tunnor.Game.Tests.Inventory.FakeInventoryDataManager(), (JsonObject)JsonNode.Parse("{\"level\":" + level + "}")!);

    [Fact]
    public void A_story_started_at_login_is_listed_once_even_with_its_start_quest_accepted()
    {
        var m = Make("""{"level":5,"events":[{"event":{"def_id":1,"started":1000,"finished":2000}}]}""", 11);
        Assert.Single(m.getStoryInstances(), s => s.id == 1);
    }

    [Fact]
    public void An_unbought_premium_story_is_not_offered_even_inside_a_seasonal_window()
    {
        var events = Events();
        events.rows[5] = new() { premium = 1, start = 1000, end = 2000, sleep = 3000, startQuest = 51, duration = 600 };
        var m = new StoriesManager(events, (JsonObject)JsonNode.Parse("""{"level":5}""")!, _ => false, () => _now);
        Assert.Null(m.getStoryDef(5));
    }

    [Theory]
    // quest 34 finished, level → premium stories offered (from level 35 once the stories are open)
    [InlineData("34", 35, true)]
    [InlineData("34", 34, false)]
    [InlineData("", 40, false)]
    public void Premium_stories_are_offered_from_level_35_once_the_stories_are_open(string finished, int level, bool offered) =>
        Assert.Equal(offered, Make("""{"level":5}""").canShowPremiumStory(Level(level), Finished(finished), null));

    [Theory]
    // story id, level → whether the free premium story is set
    [InlineData(2, 35, true)]
    [InlineData(0, 35, false)]     // no story
    [InlineData(2, 30, false)]     // premium stories not offered yet
    public void A_free_premium_story_is_offered_only_for_a_story_while_premium_stories_are_offered(int story, int level, bool set)
    {
        var m = Make("""{"level":5}""");
        m.setFreePremiumStory(story, 1000, 5000, Level(level), Finished("34"), null);
        Assert.Equal(set, m.getFreePremiumStory() != null);
        if (set) Assert.Equal((2, 1000, 5000), (m.getFreePremiumStory()!.id, m.getFreePremiumStory()!.started, m.getFreePremiumStory()!.finished));
    }

    [Fact]
    public void A_running_story_is_not_offered_again_for_free()
    {
        var m = Make(Started2);   // story 2 runs until 1500
        m.setFreePremiumStory(2, 1000, 5000, Level(40), Finished("34"), null);
        Assert.Null(m.getFreePremiumStory());
    }

    [Theory]
    // windmill id, amount → windmills held after the purchase
    [InlineData(3, 2, 2)]
    [InlineData(0, 2, 0)]
    [InlineData(3, 0, 0)]
    public void A_bought_premium_story_grants_its_windmill_item_only_when_it_names_one_and_an_amount(int wm, int amount, int held)
    {
        var events = Events();
        events.rows[2].wmId = wm;
        events.rows[2].wmAmount = amount;
        var m = new StoriesManager(events, (JsonObject)JsonNode.Parse("""{"level":5}""")!, _ => false, () => _now);
        var inventory = Level(40);
        m.buyPremiumStory(2, inventory, null, null, null);
        Assert.Equal(held, inventory.getItemAmount(Tunnor.Game.Enums.ItemType.WINDMILL, 3));
    }
}
