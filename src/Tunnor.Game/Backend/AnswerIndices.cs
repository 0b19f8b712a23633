namespace Tunnor.Game.Backend;

/// <summary>The answer indices a reply named so far: a bit each below <see cref="BITS"/>, a set above.</summary>
internal sealed class AnswerIndices
{
    private const int BITS = 4096;

    private readonly ulong[] _low = new ulong[BITS / 64];
    private HashSet<int>? _high;

    /// <summary>False when the index was named before.</summary>
    public bool add(int index)
    {
        if (index >= BITS) return (_high ??= new HashSet<int>()).Add(index);
        ulong bit = 1UL << (index & 63);
        ref ulong word = ref _low[index >> 6];
        if ((word & bit) != 0) return false;
        word |= bit;
        return true;
    }
}
