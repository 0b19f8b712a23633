using System.Runtime.CompilerServices;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// The rows of a table: row id to the place of the row text (everything after the row id's "|"
/// up to the line feed) inside a file's bytes, as the file came. Rows are numbered in the order
/// their ids first came (the order of <see cref="copyIds"/>); a row's number is where the texts
/// and lists its reads made are kept. One int a row, the start of its text (the end of the text is the
/// next line feed), while the ids came one after another, each one more than the one before (the row
/// of an id is then its distance from the first, and the id of a row the first id and its number); from
/// the first id that breaks the run on, two more: its id and its slot in an open-addressed id map (at
/// most 4/5 full). The map has a prime
/// number of slots and an id's first slot is the id modulo that number, so the ids of a table
/// (mostly runs of consecutive numbers) sit in consecutive slots.
/// </summary>
internal sealed class RowTable
{
    private const int MIN_SLOTS = 8;
    private const int TRIM_LEAST = 1024;

    private byte[][] _sources = Array.Empty<byte[]>();
    /// <summary>The id of each row, by row number; empty while the ids run on.</summary>
    private int[] _ids = Array.Empty<int>();
    private int[] _starts;

    /// <summary>The source of each row, by row number; null while the table has one source.</summary>
    private int[]? _sourceOf;

    /// <summary>Row number + 1 from slot (id modulo the slot count) on; 0 is free. Empty while the ids run on.</summary>
    private int[] _slots = Array.Empty<int>();
    private ulong _modulo;
    private int _count;

    /// <summary>True while the ids of rows 0, 1, 2… are the first id, one more, one more…: no map is needed.</summary>
    private bool _running = true;

    /// <summary>The id of row 0 (while the ids run on).</summary>
    private int _first;

    public RowTable(int capacity = 0)
    {
        _starts = capacity > 0 ? new int[capacity] : Array.Empty<int>();
    }

    /// <summary>Number of rows.</summary>
    public int Count => _count;

    /// <summary>Rows the table holds before it grows.</summary>
    public int Capacity => _starts.Length;

    /// <summary>Makes <paramref name="source"/> a source of the table; its number for <see cref="set"/>.</summary>
    public int addSource(byte[] source)
    {
        for (int i = 0; i < _sources.Length; i++)
            if (ReferenceEquals(_sources[i], source)) return i;
        Array.Resize(ref _sources, _sources.Length + 1);
        _sources[^1] = source;
        if (_sources.Length == 2 && _sourceOf == null) _sourceOf = new int[_starts.Length];
        return _sources.Length - 1;
    }

    /// <summary>The number of the row of the id, or -1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int find(int id)
    {
        if (_running)
        {
            ulong row = (ulong)((long)id - _first);
            return row < (ulong)_count ? (int)row : -1;
        }
        var slots = _slots;
        int at = slotOf(id, _modulo, slots.Length);
        while (true)
        {
            int row = slots[at] - 1;
            if (row < 0) return -1;
            if (_ids[row] == id) return row;
            if (++at == slots.Length) at = 0;
        }
    }

    /// <summary>
    /// Adds the row of an id one more than the last row's (or the first row) to the text at <paramref name="start"/>
    /// in source <paramref name="source"/> while the ids run on and the table has room; false changes nothing. Id 0
    /// (what the parser gives for a line whose id is not plain digits) is never added here: <see cref="set"/> takes it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool tryAppend(int id, int source, int start)
    {
        int next = _count;
        var starts = _starts;
        if (!_running || id == 0 || (uint)next >= (uint)starts.Length || _sourceOf != null || source != 0) return false;
        if (next == 0) _first = id;
        else if ((long)id != (long)_first + next) return false;
        starts[next] = start;
        _count = next + 1;
        return true;
    }

    /// <summary>
    /// Sets the row of the id to the text at <paramref name="start"/> in source <paramref name="source"/>;
    /// a new id gets the next row number. Returns the row number; <paramref name="existed"/> tells
    /// whether the id had a row already (its number stays) and <paramref name="previous"/> where its text was.
    /// </summary>
    public int set(int id, int source, int start, out bool existed, out int previous)
    {
        if (_running)
        {
            int known = find(id);
            if (known >= 0)
            {
                existed = true;
                previous = _starts[known];
                _starts[known] = start;
                if (_sourceOf != null) _sourceOf[known] = source;
                return known;
            }
            if (_count == 0 || (long)id == (long)_first + _count)
            {
                existed = false;
                previous = -1;
                if (_count == _starts.Length) grow();
                if (_count == 0) _first = id;
                int next = _count++;
                _starts[next] = start;
                if (_sourceOf != null) _sourceOf[next] = source;
                return next;
            }
            // the run ends: the rows so far get their ids and go into the map
            var ids = new int[_starts.Length];
            for (int row = 0; row < _count; row++) ids[row] = _first + row;
            _ids = ids;
            _running = false;
            rehash(slotsFor(Math.Max(_count + 1, _starts.Length)));
        }
        int at = slotOf(id, _modulo, _slots.Length);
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
            if (++at == _slots.Length) at = 0;
        }
        existed = false;
        previous = -1;
        if (_count == _starts.Length) grow();
        if ((long)(_count + 1) * 5 > (long)_slots.Length * 4)
        {
            rehash(slotsFor(_slots.Length * 2));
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
        if (needed > _starts.Length)
        {
            if (!_running) Array.Resize(ref _ids, needed);
            Array.Resize(ref _starts, needed);
            if (_sourceOf != null) Array.Resize(ref _sourceOf, needed);
        }
        if (_running) return;
        int slots = slotsFor(needed);
        if (slots > _slots.Length) rehash(slots);
    }

    /// <summary>Gives back the room of rows the table was made for and did not get, when that is most of it and more than a few.</summary>
    public void trimExcess()
    {
        if ((long)_count * 2 >= _starts.Length || _starts.Length - _count <= TRIM_LEAST) return;
        if (!_running) Array.Resize(ref _ids, _count);
        Array.Resize(ref _starts, _count);
        if (_sourceOf != null) Array.Resize(ref _sourceOf, _count);
        if (_running) return;
        int slots = slotsFor(_count);
        if (slots < _slots.Length) rehash(slots);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int idAt(int row) => _running ? _first + row : _ids[row];

    public int startAt(int row) => _starts[row];

    /// <summary>Moves the text of a row (the parser looking back at a row it replaced).</summary>
    public void setStart(int row, int start) => _starts[row] = start;

    public byte[] sourceAt(int row) => _sourceOf == null ? _sources[0] : _sources[_sourceOf[row]];

    /// <summary>Every id, in row number order.</summary>
    public List<int> copyIds()
    {
        var list = new List<int>(_count);
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, _count);
        var ids = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        if (!_running) _ids.AsSpan(0, _count).CopyTo(ids);
        else
            for (int row = 0; row < ids.Length; row++) ids[row] = _first + row;
        return list;
    }

    /// <summary>The least prime slot count that holds the rows at most 4/5 full.</summary>
    private static int slotsFor(int rows)
    {
        long wanted = Math.Max(MIN_SLOTS, ((long)rows * 5 + 3) / 4 + 1);
        for (long n = wanted | 1; ; n += 2)
            if (isPrime(n)) return (int)n;
    }

    private static bool isPrime(long n)
    {
        for (long d = 3; d * d <= n; d += 2)
            if (n % d == 0) return false;
        return true;
    }

    private static ulong moduloOf(int slots) => ulong.MaxValue / (uint)slots + 1;

    /// <summary>The id modulo the slot count, by multiplication (as the runtime's hash maps do).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int slotOf(int id, ulong modulo, int slots) =>
        (int)(((((modulo * (uint)id) >> 32) + 1) * (uint)slots) >> 32);

    private void grow()
    {
        int size = Math.Max(4, _starts.Length * 2);
        if (!_running) Array.Resize(ref _ids, size);
        Array.Resize(ref _starts, size);
        if (_sourceOf != null) Array.Resize(ref _sourceOf, size);
    }

    private void rehash(int size)
    {
        var slots = new int[size];
        ulong modulo = moduloOf(size);
        for (int row = 0; row < _count; row++)
        {
            int at = slotOf(_ids[row], modulo, size);
            while (slots[at] != 0)
                if (++at == size) at = 0;
            slots[at] = row + 1;
        }
        _slots = slots;
        _modulo = modulo;
    }
}
