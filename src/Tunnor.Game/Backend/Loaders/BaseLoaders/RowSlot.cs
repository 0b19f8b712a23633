namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// One row of a table: until its first read, the place of its row text (everything after
/// the row id's "|" up to the line feed) inside the file's text; afterwards its cells.
/// </summary>
internal struct RowSlot
{
    public string Source;
    public int Start;
    public int Length;
    public int Line;
    public RowCells? Cells;

    public readonly ReadOnlySpan<char> Text => Source.AsSpan(Start, Length);
}
