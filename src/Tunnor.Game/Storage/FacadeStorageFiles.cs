/*
 * Adapts the platform file system to the whole-file operations of IStorageFiles. Each call turns
 * its path into a platform file object first. Reads and writes go through streams that are closed
 * here, so callers handle only byte arrays and callbacks.
 */
using Tunnor.Game.Client.Utils.File;

namespace Tunnor.Game.Storage;

/// <summary>The store's files through the installed platform file system (<see cref="FileSystem.instance"/>).</summary>
public sealed class FacadeStorageFiles : IStorageFiles
{
    private readonly IFileSystem _fs;

    public FacadeStorageFiles(IFileSystem fs)
    {
        _fs = fs;
    }

    private IFile file(string path) => _fs.getFileAbsolutePath(path);

    public string applicationStorageDirectory => _fs.applicationStorageDirectory.nativePath;
    public bool fileExists(string path) => file(path) is { exists: true, isDirectory: false };
    public bool directoryExists(string path) => file(path) is { exists: true, isDirectory: true };

    /// <summary>
    /// The backup flag is set after creation, on the directory that now exists.
    /// </summary>
    public void createDirectory(string path)
    {
        var dir = file(path);
        dir.createDirectory();
        dir.preventBackup = true;
    }

    /// <summary>
    /// A missing file is passed over silently, as is a missing directory below.
    /// </summary>
    public void deleteFile(string path)
    {
        var f = file(path);
        if (f.exists) f.deleteFile();
    }

    public void deleteDirectory(string path)
    {
        var f = file(path);
        if (f.exists) f.deleteDirectory(true);
    }

    public byte[] readAllBytes(string path)
    {
        var stream = _fs.openFileForRead(file(path));
        try
        {
            return stream.readBytes(stream.bytesAvailable);
        }
        finally
        {
            // Closes the stream even when the read throws; the exception still reaches the caller.
            stream.close();
        }
    }

    public void readAllBytesAsync(string path, Action<byte[]> onDone, Action<string> onError)
    {
        // An asynchronous stream starts reading only when it is begun.
        var stream = _fs.openFileForReadAsync(file(path), stream =>
        {
            byte[] bytes;
            try
            {
                bytes = stream.readBytes(stream.bytesAvailable);
            }
            finally
            {
                stream.close();
            }
            // Runs after the stream is closed, so the callback may delete or rewrite the file. If
            // reading throws, it is not called.
            onDone(bytes);
        }, onError);
        stream.begin();
    }

    public void writeAllBytesAsync(string path, byte[] bytes, Action onDone, Action<string> onError)
    {
        // The stream is closed before onDone, so the caller can open the file at once.
        var stream = _fs.openFileForWriteAsync(file(path), s => { s.close(); onDone(); }, onError);
        // The stream is begun first, then given the bytes, then flushed.
        stream.begin();
        stream.writeBytes(bytes, 0, (uint)bytes.Length);
        stream.flush();
    }
}
