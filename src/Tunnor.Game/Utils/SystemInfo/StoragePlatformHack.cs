using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Orvixsdk.Api;

namespace Tunnor.Game.Utils.SystemInfo;

/// <summary>The directory of the legacy key/value file.</summary>
public static class StoragePlatformHack
{
    public static IFile getStorageReference()
    {
        var fs = FileSystem.instance ?? throw new NullReferenceException("FileSystem is not initialized");
        if (Capabilities.instance?.isAndroid() == true)
        {
            string? dir = AndroidCommonLib.GetFilesDirAbsolutePath();
            if (!string.IsNullOrEmpty(dir)) return fs.getFileAbsolutePath(dir);
        }
        return fs.documentsDirectory;
    }
}
