using System.Text.Json.Nodes;
using Tunnor.DevServer.Mine;

namespace Tunnor.DevServer.Tests;

/// <summary>Which cell of a kept floor the server lets the player dig, and where the hero may walk.</summary>
public class FloorCellsTests
{
    // 3 columns × 2 rows, row by row, each cell "tile id, status (2 dug), …, vision (1 revealed)"; the hero on (1, 0)
    private static JsonObject Floor() => new()
    {
        ["columns"] = 3, ["rows"] = 2, ["cur_column"] = 1, ["cur_row"] = 0,
        ["tiles"] = "5,1,0,0,1;1,2,0,0,1;5,1,0,0,1;5,1,0,0,0;0,1,0,0,1;5,1,0,0,1",
    };

    [Theory]
    [InlineData(0, 0, null)]                       // beside the hero
    [InlineData(2, 0, null)]
    [InlineData(1, 0, "cell already dug")]         // the hero's own
    [InlineData(0, 1, "cell is hidden")]
    [InlineData(1, 1, "an empty cell")]
    [InlineData(2, 1, "cell cannot be reached")]   // beside no dug cell the hero reaches
    [InlineData(3, 0, "no such cell")]             // one column past the edge is not the next row's first cell
    [InlineData(0, 2, "no such cell")]
    [InlineData(-1, 0, "no such cell")]
    public void A_cell_is_dug_only_on_the_floor_with_a_tile_revealed_undug_and_beside_where_the_hero_walks(int column, int row, string? refusal) =>
        Assert.Equal(refusal, FloorCells.DigRefusal(Floor(), column, row));

    [Fact]
    public void The_hero_walks_only_onto_dug_cells_it_reaches()
    {
        var state = Floor();
        Assert.Equal(new HashSet<int> { 1 }, new FloorCells(state).Walkable());
        Assert.False(FloorCells.MoveHero(state, 0, 0));
        state["tiles"] = "5,2,0,0,1;1,2,0,0,1;5,1,0,0,1;5,2,0,0,1;0,1,0,0,1;5,1,0,0,1";
        Assert.Equal(new HashSet<int> { 0, 1, 3 }, new FloorCells(state).Walkable());
        Assert.True(FloorCells.MoveHero(state, 0, 1));
        Assert.Equal((0, 1), ((int)state["cur_column"]!, (int)state["cur_row"]!));
    }
}
