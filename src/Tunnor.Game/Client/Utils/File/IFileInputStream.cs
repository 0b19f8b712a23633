/*
 * Reads raw bytes and text from a file opened through IFileSystem, with a selectable byte order.
 */
namespace Tunnor.Game.Client.Utils.File;

public interface IFileInputStream
{
    uint bytesAvailable { get; }
    bool bigEndian { get; set; }
    void begin();
    void close();
    byte[] readBytes(uint length);
    string readUTFBytes(uint length);
    string readUTF();
}
