/*
 * Checks which team requests a region is offered, and the tables of donor rewards and team logos.
 * An offer depends on three inputs: the request's own time window, the server clock and the
 * stories passed in by the caller. requests() sets the clock before it loads the tables, and the
 * loader then keeps the list it built for each region. A test that moves the clock afterwards
 * therefore still sees the earlier list.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions.Tables;

[Collection(DefinitionsCollection.NAME)]
public sealed class TeamTablesTests : DefinitionsFixture
{
    /// <summary>
    /// The rows cover the cases of time: 1 has no limit, 2 has a window, 3 depends on story 9, and
    /// 4 has both. Row 5 has two items for region 3, while items 1, 3, 4 and 5 put requests 1 to 4
    /// in region 1.
    /// </summary>
    private TeamRequestsLoaderCSV requests(double now)
    {
        // ServerNow is static, so setting it again also changes the clock for a loader that
        // already exists.
        Tunnor.Game.Backend.Loaders.DefinitionsHost.ServerNow = () => now;
        table("team_requests", "id|name|name_loc|type|object_id|event_id|start|end|cooldown_seconds|items\n"
            + "1|coins|MOB1|material|1|0|0|0|3600|1,2\n"
            + "2|window|MOB2|token|5|0|100|200|60|3\n"
            + "3|story|MOB3|token|6|9|0|0|60|4\n"
            + "4|both|MOB4|token|7|9|100|200|60|5\n"
            + "5|twice|MOB5|usable|8|0|0|0|60|6,7\n");
        table("team_requests_items", "id|region_id|amount|donate\n1|1|100|10\n2|2|200|20\n3|1|5|1\n4|1|6|1\n5|1|7|1\n6|3|8|2\n7|3|9|3\n");
        return loaded(new TeamRequestsLoaderCSV(), "team_requests");
    }

    /// <summary>
    /// The id matches event_id 9 in requests 3 and 4, and 5000 is the end time they get from the
    /// story.
    /// </summary>
    private static readonly StoryDef[] StoryNine = [new StoryDef { id = 9, finished = 5000 }];

    [Fact]
    public void Request_columns()
    {
        var t = requests(0);
        Assert.Equal(("window", "MOB2", "token", 5, 0, 100, 200, 60), (t.getName(2), t.getNameLoc(2), t.getType(2), t.getObjectId(2), t.getEventId(2), t.getStart(2), t.getEnd(2), t.getCooldownSeconds(2)));
        // The end of an event is the finished value of the matching story, or -1 when the list has
        // no such story.
        Assert.Equal((true, 5000, -1), (t.isEventActiveById(9, StoryNine), t.getTimeEndOfEvent(9, StoryNine), t.getTimeEndOfEvent(9, [])));
    }

    /// <summary>
    /// Expected entries read id:end, with -1 for no time limit. Request 4 needs only one of its two
    /// conditions: at 150.7 its window is enough without the story. When both hold, at 150, the
    /// window's end 200 wins over the story's 5000.
    /// </summary>
    [Theory]
    [InlineData(150.7, false, "1:-1 2:200 4:200")] // window open: its end
    [InlineData(100, false, "1:-1")] // both window bounds are strict
    [InlineData(200, false, "1:-1")]
    [InlineData(300, true, "1:-1 3:5000 4:5000")] // window closed, story runs: the story's end
    [InlineData(150, true, "1:-1 2:200 3:5000 4:200")]
    public void Requests_offered_to_a_region(double now, bool storyRuns, string expected)
    {
        var t = requests(now);
        var def = t.getRequestsForRegion(1, storyRuns ? StoryNine : []);
        Assert.Equal(expected, string.Join(" ", def.requestAmountItems.Select(i => i.id + ":" + i.timedRequestEndTime).Order()));
        // Request 1 has no limit, so it is offered in each case and shows the starting values of
        // an item, with -1 for nobody having requested it.
        var coins = def.requestAmountItems.Single(i => i.id == 1);
        Assert.Equal((1, 100, 10, -1, false, 0, 0, 0, 0), (coins.region_id, coins.amount, coins.donate, coins.requestedById, coins.isTimedRequest(), coins.current_progress, coins.request_id, coins.current_cooldown, coins.createdAt));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void A_request_by_region_and_id_comes_from_the_cached_list()
    {
        var t = requests(150);
        var twice = t.getRequestsForRegion(3, []);
        t.getRequestsForRegion(1, []);
        Assert.Equal([(5, 8, 2), (5, 9, 3)], twice.requestAmountItems.Select(i => (i.id, i.amount, i.donate)));
        // The lookup returns the very object in the list, the first of the two with id 5. Building
        // region 1's list in between did not discard region 3's.
        Assert.Same(twice.requestAmountItems[0], t.getRequestByRegionAndId(3, 5, []));
        // the cached list is not rebuilt: the window that closed since still counts
        Tunnor.Game.Backend.Loaders.DefinitionsHost.ServerNow = () => 500;
        Assert.NotNull(t.getRequestByRegionAndId(1, 2, []));
        // Request 3 needs story 9, which was not passed when region 1's list was built, so it is
        // not in the cache.
        Assert.Null(t.getRequestByRegionAndId(1, 3, []));
        Assert.True(reported(DefinitionsReportLevel.Warning, "request with id 3 not found"));
        // A region without items gets an empty list and a warning, not null.
        Assert.Empty(t.getRequestsForRegion(7, []).requestAmountItems);
        Assert.True(reported(DefinitionsReportLevel.Warning, "amountItems is empty for region: 7"));
        var settable = twice.requestAmountItems[0];
        settable.current_progress = 4;
        settable.request_id = 77;
        Assert.Equal((4, 77), (settable.current_progress, settable.request_id));
    }

    [Fact]
    public void Donor_rewards_by_region_and_logos()
    {
        table("team_request_helps", "id|region_id|xp|coins\n1|1|10|50\n2|2|20|80\n3|2|99|99\n");
        table("g_teams", "id|mobile_asset\n1|team_logo_1\n");
        var helps = loaded(new TeamRequestHelpsLoaderCSV(), "team_request_helps");
        var logos = loaded(new TeamLogosLoaderCSV(), "g_teams");
        Assert.Equal("team_logo_1", logos.getMobileAsset(1));
        Assert.Equal((2, 20, 80), (helps.getRegionId(2), helps.getXp(2), helps.getCoins(2)));
        // These getters take a region, where getXp and getCoins take a row id. Region 2 has two
        // rows, and the first one wins: 80, not 99.
        Assert.Equal((10, 80), (helps.getXpByRegion(1), helps.getCoinsByRegion(2)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        // Unknown regions give -1 and a warning each, so the check for a clean report has to come
        // before this line.
        Assert.Equal((-1, -1), (helps.getXpByRegion(5), helps.getCoinsByRegion(5)));
        Assert.Contains(Reports, r => r.Context == "TeamRequestHelpsLoaderCSV.getCoinsByRegion" && r.Message == "regionId 5 has no coins definition");
        Assert.Contains(Reports, r => r.Context == "TeamRequestHelpsLoaderCSV.getXpByRegion" && r.Message == "regionId 5 has no xp definition");
    }
}
