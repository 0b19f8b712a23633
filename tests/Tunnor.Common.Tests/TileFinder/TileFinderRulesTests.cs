using Tunnor.Common.Map;
using Tunnor.Common.TileFinder;

namespace Tunnor.Common.Tests.TileFinder;

public class TileFinderRulesTests
{
    [Theory]
    [InlineData(80, 75, 5, 5, true)]     // as many left as the threshold
    [InlineData(80, 74, 5, 6, false)]    // one more
    [InlineData(80, 90, 0, 0, true)]     // more dug than counted: none left
    [InlineData(80, 0, 5, 80, false)]
    public void The_finder_may_be_activated_with_at_most_the_threshold_of_cells_left(int cells, int dug, int threshold, int left, bool met)
    {
        Assert.Equal(left, TileFinderRules.tilesLeft(cells, dug));
        Assert.Equal(met, TileFinderRules.thresholdMet(threshold, left));
    }
    // a mine of 90 cells with rotation rows level 1: 40, level 2: 60 and level 2 again: 65; floors entered 1 (12 dug) and
    // 2 (7 dug), 2 again (9 dug, a later entry)
    [Theory]
    [InlineData(false, 1, 90, 28)]      // a mine that does not rotate: all its cells, every floor's digs
    [InlineData(false, 3, 90, 28)]
    [InlineData(true, 1, 40, 12)]       // the level the player is on, that floor's digs
    [InlineData(true, 2, 65, 9)]        // the last row of the level, the last entry of the floor
    [InlineData(true, 3, -1, 0)]        // a floor of no level: the count kept before, no digs
    public void The_finder_counts_the_cells_and_digs_of_the_floor_the_player_entered(bool rotating, int floor, int cells, int dug)
    {
        var rows = new[] { new RotationRow(1, 40, 50), new RotationRow(2, 60, 30), new RotationRow(2, 65, 20) };
        var floors = new[] { (1, 12), (2, 7), (2, 9) };
        Assert.Equal(cells, TileFinderRules.cellsToDig(rotating, 90, rows, floor, -1));
        Assert.Equal(dug, TileFinderRules.cellsDug(rotating, floors, floor));
    }
}
