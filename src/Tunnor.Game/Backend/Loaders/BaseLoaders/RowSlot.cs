namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// One row of a table: the place of its row text (everything after the row id's "|" up to
/// the line feed) inside the file's bytes, and the texts and lists its reads made.
/// </summary>
internal struct RowSlot
{
    public byte[] Source;
    public int Start;
    public int Length;
    public int Line;

    /// <summary>Per cell, the text or list the first such read made (null before); numbers keep nothing.</summary>
    public object?[]? Cells;

    public readonly ReadOnlySpan<byte> Text => Source.AsSpan(Start, Length);
}
