using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Shell.Capabilities;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Utils.SystemInfo;

/// <summary>Device and session facts shared by the whole client, with the weak-device rule.</summary>
public class SystemUtil
{
    public static int MIN_DEVICE_ID_LENGTH = 5;

    private static readonly string[] WEAK_MODELS = { "iPad3,", "iPad4,", "iPhone5,", "iPhone6,", "iPhone7,", "iPad5,4", "iPad5,3" };

    /// <summary>-1 not decided, 0 not weak, 1 weak.</summary>
    internal int _oldDevice = -1;

    public SystemUtil() => init();

    public virtual int getMinDeviceIDLength() => MIN_DEVICE_ID_LENGTH;

    public virtual void init()
    {
        if (Capabilities.instance == null) Capabilities.init(new ShellCapabilities());
    }

    public virtual bool isFakeLoginUsed() => !string.IsNullOrEmpty(Config.FAKE_PID) || !string.IsNullOrEmpty(Session.testerFakeLogin);

    public virtual string getDevicePlatform() => Config.PLATFORM + "_cn";

    public virtual bool isWeakDevice()
    {
        if (_oldDevice < 0)
        {
            bool weak = false;
            string? model = Capabilities.instance?.getDeviceModel();
            if (model != null)
                foreach (var m in WEAK_MODELS)
                    if (model.Contains(m, StringComparison.Ordinal)) { weak = true; break; }
            if (!weak)
            {
                int memory = Capabilities.instance?.systemMemory() ?? 0;
                weak = memory >= 1 && memory <= 1024;
            }
            _oldDevice = weak ? 1 : 0;
        }
        return _oldDevice == 1;
    }

    public virtual double getScreenWidthInches()
    {
        var caps = Capabilities.instance;
        double dpi = caps?.screenDPI() ?? 0;
        if (dpi == 0 || caps == null) return 0;
        return Math.Min(caps.screenResolutionX(), caps.screenResolutionY()) / dpi;
    }

    public virtual string getDevicePlatformVersion() => Capabilities.instance?.os() ?? "";

    public virtual string getDeviceInfo() => Capabilities.instance?.getUserAgent() ?? "";

    public virtual bool isDeviceIDCorrect(string? deviceID)
    {
        if (deviceID == null) return false;
        if (deviceID.Length < getMinDeviceIDLength()) return false;
        string noDash = deviceID.Replace("-", "", StringComparison.Ordinal);
        if (System.Text.RegularExpressions.Regex.IsMatch(noDash, "^0+$")) return false;
        string lower = deviceID.ToLowerInvariant();
        if (lower.Contains("unavailable player identification", StringComparison.Ordinal)
            || lower.Contains("unavailable", StringComparison.Ordinal)
            || lower.Contains("identification", StringComparison.Ordinal)) return false;
        return true;
    }

    public virtual void handleAudioPlaybackMode() { }

    public virtual void exitApplication() => EngineHost.Current?.Quit();

    /// <summary>True until the stored setting "first_session" is true.</summary>
    public virtual bool isSessionFirst()
    {
        try { return !PersistentStorage.getByKey("TA").loadBool("first_session", false); }
        catch (NullReferenceException) { return true; }
    }

    public static void onFrameworkInitialized() { }
}
