using Tunnor.Platform.Threading;
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Platform.Sdk.Android;

/// <summary>
/// The Android-only facts of the device (the build properties of "android.os.Build" and
/// "android.os.Build$VERSION", the secure setting "android_id"). On a desktop it answers as a
/// desktop would: not Android, and every Android call fails with <see cref="JavaException"/>.
/// Tests set <see cref="Settings"/> to play an Android device.
/// </summary>
public static class StandInAndroidDevice
{
    public const string BUILD_CLASS = "android.os.Build";
    public const string BUILD_VERSION_CLASS = "android.os.Build$VERSION";

    /// <summary>The device played; a desktop by default.</summary>
    public static StandInAndroidSettings Settings { get => s_settings.Value; set => s_settings.Value = value; }

    private static readonly FlowLocal<StandInAndroidSettings> s_settings = new(new(), static () => new());

    public static bool IsAndroid => Settings.IsAndroid;

    /// <summary>A static field of "android.os.Build" or "android.os.Build$VERSION".</summary>
    public static object? GetBuildField(string className, string fieldName)
    {
        var s = Settings;
        if (!s.IsAndroid) throw new JavaException("No Java on this host");
        if (s.BridgeFails) throw new JavaException("ClassNotFoundException: " + className);
        var fields = className switch
        {
            BUILD_CLASS => s.Build,
            BUILD_VERSION_CLASS => s.Version,
            _ => throw new JavaException("ClassNotFoundException: " + className),
        };
        if (!fields.TryGetValue(fieldName, out var value)) throw new JavaException($"NoSuchFieldError: {className}.{fieldName}");
        s.BuildReads++;
        return value;
    }

    /// <summary>The secure setting of a name ("android_id").</summary>
    public static string? GetSecureString(string name)
    {
        var s = Settings;
        if (!s.IsAndroid) throw new JavaException("No Java on this host");
        if (s.BridgeFails) throw new JavaException("SecurityException: " + name);
        return name == "android_id" ? s.AndroidId : null;
    }
}
