using System.Runtime.CompilerServices;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// The rows of a table: row id to the place of the row text (everything after the row id's "|"
/// up to the line feed) inside a file's bytes, as the file came. Rows are numbered in the order
/// their ids first came (the order of <see cref="copyIds"/>); a row's number is where the texts
/// and lists its reads made are kept. Three ints a row: the id, the start of its text and its
/// slot in an open-addressed id map (at most 4/5 full); the end of the text is the next line feed.
/// </summary>
internal sealed class RowTable
{
    private const int MIN_SLOTS = 8;

    private byte[][] _sources = Array.Empty<byte[]>();
    private int[] _ids;
    private int[] _starts;

    /// <summary>The source of each row, by row number; null while the table has one source.</summary>
    private int[]? _sourceOf;

    /// <summary>Row number + 1 by hash of the id; 0 is free.</summary>
    private int[] _slots;
    private int _shift;
    private int _count;

    public RowTable(int capacity = 0)
    {
        _ids = capacity > 0 ? new int[capacity] : Array.Empty<int>();
        _starts = capacity > 0 ? new int[capacity] : Array.Empty<int>();
        int slots = slotsFor(capacity);
        _slots = new int[slots];
        _shift = 32 - System.Numerics.BitOperations.Log2((uint)slots);
    }

    /// <summary>Number of rows.</summary>
    public int Count => _count;

    /// <summary>Makes <paramref name="source"/> a source of the table; its number for <see cref="set"/>.</summary>
    public int addSource(byte[] source)
    {
        for (int i = 0; i < _sources.Length; i++)
            if (ReferenceEquals(_sources[i], source)) return i;
        Array.Resize(ref _sources, _sources.Length + 1);
        _sources[^1] = source;
        if (_sources.Length == 2 && _sourceOf == null) _sourceOf = new int[_ids.Length];
        return _sources.Length - 1;
    }

    /// <summary>The number of the row of the id, or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int find(int id)
    {
        var slots = _slots;
        int mask = slots.Length - 1;
        int at = (int)(((uint)id * 0x9E3779B9u) >> _shift);
        while (true)
        {
            int row = slots[at] - 1;
            if (row < 0) return -1;
            if (_ids[row] == id) return row;
            at = (at + 1) & mask;
        }
    }

    /// <summary>
    /// Sets the row of the id to the text at <paramref name="start"/> in source <paramref name="source"/>;
    /// a new id gets the next row number. Returns the row number; <paramref name="existed"/> tells
    /// whether the id had a row already (its number stays) and <paramref name="previous"/> where its text was.
    /// </summary>
    public int set(int id, int source, int start, out bool existed, out int previous)
    {
        int mask = _slots.Length - 1;
        int at = (int)(((uint)id * 0x9E3779B9u) >> _shift);
        while (true)
        {
            int row = _slots[at] - 1;
            if (row < 0) break;
            if (_ids[row] == id)
            {
                existed = true;
                previous = _starts[row];
                _starts[row] = start;
                if (_sourceOf != null) _sourceOf[row] = source;
                return row;
            }
            at = (at + 1) & mask;
        }
        existed = false;
        previous = -1;
        if (_count == _ids.Length) grow();
        if ((long)(_count + 1) * 5 > (long)_slots.Length * 4)
        {
            rehash(_slots.Length * 2);
            return set(id, source, start, out existed, out previous);
        }
        int number = _count++;
        _ids[number] = id;
        _starts[number] = start;
        if (_sourceOf != null) _sourceOf[number] = source;
        _slots[at] = number + 1;
        return number;
    }

    /// <summary>Room for <paramref name="more"/> further rows without growing.</summary>
    public void ensureRoom(int more)
    {
        int needed = _count + more;
        if (needed > _ids.Length)
        {
            Array.Resize(ref _ids, needed);
            Array.Resize(ref _starts, needed);
            if (_sourceOf != null) Array.Resize(ref _sourceOf, needed);
        }
        int slots = slotsFor(needed);
        if (slots > _slots.Length) rehash(slots);
    }

    public int idAt(int row) => _ids[row];

    public int startAt(int row) => _starts[row];

    /// <summary>Moves the text of a row (the parser looking back at a row it replaced).</summary>
    public void setStart(int row, int start) => _starts[row] = start;

    public byte[] sourceAt(int row) => _sourceOf == null ? _sources[0] : _sources[_sourceOf[row]];

    /// <summary>Every id, in row number order.</summary>
    public List<int> copyIds()
    {
        var list = new List<int>(_count);
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, _count);
        _ids.AsSpan(0, _count).CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
        return list;
    }

    private static int slotsFor(int rows)
    {
        long wanted = Math.Max(MIN_SLOTS, ((long)rows * 5 + 3) / 4);
        return (int)System.Numerics.BitOperations.RoundUpToPowerOf2((ulong)wanted);
    }

    private void grow()
    {
        int size = Math.Max(4, _ids.Length * 2);
        Array.Resize(ref _ids, size);
        Array.Resize(ref _starts, size);
        if (_sourceOf != null) Array.Resize(ref _sourceOf, size);
    }

    private void rehash(int size)
    {
        var slots = new int[size];
        int shift = 32 - System.Numerics.BitOperations.Log2((uint)size);
        int mask = size - 1;
        for (int row = 0; row < _count; row++)
        {
            int at = (int)(((uint)_ids[row] * 0x9E3779B9u) >> shift);
            while (slots[at] != 0) at = (at + 1) & mask;
            slots[at] = row + 1;
        }
        _slots = slots;
        _shift = shift;
    }
}
