namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// A row after its first read: where each cell lies in the row text (carriage returns
/// removed), and the converted values of the cells already read, one array per kind,
/// each made on the first read of its kind in the row.
/// </summary>
internal sealed class RowCells
{
    public const byte INT = 1;
    public const byte NUMBER = 2;
    public const byte INTS = 4;
    public const byte TEXTS = 8;
    public const byte TEXT = 16;

    private readonly string _source;

    /// <summary>Cell i runs from Bounds[i] to Bounds[i + 1] - 1 (its "|" or the row end).</summary>
    private readonly int[] _bounds;

    public byte[]? Kinds;
    public int[]? Ints;
    public double[]? Numbers;
    public string?[]? Texts;
    public object?[]? Lists;

    private RowCells(string source, int[] bounds)
    {
        _source = source;
        _bounds = bounds;
    }

    public int Count => _bounds.Length - 1;

    public ReadOnlySpan<char> cell(int index) => _source.AsSpan(_bounds[index], _bounds[index + 1] - _bounds[index] - 1);

    public string cellText(int index)
    {
        var texts = Texts ??= new string?[Count];
        return texts[index] ??= cell(index).ToString();
    }

    public static RowCells split(string source, int start, int length)
    {
        var text = source.AsSpan(start, length);
        if (text.IndexOf('\r') >= 0)
        {
            source = text.ToString().Replace("\r", "");
            start = 0;
            length = source.Length;
            text = source.AsSpan();
        }
        int count = text.Count('|') + 1;
        var bounds = new int[count + 1];
        bounds[0] = start;
        int at = 0;
        for (int i = 1; i < count; i++)
        {
            at += text.Slice(at).IndexOf('|') + 1;
            bounds[i] = start + at;
        }
        bounds[count] = start + length + 1;
        return new RowCells(source, bounds);
    }

    public bool has(int index, byte kind) => Kinds != null && (Kinds[index] & kind) != 0;

    public void mark(int index, byte kind) => (Kinds ??= new byte[Count])[index] |= kind;
}
