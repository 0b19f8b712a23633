using Tunnor.Game.App;

namespace Tunnor.Game.Client.Utils.File;

/// <summary>The directory in which the legacy key/value file lives.</summary>
public static class StoragePlatformHack
{
    /// <summary>
    /// The absolute path of the app's files directory on Android (from the common-library
    /// bridge); null where there is none, and then the documents directory serves.
    /// </summary>
    public static Func<string?>? androidFilesDirAbsolutePath => Tunnor.Game.App.GameServices.current.storage.androidFilesDirAbsolutePath;

    public static IFile getStorageReference()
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
