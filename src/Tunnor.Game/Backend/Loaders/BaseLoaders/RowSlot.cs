namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// One row of a table: the place of its row text (everything after the row id's "|" up to
/// the line feed) inside the file's bytes, and the row's ordinal in the table (where the
/// texts and lists its reads made are kept).
/// </summary>
internal struct RowSlot
{
    public byte[] Source;
    public int Start;
    public int Length;
    public int Line;

    /// <summary>The row's place in the table's per-column caches; unique among the table's rows.</summary>
    public int Ordinal;

    public readonly ReadOnlySpan<byte> Text => Source.AsSpan(Start, Length);
}
