namespace Tunnor.Game.Client.Utils.File;

/// <summary>Holder of the installed file system; the root component installs the engine's at start-up.</summary>
public static class FileSystem
{
    /// <summary>The installed file system (null until installed).</summary>
    public static IFileSystem? instance { get; private set; }

    /// <summary>Installs (or replaces) the file system.</summary>
    public static void init(IFileSystem? fileSystem) => instance = fileSystem;

    private static IFileSystem fs => instance ?? throw new NullReferenceException("FileSystem is not initialized");

    public static IFileInputStream openFileForRead(IFile file) => fs.openFileForRead(file);

    public static IFileInputStream openFileForReadAsync(IFile file, Action onReady, Action<string> onError) =>
        fs.openFileForReadAsync(file, onReady, onError);

    public static IFileOutputStream openFileForWrite(IFile file) => fs.openFileForWrite(file);

    public static IFileOutputStream openFileForWriteAsync(IFile file, Action onFlush, Action<string> onError) =>
        fs.openFileForWriteAsync(file, onFlush, onError);
}
