namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// What a row keeps of its reads that make objects: the texts and lists of the cells
/// already read, made on the first such read in the row. Numbers are read from the row
/// text at each read and keep nothing.
/// </summary>
internal sealed class RowCells
{
    public const byte INTS = 4;
    public const byte TEXTS = 8;

    public RowCells(int count) => Count = count;

    /// <summary>Cells in the row.</summary>
    public int Count { get; }

    public byte[]? Kinds;
    public string?[]? Texts;
    public object?[]? Lists;

    public bool has(int index, byte kind) => Kinds != null && (Kinds[index] & kind) != 0;

    public void mark(int index, byte kind) => (Kinds ??= new byte[Count])[index] |= kind;
}
