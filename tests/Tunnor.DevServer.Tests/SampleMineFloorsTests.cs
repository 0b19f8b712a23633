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
}
