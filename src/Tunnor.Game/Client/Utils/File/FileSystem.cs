/*
 * Forwards each open call to the one installed IFileSystem, so callers need no reference to it.
 * init must run before the first open call.
 */
namespace Tunnor.Game.Client.Utils.File;

/// <summary>Holder of the installed file system; <see cref="init"/> replaces it without a check.</summary>
public static class FileSystem
{
    /// <summary>
    /// Null until init; StoragePlatformHack reads it directly and makes its own check.
    /// </summary>
    public static IFileSystem? instance { get => s_instanceFlow.Value; private set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<IFileSystem?> s_instanceFlow = new(default!, () => default!);

    public static void init(IFileSystem fileSystem) => instance = fileSystem;

    /// <summary>
    /// Throws before anything is forwarded, so an async open without init fails at the call and not
    /// through onError.
    /// </summary>
    private static IFileSystem fs => instance ?? throw new NullReferenceException("FileSystem is not initialized");

    public static IFileInputStream openFileForRead(IFile file) => fs.openFileForRead(file);

    /// <summary>
    /// A failure to open is meant for onError, apart from the missing file system, which throws
    /// here.
    /// </summary>
    public static IFileInputStream openFileForReadAsync(IFile file, Action<IFileInputStream> onReady, Action<string> onError) =>
        fs.openFileForReadAsync(file, onReady, onError);

    public static IFileOutputStream openFileForWrite(IFile file) => fs.openFileForWrite(file);

    public static IFileOutputStream openFileForWriteAsync(IFile file, Action<IFileOutputStream> onFlush, Action<string> onError) =>
        fs.openFileForWriteAsync(file, onFlush, onError);
}
