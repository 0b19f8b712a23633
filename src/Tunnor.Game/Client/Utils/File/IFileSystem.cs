/*
 * Gives the host's base directories as IFile and opens files as streams, directly or with
 * callbacks. FileSystem holds the installed implementation, and StoragePlatformHack uses it to
 * choose between an absolute path and the documents directory.
 */
namespace Tunnor.Game.Client.Utils.File;

/// <summary>Files and directories of the host.</summary>
public interface IFileSystem
{
    IFile applicationStorageDirectory { get; }
    IFile documentsDirectory { get; }
    IFile cacheDirectory { get; }
    IFile applicationDirectory { get; }
    IFile getFileAbsolutePath(string path);
    IFileInputStream openFileForRead(IFile file);
    IFileInputStream openFileForReadAsync(IFile file, Action<IFileInputStream> onReady, Action<string> onError);
    IFileOutputStream openFileForWrite(IFile file);
    IFileOutputStream openFileForWriteAsync(IFile file, Action<IFileOutputStream> onFlush, Action<string> onError);
    void prepareApplicationDirectory(string[] files, bool skipExistingFiles);
}
