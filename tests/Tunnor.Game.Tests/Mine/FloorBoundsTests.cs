/*
 * Feeds the mine loader broken layouts and badly sized descriptions and checks that none of them
 * reaches the ready callback. Loading has two steps: load asks for the layout, which runPending
 * delivers, and host.pendingAnswer then takes the description. A broken layout ends at the first
 * step, a wrong size at the second with floorRefused set, and both count one io error.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Tests.Mine;

/// <summary>Floor layouts and mine descriptions that cannot be played end in the connection error view.</summary>
[Collection(Tunnor.Game.Tests.Definitions.DefinitionsCollection.NAME)]
public sealed class FloorBoundsTests : MineTest
{
    /// <summary>
    /// The cases are a repeated key, a lone high surrogate in a value and a lone low surrogate in a
    /// key.
    /// </summary>
    [Theory]
    [InlineData("""{"floor":[{"def_id":1,"floor_id":1,"def_id":2}]}""")]
    [InlineData("""{"floor":[{"def_id":1,"floor_id":1,"mobile_sound_asset":"dig\ud800"}]}""")]
    [InlineData("""{"floor":[{"def_id":1,"floor_id":1,"\udc00":0}]}""")]
    public void A_layout_with_a_key_twice_or_a_broken_text_fails_the_load_into_the_error_view(string layout)
    {
        Files.putRemote("json/floors/floors_90.json", layout);
        var loader = new MineLoader(host);
        bool ready = false;
        loader.load(90, 0, () => ready = true, false);
        Files.runPending();
        Assert.Equal(1, host.ioErrors);
        Assert.Null(host.pendingAnswer);
        Assert.False(ready);
    }

    /// <summary>
    /// The number of listed cells is free of columns and rows, so a test can make them disagree.
    /// </summary>
    private MineLoader describe(int columns, int rows, int listed)
    {
        Files.putRemote("json/floors/floors_90.json", """{"floor":[{"def_id":1,"floor_id":1}]}""");
        var loader = new MineLoader(host);
        bool ready = false;
        loader.load(90, 0, () => ready = true, false);
        Files.runPending();
        var d = new JsonObject
        {
            ["action"] = "enter_mine", ["level_id"] = 1, ["columns"] = columns, ["rows"] = rows, ["key"] = 5,
            ["tiles"] = string.Join(";", Enumerable.Repeat("0,2,0,0,1", listed)),
        };
        host.pendingAnswer!(d);
        Assert.Equal(!loader.floorRefused, ready);
        return loader;
    }

    /// <summary>
    /// 256 × 256 = 65,536 cells just pass, while 257 × 256 = 65,792 are refused although the list
    /// matches. 65,536 × 65,536 would wrap to 0 in 32 bits and must still be refused.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 6, false)]
    [InlineData(256, 256, 65_536, false)]
    [InlineData(257, 256, 65_792, true)]
    [InlineData(2000, 1000, 1, true)]
    [InlineData(65_536, 65_536, 1, true)]
    [InlineData(3, 2, 5, true)]
    [InlineData(3, 2, 7, true)]
    [InlineData(-3, 2, 1, true)]
    public void A_floor_above_the_cell_cap_or_whose_cells_do_not_match_its_size_is_refused(int columns, int rows, int listed, bool refused)
    {
        var loader = describe(columns, rows, listed);
        Assert.Equal(refused, loader.floorRefused);
        Assert.Equal(refused ? 1 : 0, host.ioErrors);
        if (!refused) Assert.Equal(columns * rows, loader.getTiles()!.Count);
    }
}
