using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Bench.Mine;

/// <summary>
/// Reads a 100 × 100 floor (description and layout with loot areas over every cell) into cells,
/// walk grid and loot, and finds walks across it: corner to corner over open ground, and around a
/// wall with one gap.
/// </summary>
[MemoryDiagnoser]
public class MineFloorBenchmark
{
    public const int SIZE = 100;
    // A mine of the sample world map (its layout replaced by the generated one): a floor the game reads always
    // has its location row, and a missing row would measure the warnings about it instead of the read.
    private const int MINE = 2;
    private BenchMineServices _host = null!;
    private JsonObject _description = null!;
    private MineLoader _floor = null!;
    private string _descriptionText = "", _layoutText = "";

    public static string layout()
    {
        var cells = new StringBuilder();
        for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++) cells.Append(cells.Length == 0 ? "" : ";").Append(y).Append(',').Append(x);
        return "{\"floor\":[{\"def_id\":1,\"floor_id\":1,\"bg_id\":1,\"mobile_sound_asset\":\"mine_ambience_1\",\"loot_areas\":{\"loot_area\":["
            + "{\"area_id\":1,\"type\":\"material\",\"object_id\":1,\"min\":5,\"max\":15,\"coef\":\"0.5\",\"random\":2000,\"tiles\":\"" + cells + "\"},"
            + "{\"area_id\":2,\"type\":\"token\",\"object_id\":1,\"min\":1,\"max\":3,\"tiles\":\"" + cells + "\"}]}}]}";
    }

    public static JsonObject description(bool wall)
    {
        var tiles = new StringBuilder();
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                bool rock = wall && x == SIZE / 2 && y != SIZE - 2;
                tiles.Append(tiles.Length == 0 ? "" : ";").Append(rock ? "3,0,0,5,1" : "1,2,0,1,1");
            }
        }
        return new JsonObject { ["action"] = "enter_mine", ["level_id"] = 1, ["columns"] = SIZE, ["rows"] = SIZE, ["key"] = 4242, ["tiles"] = tiles.ToString() };
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchMineServices(layout(), MINE);
        _description = description(true);
        _descriptionText = _description.ToJsonString();
        _layoutText = layout();
        _floor = read();
        _floor.updateWalkability();
    }

    private MineLoader read()
    {
        var floor = new MineLoader(_host);
        floor.getMineData().mineId = MINE;
        floor.getMineData().floorId = 1;
        floor.parse2(MINE, _description);
        floor.parse();
        return floor;
    }

    [Benchmark(Description = "read a 100 x 100 floor")]
    public int ReadFloor() => read().getTiles()!.Count;

    /// <summary>The anchor of the floor read: the same description and layout texts parsed as JSON, the cells and the loot areas' cell lists split into their numbers.</summary>
    [Benchmark(Description = "JSON parse and split of the same texts")]
    public int ParseAndSplit()
    {
        var description = JsonNode.Parse(_descriptionText)!;
        var layout = JsonNode.Parse(_layoutText)!;
        int parts = 0;
        foreach (var cell in ((string)description["tiles"]!).Split(';')) parts += cell.Split(',').Length;
        foreach (var area in layout["floor"]![0]!["loot_areas"]!["loot_area"]!.AsArray())
            foreach (var cell in ((string)area!["tiles"]!).Split(';')) parts += cell.Split(',').Length;
        return parts;
    }

    [Benchmark(Description = "path 100 x 100, around a wall")]
    public int PathAroundWall() => _floor.findPath(0, 0, _floor.getTileAt(SIZE - 1, 0)!, false)?.Count ?? -1;

    [Benchmark(Description = "path 100 x 100, corner to corner")]
    public int PathCorner() => _floor.findPath(0, SIZE - 1, _floor.getTileAt(SIZE / 2 - 1, 0)!, false)?.Count ?? -1;
}
