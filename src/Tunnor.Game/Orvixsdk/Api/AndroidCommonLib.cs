using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

/// <summary>The maker's Android utility library.</summary>
public static class AndroidCommonLib
{
    /// <summary>The host's player class, whose static "currentActivity" is the app's activity.</summary>
    public const string HOST_PLAYER_CLASS = "com.korvanta.shell.ShellPlayer";
    public const string STORAGE_TOOLS_CLASS = "com.korvanta.shell.plugin.commonlib.StorageTools";

    /// <summary>The app's files directory.</summary>
    public static string? GetFilesDirAbsolutePath()
    {
        var bridge = JavaBridge.Instance;
        object? activity = bridge.GetStatic(HOST_PLAYER_CLASS, "currentActivity");
        return JavaValues.AsString(bridge.CallStatic(STORAGE_TOOLS_CLASS, "getFilesDirAbsolutePath", activity), "getFilesDirAbsolutePath");
    }
}
