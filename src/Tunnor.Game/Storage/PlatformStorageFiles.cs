/*
 * Forwards the storage layer's file operations to a platform file service, adding no path checks,
 * caching or error handling of its own. Every member goes through one private property that picks
 * the service anew at each call, so an instance may be built before the host has installed its
 * service, but not used before then.
 */
using Tunnor.Platform.Files;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Storage;

/// <summary>The store's files on the platform's file service (the running engine host's unless given).</summary>
public sealed class PlatformStorageFiles : IStorageFiles
{
    private readonly FileService? _files;

    public PlatformStorageFiles(FileService? files = null)
    {
        _files = files;
    }

    /// <summary>The host's file service, for stores made without one (the shell sets it); none until then.</summary>
    public static Func<FileService?> hostFiles { get => s_hostFilesFlow.Value; set => s_hostFilesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<FileService?>> s_hostFilesFlow = new(static () => null);

    /// <summary>
    /// A service given to the constructor wins and the host is then not asked. Without one,
    /// hostFiles runs on each access, so a service installed later is picked up. If both yield null
    /// this throws, and the async members then throw at the call itself instead of reporting
    /// through onError.
    /// </summary>
    private FileService files => _files ?? hostFiles() ?? throw new InvalidOperationException("no file service is installed");

    public string applicationStorageDirectory => files.Paths.PersistentData;
    public bool fileExists(string path) => files.FileExists(path);
    public bool directoryExists(string path) => files.DirectoryExists(path);
    public void createDirectory(string path) => files.CreateDirectory(path);
    public void deleteFile(string path) => files.DeleteFile(path);
    public void deleteDirectory(string path) => files.DeleteDirectory(path);
    public byte[] readAllBytes(string path) => files.ReadAllBytes(path);
    public void readAllBytesAsync(string path, Action<byte[]> onDone, Action<string> onError) => files.ReadAllBytesAsync(path, onDone, onError);
    public void writeAllBytesAsync(string path, byte[] bytes, Action onDone, Action<string> onError) => files.WriteAllBytesAsync(path, bytes, onDone, onError);
}
