namespace Tunnor.Game.Client.Utils.File;

/// <summary>A whole-file reader: <see cref="begin"/> loads the content, then it is read from position 0.</summary>
public interface IFileInputStream
{
    uint bytesAvailable { get; }
    bool bigEndian { get; set; }
    void begin();
    void close();
    byte[] readBytes(int length);
    string readUTFBytes(int length);
    string readUTF();
}
