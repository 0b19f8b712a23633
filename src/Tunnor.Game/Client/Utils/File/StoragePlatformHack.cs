
namespace Tunnor.Game.Client.Utils.File;

/// <summary>The directory in which the legacy key/value file lives.</summary>
public static class StoragePlatformHack
{
    /// <summary>
    /// The directory on Android: the app's files directory <paramref name="androidFilesDirAbsolutePath"/> gives (the
    /// caller's common-library bridge); where it gives none, and on other systems, the documents directory.
    /// </summary>
    public static IFile getStorageReference(Func<string?>? androidFilesDirAbsolutePath = null)
    {
        var fs = FileSystem.instance ?? throw new NullReferenceException("FileSystem is not initialized");
        if (Config.isOperationSystem(Config.OS_ANDROID))
        {
            string? path = androidFilesDirAbsolutePath?.Invoke();
            if (!string.IsNullOrEmpty(path)) return fs.getFileAbsolutePath(path);
        }
        return fs.documentsDirectory;
    }
}
