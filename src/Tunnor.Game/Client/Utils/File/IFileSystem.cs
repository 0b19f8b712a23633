namespace Tunnor.Game.Client.Utils.File;

/// <summary>The engine's file system: the app's directories and whole-file streams.</summary>
public interface IFileSystem
{
    IFile applicationStorageDirectory { get; }
    IFile documentsDirectory { get; }
    IFile cacheDirectory { get; }
    IFile applicationDirectory { get; }
    IFile getFileAbsolutePath(string path);
    IFileInputStream openFileForRead(IFile file);
    IFileInputStream openFileForReadAsync(IFile file, Action onReady, Action<string> onError);
    IFileOutputStream openFileForWrite(IFile file);
    IFileOutputStream openFileForWriteAsync(IFile file, Action onFlush, Action<string> onError);
    void prepareApplicationDirectory(IList<string> files, bool skipExistingFiles);
}
