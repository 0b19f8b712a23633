namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// One row of a table: the place of its row text (everything after the row id's "|" up to
/// the line feed) inside the file's text, and what its text and list reads keep.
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
