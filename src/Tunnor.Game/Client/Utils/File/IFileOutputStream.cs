/*
 * Writes raw bytes and text to a file opened through IFileSystem, with selectable byte order.
 */
namespace Tunnor.Game.Client.Utils.File;

public interface IFileOutputStream
{
    bool bigEndian { get; set; }
    void begin();
    void flush();
    void close();
    void writeBytes(byte[] bytes, uint offset, uint length);
    void writeUTFBytes(string value);
    void writeUTF(string value);
}
