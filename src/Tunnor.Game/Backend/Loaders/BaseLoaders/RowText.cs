using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// Finds cells in a row text ("cell|cell|..." after the row id, UTF-8 as the file came) without
/// splitting it: one vectorised pass up to the cell asked for, no copy and no allocation.
/// Carriage returns belong to no cell: a cell that holds some is read without them.
/// </summary>
internal static class RowText
{
    public const byte SEPARATOR = (byte)'|';
    private const byte RETURN = (byte)'\r';

    /// <summary>Number of cells in the row (separators + 1).</summary>
    public static int count(ReadOnlySpan<byte> row) => row.Count(SEPARATOR) + 1;

    /// <summary>Cell <paramref name="index"/> of the row, carriage returns included; false when the row has fewer cells.</summary>
    public static bool tryCell(ReadOnlySpan<byte> row, int index, out ReadOnlySpan<byte> cell)
    {
        int start = 0;
        if (index > 0)
        {
            int bar = nthSeparator(row, index - 1);
            if (bar < 0)
            {
                cell = default;
                return false;
            }
            start = bar + 1;
        }
        var rest = row.Slice(start);
        int end = rest.IndexOf(SEPARATOR);
        cell = end < 0 ? rest : rest.Slice(0, end);
        return true;
    }

    /// <summary>True when the cell holds a carriage return.</summary>
    public static bool hasReturns(ReadOnlySpan<byte> cell) => cell.IndexOf(RETURN) >= 0;

    /// <summary>The cell without its carriage returns, written to <paramref name="scratch"/> only when it has some.</summary>
    public static ReadOnlySpan<byte> withoutReturns(ReadOnlySpan<byte> cell, Span<byte> scratch, out byte[]? rented)
    {
        rented = null;
        if (cell.IndexOf(RETURN) < 0) return cell;
        if (cell.Length > scratch.Length) scratch = rented = System.Buffers.ArrayPool<byte>.Shared.Rent(cell.Length);
        int n = 0;
        foreach (byte b in cell)
            if (b != RETURN) scratch[n++] = b;
        return scratch.Slice(0, n);
    }

    /// <summary>The cell as a string without its carriage returns.</summary>
    public static string text(ReadOnlySpan<byte> cell)
    {
        if (cell.IsEmpty) return "";
        string s = Encoding.UTF8.GetString(cell);
        return cell.IndexOf(RETURN) < 0 ? s : s.Replace("\r", "");
    }

    /// <summary>
    /// The cell's non-empty parts between the ASCII separator, each decoded on its own (an ASCII
    /// byte never falls inside a UTF-8 sequence, so this is the decoded text split); the cell has
    /// no carriage returns.
    /// </summary>
    public static string[] split(ReadOnlySpan<byte> cell, byte separator, TextPool texts)
    {
        if (cell.Length <= 64) return splitShort(cell, separator, texts);
        int parts = 0;
        for (var rest = cell; ;)
        {
            int at = rest.IndexOf(separator);
            if ((at < 0 ? rest.Length : at) > 0) parts++;
            if (at < 0) break;
            rest = rest.Slice(at + 1);
        }
        if (parts == 0) return Array.Empty<string>();
        var result = new string[parts];
        int n = 0;
        for (var rest = cell; ;)
        {
            int at = rest.IndexOf(separator);
            var part = at < 0 ? rest : rest.Slice(0, at);
            if (part.Length > 0) result[n++] = texts.get(part);
            if (at < 0) break;
            rest = rest.Slice(at + 1);
        }
        return result;
    }

    /// <summary>As <see cref="split"/>, byte by byte (a short cell costs less so than by searches).</summary>
    private static string[] splitShort(ReadOnlySpan<byte> cell, byte separator, TextPool texts)
    {
        int parts = 0;
        bool inPart = false;
        foreach (byte b in cell)
        {
            if (b == separator) inPart = false;
            else if (!inPart)
            {
                inPart = true;
                parts++;
            }
        }
        if (parts == 0) return Array.Empty<string>();
        var result = new string[parts];
        int n = 0, start = 0;
        for (int i = 0; i <= cell.Length; i++)
        {
            if (i < cell.Length && cell[i] != separator) continue;
            if (i > start) result[n++] = texts.get(cell.Slice(start, i - start));
            start = i + 1;
        }
        return result;
    }

    /// <summary>
    /// Scans a row text from <paramref name="pos"/> on, a vector at a time, to its line feed (there must be one):
    /// appends the separators' positions to <paramref name="bars"/> (grown as needed) and keeps the
    /// position of the first carriage return met (int.MaxValue while none). Returns the line feed's position.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static int scanRow(byte[] source, int pos, ref int[] bars, ref int barCount, ref int firstReturn)
    {
        // a call of its own, with its state in locals, so that the loop keeps it in registers
        ref byte data = ref MemoryMarshal.GetArrayDataReference(source);
        int length = source.Length;
        int i = pos;
        int n = barCount;
        int[] found = bars;
        int returnAt = firstReturn;
        int feed = -1;
        if (Vector512.IsHardwareAccelerated)
        {
            var bar = Vector512.Create(SEPARATOR);
            var lf = Vector512.Create((byte)'\n');
            var cr = Vector512.Create(RETURN);
            for (; i <= length - Vector512<byte>.Count; i += Vector512<byte>.Count)
            {
                var v = Vector512.LoadUnsafe(ref data, (nuint)i);
                ulong feeds = Vector512.Equals(v, lf).ExtractMostSignificantBits();
                ulong separators = Vector512.Equals(v, bar).ExtractMostSignificantBits();
                ulong returns = Vector512.Equals(v, cr).ExtractMostSignificantBits();
                if (feeds != 0)
                {
                    ulong before = (feeds & (0UL - feeds)) - 1;
                    separators &= before;
                    returns &= before;
                }
                if (returns != 0 && returnAt == int.MaxValue) returnAt = i + BitOperations.TrailingZeroCount(returns);
                if (separators != 0)
                {
                    if (found.Length < n + Vector512<byte>.Count) found = grown(found, n + Vector512<byte>.Count);
                    ref int stored = ref MemoryMarshal.GetArrayDataReference(found);
                    do
                    {
                        Unsafe.Add(ref stored, n++) = i + BitOperations.TrailingZeroCount(separators);
                        separators &= separators - 1;
                    } while (separators != 0);
                }
                if (feeds != 0)
                {
                    feed = i + BitOperations.TrailingZeroCount(feeds);
                    break;
                }
            }
        }
        if (feed < 0 && Vector256.IsHardwareAccelerated)
        {
            var bar = Vector256.Create(SEPARATOR);
            var lf = Vector256.Create((byte)'\n');
            var cr = Vector256.Create(RETURN);
            for (; i <= length - Vector256<byte>.Count; i += Vector256<byte>.Count)
            {
                var v = Vector256.LoadUnsafe(ref data, (nuint)i);
                uint feeds = Vector256.Equals(v, lf).ExtractMostSignificantBits();
                uint separators = Vector256.Equals(v, bar).ExtractMostSignificantBits();
                uint returns = Vector256.Equals(v, cr).ExtractMostSignificantBits();
                if (feeds != 0)
                {
                    uint before = (feeds & (0u - feeds)) - 1;
                    separators &= before;
                    returns &= before;
                }
                if (returns != 0 && returnAt == int.MaxValue) returnAt = i + BitOperations.TrailingZeroCount(returns);
                if (separators != 0)
                {
                    // room for every separator of the vector first, so that each is stored without a check
                    if (found.Length < n + Vector256<byte>.Count) found = grown(found, n + Vector256<byte>.Count);
                    ref int stored = ref MemoryMarshal.GetArrayDataReference(found);
                    do
                    {
                        Unsafe.Add(ref stored, n++) = i + BitOperations.TrailingZeroCount(separators);
                        separators &= separators - 1;
                    } while (separators != 0);
                }
                if (feeds != 0)
                {
                    feed = i + BitOperations.TrailingZeroCount(feeds);
                    break;
                }
            }
        }
        if (feed < 0)
        {
            for (; ; i++)
            {
                byte b = source[i];
                if (b == (byte)'\n') break;
                if (b == SEPARATOR)
                {
                    if (n == found.Length) Array.Resize(ref found, Math.Max(8, found.Length * 2));
                    found[n++] = i;
                }
                else if (b == RETURN && returnAt == int.MaxValue) returnAt = i;
            }
            feed = i;
        }
        if (!ReferenceEquals(found, bars)) bars = found;
        barCount = n;
        firstReturn = returnAt;
        return feed;
    }

    /// <summary>A copy of <paramref name="bars"/> with room for <paramref name="needed"/> places at least.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int[] grown(int[] bars, int needed)
    {
        var larger = new int[Math.Max(bars.Length * 2, needed)];
        bars.AsSpan().CopyTo(larger);
        return larger;
    }

    /// <summary>Position of the separator with the given zero-based number, or -1.</summary>
    public static int nthSeparator(ReadOnlySpan<byte> row, int n)
    {
        ref byte start = ref MemoryMarshal.GetReference(row);
        int length = row.Length;
        int i = 0;
        if (Vector256.IsHardwareAccelerated && length >= Vector256<byte>.Count)
        {
            var bar = Vector256.Create(SEPARATOR);
            for (; i <= length - Vector256<byte>.Count; i += Vector256<byte>.Count)
            {
                uint mask = Vector256.Equals(Vector256.LoadUnsafe(ref start, (nuint)i), bar).ExtractMostSignificantBits();
                int found = BitOperations.PopCount(mask);
                if (found > n) return i + nthBit(mask, n);
                n -= found;
            }
        }
        if (Vector128.IsHardwareAccelerated && length - i >= Vector128<byte>.Count)
        {
            var bar = Vector128.Create(SEPARATOR);
            for (; i <= length - Vector128<byte>.Count; i += Vector128<byte>.Count)
            {
                uint mask = Vector128.Equals(Vector128.LoadUnsafe(ref start, (nuint)i), bar).ExtractMostSignificantBits();
                int found = BitOperations.PopCount(mask);
                if (found > n) return i + nthBit(mask, n);
                n -= found;
            }
        }
        for (; i < length; i++)
        {
            if (row[i] != SEPARATOR) continue;
            if (n == 0) return i;
            n--;
        }
        return -1;
    }

    private static int nthBit(uint mask, int n)
    {
        if (System.Runtime.Intrinsics.X86.Bmi2.IsSupported)
            return BitOperations.TrailingZeroCount(System.Runtime.Intrinsics.X86.Bmi2.ParallelBitDeposit(1u << n, mask));
        for (; n > 0; n--) mask &= mask - 1;
        return BitOperations.TrailingZeroCount(mask);
    }
}
