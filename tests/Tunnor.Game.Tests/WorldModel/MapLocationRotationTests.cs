using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Map;

namespace Tunnor.Game.Tests.WorldModel;

/// <summary>
/// A rotating location drawn from the player's seed: location 3 (30 cells, refreshed after 60 s, total chance 10)
/// rotates between level 2 (chance 4, 20 cells) and level 5 (chance 6, 50 cells). Player "player000123" (seed 123):
/// the key index + 123 + 300 draws r = RND(key) mod 10 + 1, which is 5 for key 422 (level 5), 4 for key 423
/// (level 2: the sum 4 reaches 4) and 6 for key 427 (level 5). Also a location's refresh rule and its reward experience.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class MapLocationRotationTests : IDisposable
{
    private readonly string? _uid = Session.uid;
    private readonly SampleLocations _table = new("id|chance|rotation|progress|reset_cd\n3|10|31,32|30|60\n",
        "id|level|progress|chance\n31|2|20|4\n32|5|50|6\n");

    public MapLocationRotationTests() => Session.uid = "player000123";

    public void Dispose() => Session.uid = _uid;

    private MapLocation location(string? entry) =>
        new(3, _table, entry == null ? null : new JsonArray(JsonNode.Parse(entry)), () => 1000);

    [Theory]
    // the player's "loc_prog" entry → level, cells, dug cells, refreshes
    [InlineData(null, 5, 50, 0, -1)]                                                 // first sight: index -1, key 422
    [InlineData("""{"id":3,"prog":20,"reset":0,"lvl":2,"cmpl":900}""", 2, 20, 0, 1)]  // completed at level 2: the next cycle, index 0, key 423
    [InlineData("""{"id":3,"prog":7,"reset":4,"lvl":5,"cmpl":900}""", 5, 50, 7, 4)]   // under way: kept
    [InlineData("""{"id":3,"prog":40,"reset":4,"lvl":5,"cmpl":900}""", 5, 50, 40, 4)] // more than the row's own 30: the level's 50 count
    [InlineData("""{"id":3,"prog":99,"reset":4,"lvl":5,"cmpl":900}""", 5, 50, 0, 5)]  // capped at the level's 50, so completed: the next cycle, index 4, key 427
    [InlineData("""{"id":3,"prog":19,"reset":4,"lvl":2,"cmpl":900}""", 2, 20, 19, 4)] // one short of level 2's 20
    public void A_rotating_location_draws_its_level_from_the_players_seed_and_its_refresh_count(string? entry, int level, int cells, int dug, int refreshes)
    {
        var l = location(entry);
        Assert.Equal((level, cells, dug, refreshes), (l.rotatedLevel, l.allTiles, l.diggedTiles, l.getResetCount()));
        if (entry != null) Assert.Equal(960, l.refreshTime);   // the completion plus the 60 s cooldown
    }

    [Theory]
    // refreshes so far → level of the next cycle
    [InlineData(0, 2, 20)]   // key 423
    [InlineData(4, 5, 50)]   // key 427
    public void A_completed_location_starts_its_next_cycle_on_a_level_drawn_from_its_refresh_count(int refreshes, int level, int cells)
    {
        var l = location("""{"id":3,"prog":7,"reset":""" + refreshes + ""","lvl":5,"cmpl":900}""");
        l.refreshMineCompleted();
        Assert.Equal((level, cells, 0, refreshes + 1), (l.rotatedLevel, l.allTiles, l.diggedTiles, l.getResetCount()));
    }
    [Theory]
    // reward experience, gem price of a refresh → refreshable; the experience of region 4 (overridden to 70) and of region 2 (none)
    [InlineData(1, 5, true)]
    [InlineData(0, 5, false)]   // no experience
    [InlineData(9, 0, false)]   // no gem price
    [InlineData(9, -1, true)]   // any price other than 0
    public void A_location_is_refreshable_with_experience_and_a_gem_price_and_a_segmented_region_takes_its_override(int exp, int gems, bool refreshable)
    {
        var table = new SampleLocations("id|progress|reward_exp|reset_gems|overrides\n8|10|" + exp + "|" + gems + "|81\n", null,
            "id|region_id|override_reward_exp\n81|4|70\n");
        var l = new MapLocation(8, table, null, () => 0);
        Assert.Equal(refreshable, l.isRefreshable());
        Assert.Equal((exp, 70, exp), (l.getRewardExp(0), l.getRewardExp(4), l.getRewardExp(2)));
    }
}
