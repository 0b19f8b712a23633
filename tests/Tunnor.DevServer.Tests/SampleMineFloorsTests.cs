using Tunnor.DevServer.Mine;

namespace Tunnor.DevServer.Tests;

/// <summary>The sample content holds the floors of every mine its location tables list.</summary>
public sealed class SampleMineFloorsTests
{
    private static string contentRoot()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Tunnor.slnx"))) repo = repo.Parent;
        return Path.Combine(repo!.FullName, "content");
    }

    /// <summary>(mine id, floor count) of every row of the location tables, read from the tables' own columns.</summary>
    private static List<(int mine, int floors)> mines(string content)
    {
        var list = new List<(int, int)>();
        foreach (var file in Directory.GetFiles(Path.Combine(content, "joral", "locations"), "locations_*.joral"))
        {
            if (!System.Text.RegularExpressions.Regex.IsMatch(Path.GetFileName(file), @"^locations_\d+\.joral$")) continue;
            var lines = File.ReadAllLines(file);
            var header = lines[0].Split('|');
            int id = Array.IndexOf(header, "id"), floors = Array.IndexOf(header, "floors");
            foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
            {
                var cells = line.Split('|');
                list.Add((int.Parse(cells[id], System.Globalization.CultureInfo.InvariantCulture), int.Parse(cells[floors], System.Globalization.CultureInfo.InvariantCulture)));
            }
        }
        return list;
    }

    [Fact]
    public void Every_mine_of_the_location_tables_has_its_layout_and_a_starting_state_for_each_floor_of_it()
    {
        string content = contentRoot();
        var floors = new MineFloors(content);
        var all = mines(content);
        Assert.Contains((3, 3), all);
        var missing = new List<string>();
        foreach (var (mine, _) in all)
        {
            if (floors.layout(mine, 1) == null) { missing.Add($"mine {mine}: no layout of floor 1"); continue; }
            for (int floor = 1; floors.layout(mine, floor) != null; floor++)
            {
                if (floors.startState(mine, floor) == null) missing.Add($"mine {mine} floor {floor}: no starting state");
            }
        }
        Assert.Empty(missing);
    }

    /// <summary>The cells a floor's starting state leaves to dig that the hero reaches: cells with a tile, joined by their sides to its cell.</summary>
    private static int cellsToDig(System.Text.Json.Nodes.JsonObject state)
    {
        int width = (int)state["columns"]!, height = (int)state["rows"]!;
        var cells = ((string)state["tiles"]!).Split(';').Select(c => c.Split(',')).ToArray();
        bool open(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && (cells[y * width + x][0] != "0" || cells[y * width + x][1] == "2");
        var seen = new HashSet<(int, int)> { ((int)state["cur_column"]!, (int)state["cur_row"]!) };
        var todo = new Queue<(int x, int y)>(seen);
        while (todo.Count > 0)
        {
            var (x, y) = todo.Dequeue();
            foreach (var next in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (open(next.Item1, next.Item2) && seen.Add(next)) todo.Enqueue(next);
        }
        return seen.Count(c => cells[c.Item2 * width + c.Item1][1] != "2");
    }

    [Fact]
    public void Every_level_the_map_offers_can_be_reached_and_finished_on_the_sample_floors()
    {
        string content = contentRoot();
        var floors = new MineFloors(content);
        var tables = new Tunnor.DevServer.Tables.LocationTables(content);
        var faults = new List<string>();
        foreach (var (mine, count) in mines(content))
        {
            int floorCount = 0;
            while (floors.layout(mine, floorCount + 1) != null) floorCount++;
            if (floorCount != count) faults.Add($"mine {mine}: the table counts {count} floors, the layout holds {floorCount}");
            var rotation = tables.Rows.Ints(mine, "rotation");
            if (tables.Rows.Int(mine, "chance") > 0)
            {
                // a rotating mine is dug on the floor of its level, each level on its own
                foreach (int row in rotation)
                {
                    int level = tables.Rotations.Int(row, "level"), cells = tables.Rotations.Int(row, "progress");
                    if (floors.startState(mine, level) is not { } state) faults.Add($"mine {mine}: no floor for level {level}");
                    else if (cellsToDig(state) < cells) faults.Add($"mine {mine} level {level}: {cellsToDig(state)} cells to dig, {cells} asked");
                }
                continue;
            }
            // any other is dug floor after floor, each reached by an exit of the one above
            int total = 0;
            for (int floor = 1; floors.startState(mine, floor) is { } state; floor++)
            {
                total += cellsToDig(state);
                if (floor < floorCount && (state["exits"] as System.Text.Json.Nodes.JsonArray ?? []).Count == 0) faults.Add($"mine {mine} floor {floor}: no exit to floor {floor + 1}");
            }
            if (total < tables.Rows.Int(mine, "progress")) faults.Add($"mine {mine}: {total} cells to dig, {tables.Rows.Int(mine, "progress")} asked");
        }
        Assert.Empty(faults);
    }
}
