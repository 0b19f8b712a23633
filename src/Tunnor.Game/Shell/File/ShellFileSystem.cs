/*
 * Hands out file handles and streams that run over one FileService. The directory properties and
 * getFileAbsolutePath wrap a path in a ShellFile bound to this object; the open methods take such
 * a handle back, get its native path through pathOf and build a stream on the service. Plain and
 * Async calls share the same stream classes: the plain ones pass null callbacks, the Async ones
 * refuse them.
 */
using Tunnor.Game.Client.Utils.File;
using Tunnor.Platform.Files;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Shell.File;

/// <summary>The engine's file system over the host's file service. All I/O is whole-file.</summary>
public class ShellFileSystem : IFileSystem
{
    private readonly FileService _files;

    /// <summary>A file system over the given service.</summary>
    public ShellFileSystem(FileService files)
    {
        ArgumentNullException.ThrowIfNull(files);
        _files = files;
    }

    internal FileService files => _files;

    /// <summary>
    /// Shares the PersistentData root with documentsDirectory, so the same relative name under
    /// either is the same path.
    /// </summary>
    public virtual IFile applicationStorageDirectory => new ShellFile(files.Paths.PersistentData, this);
    public virtual IFile documentsDirectory => new ShellFile(files.Paths.PersistentData, this);
    public virtual IFile cacheDirectory => new ShellFile(files.Paths.Cache, this);
    public virtual IFile applicationDirectory => new ShellFile(files.Paths.Packaged, this);

    public virtual IFile getFileAbsolutePath(string path) => new ShellFile(path, this);

    public virtual IFileInputStream openFileForRead(IFile file) => new ShellFileInputStream(files, pathOf(file), null, null);

    /// <summary>
    /// Arguments are evaluated left to right, so a bad handle is reported before a missing
    /// callback, and no stream is made in either case.
    /// </summary>
    public virtual IFileInputStream openFileForReadAsync(IFile file, Action<IFileInputStream> onReady, Action<string> onError) =>
        new ShellFileInputStream(files, pathOf(file), onReady ?? throw new ArgumentNullException(nameof(onReady)), onError ?? throw new ArgumentNullException(nameof(onError)));

    public virtual IFileOutputStream openFileForWrite(IFile file) => new ShellFileOutputStream(files, pathOf(file), null, null);

    public virtual IFileOutputStream openFileForWriteAsync(IFile file, Action<IFileOutputStream> onFlush, Action<string> onError) =>
        new ShellFileOutputStream(files, pathOf(file), onFlush ?? throw new ArgumentNullException(nameof(onFlush)), onError ?? throw new ArgumentNullException(nameof(onError)));

    /// <summary>Packaged files are plain files on this host: nothing to copy.</summary>
    public virtual void prepareApplicationDirectory(string[] files, bool skipExistingFiles) { }

    /// <summary>
    /// A null handle fails the type test too, so it gives ArgumentException rather than
    /// ArgumentNullException.
    /// </summary>
    private static string pathOf(IFile file) =>
        file is ShellFile sf ? sf.nativePath : throw new ArgumentException("the file handle was not made by this file system", nameof(file));
}
