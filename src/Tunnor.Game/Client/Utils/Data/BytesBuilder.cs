/*
 * Collects primitive values into a memory stream in the byte order chosen at construction, for one
 * final read. Floats and doubles are reduced to their integer bits and pass through writeInt,
 * which alone applies the order within four bytes. Finishing sets the stream to null; from then on
 * length is 0 and a write that needs the stream throws.
 */
using System.Text;

namespace Tunnor.Game.Client.Utils.Data;

/// <summary>
/// A growable byte buffer, filled once and read once: after <see cref="getBytes"/> or
/// <see cref="clear"/> it rejects further writes.
/// </summary>
public class BytesBuilder
{
    public const int LITTLE_ENDIAN = 1;

    private MemoryStream? _bytesBuffer = new();
    private readonly int _endian;

    public BytesBuilder(int endian = LITTLE_ENDIAN) => _endian = endian;

    /// <summary>
    /// Any value other than LITTLE_ENDIAN selects big-endian order.
    /// </summary>
    private bool littleEndian => _endian == LITTLE_ENDIAN;

    public virtual int length
    {
        get
        {
            long n = _bytesBuffer?.Length ?? 0;
            if (n > int.MaxValue) throw new OverflowException("Overflow");
            return (int)n;
        }
    }

    /// <summary>
    /// Writers and getBytes reach the stream through this property, which is what enforces the
    /// finished state.
    /// </summary>
    private MemoryStream buffer => _bytesBuffer ?? throw new InvalidOperationException("BytesBuilder is finished");

    public virtual void writeBoolean(bool value) => writeByte(value ? 1 : 0);

    /// <summary>
    /// Keeps the low eight bits only: 256 writes 0 and -1 writes 255.
    /// </summary>
    public virtual void writeByte(int value) => buffer.WriteByte((byte)(value & 0xFF));

    public virtual void writeBytes(byte[] bytes, int offset = 0, int count = 0)
    {
        if (bytes.Length == 0) return;
        // A count of 0 means everything from offset on: 10 bytes with offset 4 write 6. An offset
        // past the end makes count negative, which the next check rejects.
        if (count == 0) count = bytes.Length - offset;
        if (offset < 0 || count < 0 || offset + count > bytes.Length)
            throw new ArgumentOutOfRangeException(nameof(offset), "The range is beyond the source bytes.");
        buffer.Write(bytes, offset, count);
    }

    public virtual void writeDouble(double value)
    {
        long bits = BitConverter.DoubleToInt64Bits(value);
        int low = unchecked((int)bits);
        int high = unchecked((int)(bits >> 32));
        // Both the halves and the bytes within them follow the order. For 1.0, high is 0x3FF00000
        // and low is 0, so little-endian output is six zero bytes, then F0 3F.
        if (littleEndian) { writeInt(low); writeInt(high); }
        else { writeInt(high); writeInt(low); }
    }

    public virtual void writeFloat(float value) => writeInt(BitConverter.SingleToInt32Bits(value));

    public virtual void writeInt(int value)
    {
        Span<byte> b = stackalloc byte[4];
        if (littleEndian) System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b, value);
        else System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b, value);
        buffer.Write(b);
    }

    public virtual void writeMultiByte(string value, string charSet) => throw new NotImplementedException("Not Implemented");

    public virtual void writeObject(object? value) => throw new NotImplementedException("Not Implemented");

    public virtual void writeShort(int value) => throw new NotImplementedException("Not Implemented");

    public virtual void writeUTF(string value) => writeShort(Encoding.UTF8.GetByteCount(value));

    /// <summary>
    /// Writes the bare UTF-8 bytes with neither length nor terminator, so a reader must know the
    /// length by other means.
    /// </summary>
    public virtual void writeUTFBytes(string value) => buffer.Write(Encoding.UTF8.GetBytes(value));

    public virtual void writeUnsignedInt(uint value) => throw new NotImplementedException("Not Implemented");

    /// <summary>Hands out the bytes written so far and finishes the builder.</summary>
    public virtual byte[] getBytes()
    {
        // ToArray copies, so the result is independent of the stream. A second call throws,
        // because the stream is dropped below.
        var bytes = buffer.ToArray();
        _bytesBuffer = null;
        return bytes;
    }

    /// <summary>Finishes the builder and drops the bytes.</summary>
    public virtual void clear() => _bytesBuffer = null;
}
