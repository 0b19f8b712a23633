using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.LocationReplaces;

namespace Tunnor.Game.Tests.WorldModel;

/// <summary>Which location a player meets in place of another, from the table and the locations already played.</summary>
public sealed class LocationReplacesTests
{
    private static LocationReplacesManager Make(string played, string uid, params (int, int, int, int, int)[] rows)
    {
        var m = new LocationReplacesManager();
        m.init(new LocationReplacesServices { table = new FakeReplaces(rows), playedEntries = JsonNode.Parse(played), playerId = uid });
        return m;
    }

    [Theory]
    // neither played, active, no A/B: 3 is met as 7, 7 stays 7
    [InlineData("[]", "11", 1, 0, 7, 7)]
    // neither played, inactive: nothing
    [InlineData("[]", "11", 0, 0, 3, 7)]
    // A/B: an odd player gets the replacement, an even one keeps the original
    [InlineData("[]", "11", 1, 1, 7, 7)]
    [InlineData("[]", "12", 1, 1, 3, 3)]
    // only the original played: the replacement leads back to it, even when inactive
    [InlineData("""[{"id":3}]""", "12", 0, 0, 3, 3)]
    // only the replacement played (a single entry counts as a list, a fractional id is truncated)
    [InlineData("""{"id":7.9}""", "12", 0, 0, 7, 7)]
    // both played: both go to the preferred location (5)
    [InlineData("""[{"id":3},{"id":"7"}]""", "12", 0, 0, 5, 5)]
    public void A_row_maps_its_pair_by_what_was_played(string played, string uid, int active, int ab, int three, int seven)
    {
        var m = Make(played, uid, (3, 7, active, 5, ab));
        Assert.Equal((three, seven), (m.getReplaceID(3), m.getReplaceID(7)));
        Assert.Equal(42, m.getReplaceID(42));
    }

    [Fact]
    public void A_second_active_row_for_one_location_stops_the_walk_and_keeps_what_was_mapped()
    {
        var m = Make("[]", "1", (3, 7, 1, 0, 0), (10, 11, 1, 0, 0), (3, 8, 1, 0, 0), (20, 21, 1, 0, 0));
        Assert.Equal((7, 11, 20), (m.getReplaceID(3), m.getReplaceID(10), m.getReplaceID(20)));
    }

    [Fact]
    public void A_later_row_overwrites_an_earlier_mapping_and_no_table_maps_nothing()
    {
        // 3 and 9 played: row 1 maps 7 to 3, row 2 maps 7 to 9, and the later row wins
        var m = Make("""[{"id":3},{"id":9}]""", "1", (3, 7, 0, 0, 0), (7, 9, 0, 0, 0));
        Assert.Equal(9, m.getReplaceID(7));
        var none = new LocationReplacesManager();
        none.init(new LocationReplacesServices());
        Assert.Equal(4, none.getReplaceID(4));
    }
}
