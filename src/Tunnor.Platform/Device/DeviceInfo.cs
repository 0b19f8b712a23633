using System.Globalization;
using System.Runtime.InteropServices;
using Tunnor.Platform.Host;

namespace Tunnor.Platform.Device;

/// <summary>Device facts: language, operating system, ids and memory.</summary>
public sealed class DeviceInfo
{
    private readonly DeviceSettings _settings;
    private readonly string _idFile;
    private string? _deviceId;

    public DeviceInfo(DeviceSettings settings, string persistentDataPath)
    {
        _settings = settings;
        _idFile = Path.Combine(persistentDataPath, "device_id");
    }

    /// <summary>
    /// English name of the system language ("English", "Chinese"): the one the settings name; else, where the
    /// runtime runs without the system's globalization library (its installed culture is then always the invariant
    /// one), the language of the environment's locale (<see cref="LocaleLanguage"/>); else the installed culture's.
    /// </summary>
    public string SystemLanguage
    {
        get
        {
            if (!string.IsNullOrEmpty(_settings.Language)) return _settings.Language!;
            if (LocaleLanguage.GlobalizationIsInvariant) return LocaleLanguage.LanguageOf(LocaleLanguage.FromEnvironment(Environment.GetEnvironmentVariable));
            var c = CultureInfo.InstalledUICulture;
            while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture && c.Parent.Name.Length > 0) c = c.Parent;
            string name = c.EnglishName;
            int paren = name.IndexOf(" (", StringComparison.Ordinal);
            if (paren > 0) name = name[..paren];
            return c.Name.Length == 0 ? "English" : name;
        }
    }

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string DeviceModel => _settings.DeviceModel;

    public bool IsWeakDevice => _settings.WeakDevice;

    public int SystemMemoryMb => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public int GraphicsMemoryMb => _settings.GraphicsMemoryMb;

    /// <summary>Managed heap bytes in use.</summary>
    public long ManagedHeapBytes => GC.GetTotalMemory(false);

    /// <summary>A random id made once and kept in the data folder.</summary>
    public string DeviceId
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            try
            {
                if (File.Exists(_idFile))
                {
                    string kept = File.ReadAllText(_idFile).Trim();
                    if (kept.Length > 0) return _deviceId = kept;
                }
                string id = Guid.NewGuid().ToString("N");
                Directory.CreateDirectory(Path.GetDirectoryName(_idFile)!);
                File.WriteAllText(_idFile, id);
                return _deviceId = id;
            }
            catch (IOException)
            {
                return _deviceId = Guid.NewGuid().ToString("N");
            }
        }
    }

    /// <summary>Whether a network is up (not whether the server answers).</summary>
    public bool InternetReachable
    {
        get
        {
            try { return System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(); }
            catch (Exception) { return false; }
        }
    }
}
