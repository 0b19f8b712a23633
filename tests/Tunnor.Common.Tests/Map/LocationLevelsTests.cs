using Tunnor.Common.Map;

namespace Tunnor.Common.Tests.Map;

/// <summary>
/// The rotation levels shared by the world map and the server. Location 3 of total chance 10 for the seed 123: the key
/// index + 123 + 300 gives r = RND(key) mod 10 + 1, worked out from the recipe as 5 for key 422, 4 for 423 and 6 for 427.
/// </summary>
public class LocationLevelsTests
{
    private static readonly RotationRow[] Rows = { new(2, 20, 4), new(5, 50, 6) };

    [Theory]
    // refresh count index → roll, level drawn
    [InlineData(-1, 5, 5)]   // key 422: past the first row's 4
    [InlineData(0, 4, 2)]    // key 423: the first row's sum 4 reaches 4
    [InlineData(4, 6, 5)]    // key 427
    public void A_level_is_drawn_from_the_players_seed_the_refresh_count_and_the_location(int index, int roll, int level)
    {
        Assert.Equal(roll, LocationLevels.roll(index, 123, 3, 10));
        Assert.Equal(level, LocationLevels.draw(index, 123, 3, 10, Rows));
    }

    [Theory]
    // chances of the two rows, roll → level (0: none can be drawn)
    [InlineData(30, 70, 30, 1)]
    [InlineData(30, 70, 31, 2)]
    [InlineData(30, 20, 51, 0)]   // the chances add up to less than the roll
    public void The_first_row_whose_summed_chances_reach_the_roll_gives_the_level(int first, int second, int roll, int level) =>
        Assert.Equal(level, LocationLevels.levelForRoll(roll, new RotationRow[] { new(1, 10, first), new(2, 20, second) }));

    [Fact]
    public void A_draw_that_finds_no_level_takes_level_1()
    {
        Assert.Equal(1, LocationLevels.draw(-1, 123, 3, 10, System.Array.Empty<RotationRow>()));
        Assert.Equal(1, LocationLevels.draw(-1, 123, 3, 10, new RotationRow[] { new(0, 20, 10) }));   // a row of level 0
    }

    [Theory]
    // total chance, level → cells to dig (the row's progress is 30)
    [InlineData(10, 2, 20)]
    [InlineData(10, 5, 50)]
    [InlineData(10, 3, 30)]   // a level no row has: the row's progress
    [InlineData(0, 2, 30)]    // a location that does not rotate
    public void The_cells_to_dig_are_those_of_the_levels_row_else_the_locations(int chance, int level, int cells) =>
        Assert.Equal(cells, LocationLevels.tilesForLevel(30, chance, Rows, level));

    [Fact]
    public void Of_two_rows_of_one_level_the_later_gives_the_cells() =>
        Assert.Equal(45, LocationLevels.tilesForLevel(30, 10, new RotationRow[] { new(2, 20, 4), new(2, 45, 6) }, 2));

    [Theory]
    // dug cells, cells of the level → completed
    [InlineData(20, 20, true)]
    [InlineData(21, 20, true)]
    [InlineData(19, 20, false)]
    [InlineData(0, 0, false)]   // a level without cells
    public void A_location_is_completed_when_its_dug_cells_reach_its_levels_cells(int dug, int cells, bool completed) =>
        Assert.Equal(completed, LocationLevels.completed(dug, cells));

    [Theory]
    // kept dug cells, cells of the level → dug cells shown
    [InlineData(25, 60, 25)]   // a rotating level above its row's own progress keeps them
    [InlineData(60, 60, 60)]
    [InlineData(61, 60, 60)]
    [InlineData(-3, 60, 0)]
    [InlineData(5, 0, 0)]      // a level without cells
    public void A_location_shows_its_dug_cells_up_to_its_levels_cells(int dug, int cells, int shown) =>
        Assert.Equal(shown, LocationLevels.dugOnLevel(dug, cells));
}
