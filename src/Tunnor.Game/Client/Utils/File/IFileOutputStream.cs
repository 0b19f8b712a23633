namespace Tunnor.Game.Client.Utils.File;

/// <summary>A whole-file writer: the content is collected after <see cref="begin"/> and written at <see cref="flush"/>.</summary>
public interface IFileOutputStream
{
    bool bigEndian { get; set; }
    void begin();
    void flush();
    void close();
    void writeBytes(byte[] bytes, int offset, int length);
    void writeUTFBytes(string value);
    void writeUTF(string value);
}
