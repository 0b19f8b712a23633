using System.Collections;

namespace Tunnor.Game.Backend;

/// <summary>
/// A list that only grows at its end, held in blocks of a fixed size instead of one array: however long it gets,
/// no block is large enough for the large-object heap, so a long queue of young objects does not sit behind one
/// large array (which the collector only frees in full collections and scans at every young one).
/// </summary>
internal sealed class SegmentedList<T> : IReadOnlyList<T>
{
    /// <summary>Items per block: 4096 references take 32 KB.</summary>
    private const int SHIFT = 12;
    private const int BLOCK = 1 << SHIFT;

    private readonly List<T[]> _blocks = new();
    private T[] _last = [];
    private int _inLast;

    public SegmentedList()
    {
    }

    /// <summary>A list whose first block has room for <paramref name="expected"/> items (at most a block).</summary>
    public SegmentedList(int expected)
    {
        if (expected <= 0) return;
        _last = new T[Math.Min(expected, BLOCK)];
        _blocks.Add(_last);
    }

    public int Count { get; private set; }

    public void Add(T item)
    {
        if (_inLast == _last.Length)
        {
            // the first block starts small, as most lists stay short
            if (_last.Length > 0 && _last.Length < BLOCK)
            {
                Array.Resize(ref _last, Math.Min(_last.Length * 2, BLOCK));
                _blocks[^1] = _last;
            }
            else
            {
                _last = new T[_blocks.Count == 0 ? 4 : BLOCK];
                _blocks.Add(_last);
                _inLast = 0;
            }
        }
        _last[_inLast++] = item;
        Count++;
    }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _blocks[index >> SHIFT][index & (BLOCK - 1)];
        }
    }

    public IEnumerator<T> GetEnumerator()
    {
        int left = Count;
        foreach (var block in _blocks)
        {
            int n = Math.Min(left, block.Length);
            for (int i = 0; i < n; i++) yield return block[i];
            left -= n;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
