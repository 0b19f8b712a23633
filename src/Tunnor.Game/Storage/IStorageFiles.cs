namespace Tunnor.Game.Storage;

/// <summary>
/// The file operations the local file store uses, on full paths: the platform file system's
/// whole-file reads and writes (asynchronous ones complete on the main thread in a later frame).
/// </summary>
public interface IStorageFiles
{
    /// <summary>The app's private storage directory.</summary>
    string applicationStorageDirectory { get; }

    bool fileExists(string path);
    bool directoryExists(string path);
    void createDirectory(string path);
    void deleteFile(string path);
    void deleteDirectory(string path);
    byte[] readAllBytes(string path);
    void readAllBytesAsync(string path, Action<byte[]> onDone, Action<string> onError);
    void writeAllBytesAsync(string path, byte[] bytes, Action onDone, Action<string> onError);
}
