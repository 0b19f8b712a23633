namespace Tunnor.Game.Client.Utils.Data;

public static class BytesUtil
{
    /// <summary>Does nothing (buffers are released by the garbage collector).</summary>
    public static void clear(byte[]? bytes) { }
}
