using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// The cells of a kept floor state ("tiles": "id,status,…,vision" per cell, row-major; status 2 is dug, vision 1
/// revealed) and where the hero can walk: the dug cells joined by their sides to the hero's cell ("cur_column",
/// "cur_row").
/// </summary>
public sealed class FloorCells
{
    private readonly string[][] _cells;

    public FloorCells(JsonObject state)
    {
        Width = MineFloors.Int(state["columns"]);
        Height = MineFloors.Int(state["rows"]);
        _cells = (MineFloors.Text(state["tiles"]) ?? "").Split(';').Select(c => c.Split(',')).ToArray();
        HeroColumn = MineFloors.Int(state["cur_column"]);
        HeroRow = MineFloors.Int(state["cur_row"]);
    }

    public int Width { get; }
    public int Height { get; }
    public int HeroColumn { get; }
    public int HeroRow { get; }

    public bool Inside(int column, int row) =>
        column >= 0 && row >= 0 && column < Width && row < Height && (long)row * Width + column < _cells.Length && Cell(column, row).Length == 5;

    private string[] Cell(int column, int row) => _cells[row * Width + column];

    public int TileId(int column, int row) =>
        Inside(column, row) && int.TryParse(Cell(column, row)[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    public bool Dug(int column, int row) => Inside(column, row) && Cell(column, row)[1] == "2";

    public bool Revealed(int column, int row) => Inside(column, row) && Cell(column, row)[4] == "1";

    /// <summary>The cells the hero can walk to from its cell, by index.</summary>
    public HashSet<int> Walkable()
    {
        var seen = new HashSet<int>();
        if (!Inside(HeroColumn, HeroRow)) return seen;
        var todo = new Queue<(int, int)>();
        todo.Enqueue((HeroColumn, HeroRow));
        seen.Add(HeroRow * Width + HeroColumn);
        while (todo.Count > 0)
        {
            var (x, y) = todo.Dequeue();
            foreach (var (nx, ny) in Sides(x, y))
                if (Dug(nx, ny) && seen.Add(ny * Width + nx)) todo.Enqueue((nx, ny));
        }
        return seen;
    }

    private static IEnumerable<(int, int)> Sides(int x, int y) => new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) };

    /// <summary>Whether the hero can walk onto the cell.</summary>
    public bool Reached(int column, int row) => Inside(column, row) && Walkable().Contains(row * Width + column);

    /// <summary>Why the cell cannot be dug now, or null: it must be on the floor, hold a tile, be revealed, undug and next to where the hero can walk.</summary>
    public static string? DigRefusal(JsonObject state, int column, int row)
    {
        var cells = new FloorCells(state);
        if (!cells.Inside(column, row)) return "no such cell";
        if (cells.TileId(column, row) == 0) return "an empty cell";
        if (cells.Dug(column, row)) return "cell already dug";
        if (!cells.Revealed(column, row)) return "cell is hidden";
        var walkable = cells.Walkable();
        if (!Sides(column, row).Any(s => cells.Inside(s.Item1, s.Item2) && walkable.Contains(s.Item2 * cells.Width + s.Item1))) return "cell cannot be reached";
        return null;
    }

    /// <summary>
    /// Whether the cell shares a side with a cell of a block anchored on (column, row) that spans <paramref name="columns"/>
    /// to the right and <paramref name="rows"/> upward (at least one each).
    /// </summary>
    public static bool NextToBlock(int x, int y, int column, int row, int columns, int rows)
    {
        for (int i = 0; i < Math.Max(columns, 1); i++)
            for (int j = 0; j < Math.Max(rows, 1); j++)
                if (Math.Abs(x - (column + i)) + Math.Abs(y - (row - j)) == 1) return true;
        return false;
    }

    /// <summary>Puts the hero on the cell when it can walk there; elsewhere it stays.</summary>
    public static bool MoveHero(JsonObject state, int column, int row)
    {
        if (!new FloorCells(state).Reached(column, row)) return false;
        state["cur_column"] = column;
        state["cur_row"] = row;
        return true;
    }
}
