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
}
