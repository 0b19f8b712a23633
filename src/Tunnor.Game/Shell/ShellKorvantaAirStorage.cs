using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Sdk.Android;
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Shell;

/// <summary>
/// The legacy key/value file of older versions ("key*#*value" lines), read once at start-up and
/// never written.
/// </summary>
public class ShellKorvantaAirStorage
{
    public const string KEY_VALUE_SEPARATOR = "*#*";
    public const string ITEMS_SEPARATOR = "\n";
    public const string NULL_VALUE = "null";
    public const string LIVE_FILE = "tunnor_air.txt";
    public const string DEV_FILE = "tunnor_air_dev.txt";

    private static ShellKorvantaAirStorage? _instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ShellKorvantaAirStorage?> s_instanceFlow = new(default!, () => default!);

    private readonly Dictionary<string, string?> _data = new(StringComparer.Ordinal);
    private readonly string? _storageName;

    public ShellKorvantaAirStorage(string? storageName)
    {
        _storageName = storageName;
        try
        {
            read();
        }
        catch (Exception)
        {
            // an unreadable legacy file keeps the pairs read so far
        }
    }

    /// <summary>Opens the live file when <paramref name="release"/> is true, else the development file.</summary>
    public static void init(bool release)
    {
        _instance = new ShellKorvantaAirStorage(release ? LIVE_FILE : DEV_FILE);
    }

    /// <summary>The app's files directory on an Android device; none elsewhere (the documents directory serves).</summary>
    public static string? androidFilesDir()
    {
        if (!StandInAndroidDevice.IsAndroid || !JavaBridge.IsInstalled) return null;
        try { return AndroidCommonLib.GetFilesDirAbsolutePath(); }
        catch (JavaException) { return null; }
    }

    public static ShellKorvantaAirStorage? getInstance() => _instance;

    public virtual void read()
    {
        if (_storageName == null) return;
        IFile file = StoragePlatformHack.getStorageReference(androidFilesDir).resolvePath(_storageName);
        if (!file.exists) return;
        var stream = FileSystem.openFileForRead(file);
        try
        {
            stream.begin();
            string text = stream.readUTFBytes(stream.bytesAvailable);
            foreach (var item in text.Split(ITEMS_SEPARATOR))
            {
                if (item == null || item.Length <= KEY_VALUE_SEPARATOR.Length) continue;
                var pieces = item.Split(KEY_VALUE_SEPARATOR);
                if (pieces.Length < 2) continue;
                _data[pieces[0]] = pieces[1] == NULL_VALUE ? null : pieces[1];
            }
        }
        finally
        {
            stream.close();
        }
    }

    public virtual bool hasItem(string key) => _data.TryGetValue(key, out var v) && !string.IsNullOrEmpty(v);

    public virtual string? getItem(string key) => _data.TryGetValue(key, out var v) ? v : null;

    /// <summary>Forgets the opened file (test isolation only).</summary>
    internal static void resetForTests() => _instance = null;
}
