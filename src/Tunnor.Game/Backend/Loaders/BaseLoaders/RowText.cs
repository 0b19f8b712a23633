using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
    /// Scans the rows from <paramref name="pos"/> (where a row text starts) on, a vector at a time, until a line feed is
    /// met at or past <paramref name="pos"/> + <paramref name="least"/> (there must be one; the first line feed after
    /// <paramref name="pos"/> ends the scan when <paramref name="least"/> is 0): appends the places of the separators and
    /// line feeds met, in file order, to <paramref name="places"/> (grown as needed), the numbers of the line feeds' entries
    /// to <paramref name="feeds"/> and the places of the carriage returns met to <paramref name="returns"/>; at the file's
    /// end it stops after the bytes left. A row whose line feed was met thus has its separators and its line feed as the
    /// entries after the one of its id's separator.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void scanRows(byte[] source, int pos, int least, ref int[] places, ref int placeCount, ref int[] feeds, ref int feedCount, ref int[] returns, ref int returnCount)
    {
        // a call of its own, with its state in locals, so that the loop keeps it in registers
        ref byte data = ref MemoryMarshal.GetArrayDataReference(source);
        int length = source.Length;
        int i = pos;
        int n = placeCount;
        int[] found = places;
        int lines = feedCount;
        int[] ends = feeds;
        long until = (long)pos + least;
        // 64 bytes a step where the processor has 512-bit vectors, else 32; the bytes after the last whole step one by one
        int step = Vector512.IsHardwareAccelerated ? Vector512<byte>.Count : Vector256.IsHardwareAccelerated ? Vector256<byte>.Count : 0;
        bool done = false;
        for (; step > 0 && i <= length - step; i += step)
        {
            masksAt(ref data, i, out ulong lf, out ulong separators, out ulong cr);
            if (cr != 0) addReturns(i, cr, ref returns, ref returnCount);
            ulong marks = lf | separators;
            if (marks == 0) continue;
            // room for every place of a step first, so that each is stored without a check
            if (found.Length < n + Vector512<byte>.Count) found = grown(found, n + Vector512<byte>.Count);
            if (lf != 0)
            {
                if (ends.Length < lines + Vector512<byte>.Count) ends = grown(ends, lines + Vector512<byte>.Count);
                ref int line = ref MemoryMarshal.GetArrayDataReference(ends);
                ulong left = lf;
                do
                {
                    // the entry of a line feed: the places of the step before it come first
                    Unsafe.Add(ref line, lines++) = n + BitOperations.PopCount(marks & ((left & (0UL - left)) - 1));
                    left &= left - 1;
                } while (left != 0);
            }
            ref int stored = ref MemoryMarshal.GetArrayDataReference(found);
            if (Avx512Vbmi2.IsSupported && step == Vector512<byte>.Count) n = storePacked(ref data, i, marks, ref stored, n);
            else
                do
                {
                    Unsafe.Add(ref stored, n++) = i + BitOperations.TrailingZeroCount(marks);
                    marks &= marks - 1;
                } while (marks != 0);
            if (lf != 0 && i + 63 - BitOperations.LeadingZeroCount(lf) >= until)
            {
                done = true;
                break;
            }
        }
        // the file's last bytes; the scan ends at the file's end once it met the line feed of the first row
        for (; !done && i < length; i++)
        {
            byte b = source[i];
            if (b == (byte)'\n' || b == SEPARATOR)
            {
                if (n == found.Length) found = grown(found, n + 1);
                if (b == (byte)'\n')
                {
                    if (lines == ends.Length) ends = grown(ends, lines + 1);
                    ends[lines++] = n;
                    done = i >= until;
                }
                found[n++] = i;
            }
            else if (b == RETURN) addReturns(i, 1, ref returns, ref returnCount);
        }
        if (!ReferenceEquals(found, places)) places = found;
        if (!ReferenceEquals(ends, feeds)) feeds = ends;
        placeCount = n;
        feedCount = lines;
    }

    /// <summary>The places 0 to 63 of a step, a byte each.</summary>
    private static readonly Vector512<byte> StepPlaces = Vector512.Create(
        (byte)0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31,
        32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61, 62, 63);

    /// <summary>
    /// Stores the places of the separators and line feeds of the 64-byte step at <paramref name="at"/> (set in
    /// <paramref name="marks"/>) from entry <paramref name="n"/> on, packed together a vector at a time (16 places a
    /// store; those past their count are written over later or lie past the row's places); returns the entry after them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int storePacked(ref byte data, int at, ulong marks, ref int stored, int n)
    {
        var v = Vector512.LoadUnsafe(ref data, (nuint)at);
        var chosen = Vector512.Equals(v, Vector512.Create((byte)'\n')) | Vector512.Equals(v, Vector512.Create(SEPARATOR));
        var packed = Avx512Vbmi2.Compress(Vector512<byte>.Zero, chosen, StepPlaces);
        var step = Vector512.Create(at);
        int count = BitOperations.PopCount(marks);
        Unsafe.WriteUnaligned(ref Unsafe.As<int, byte>(ref Unsafe.Add(ref stored, n)), Avx512F.ConvertToVector512Int32(packed.GetLower().GetLower()) + step);
        if (count > 16)
        {
            Unsafe.WriteUnaligned(ref Unsafe.As<int, byte>(ref Unsafe.Add(ref stored, n + 16)), Avx512F.ConvertToVector512Int32(packed.GetLower().GetUpper()) + step);
            if (count > 32)
            {
                Unsafe.WriteUnaligned(ref Unsafe.As<int, byte>(ref Unsafe.Add(ref stored, n + 32)), Avx512F.ConvertToVector512Int32(packed.GetUpper().GetLower()) + step);
                Unsafe.WriteUnaligned(ref Unsafe.As<int, byte>(ref Unsafe.Add(ref stored, n + 48)), Avx512F.ConvertToVector512Int32(packed.GetUpper().GetUpper()) + step);
            }
        }
        return n + count;
    }

    /// <summary>Appends the places of the carriage returns of the step at <paramref name="at"/> (a bit a byte).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void addReturns(int at, ulong bits, ref int[] returns, ref int count)
    {
        do
        {
            if (count == returns.Length) returns = grown(returns, count + 1);
            returns[count++] = at + BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
        } while (bits != 0);
    }

    /// <summary>The line feeds, separators and carriage returns of the step at <paramref name="at"/>, a bit a byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void masksAt(ref byte data, int at, out ulong feeds, out ulong separators, out ulong returns)
    {
        if (Vector512.IsHardwareAccelerated)
        {
            var v = Vector512.LoadUnsafe(ref data, (nuint)at);
            feeds = Vector512.Equals(v, Vector512.Create((byte)'\n')).ExtractMostSignificantBits();
            separators = Vector512.Equals(v, Vector512.Create(SEPARATOR)).ExtractMostSignificantBits();
            returns = Vector512.Equals(v, Vector512.Create(RETURN)).ExtractMostSignificantBits();
        }
        else
        {
            var v = Vector256.LoadUnsafe(ref data, (nuint)at);
            feeds = Vector256.Equals(v, Vector256.Create((byte)'\n')).ExtractMostSignificantBits();
            separators = Vector256.Equals(v, Vector256.Create(SEPARATOR)).ExtractMostSignificantBits();
            returns = Vector256.Equals(v, Vector256.Create(RETURN)).ExtractMostSignificantBits();
        }
    }

    /// <summary>A copy of <paramref name="bars"/> with room for <paramref name="needed"/> places at least.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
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
