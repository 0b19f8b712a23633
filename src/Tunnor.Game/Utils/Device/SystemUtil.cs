using System.Text.RegularExpressions;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.Device;

namespace Tunnor.Game.Utils.Device;

/// <summary>Device and session facts shared by the client, reached through <see cref="SystemUtils.instance"/>.</summary>
public class SystemUtil
{
    public static int MIN_DEVICE_ID_LENGTH { get => s_MIN_DEVICE_ID_LENGTHFlow.Value; set => s_MIN_DEVICE_ID_LENGTHFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_MIN_DEVICE_ID_LENGTHFlow = new(5);

    private static readonly string[] WEAK_MODELS = { "iPad3,", "iPad4,", "iPhone5,", "iPhone6,", "iPhone7,", "iPad5,4", "iPad5,3" };
    private static readonly string[] INVALID_ID_WORDS = { "unavailable player identification", "unavailable", "identification" };

    /// <summary>Creates the capabilities installed when none is there yet (the shell sets it to its own).</summary>
    public static Func<ICapabilities> createDefaultCapabilities { get => s_createDefaultCapabilitiesFlow.Value; set => s_createDefaultCapabilitiesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<ICapabilities>> s_createDefaultCapabilitiesFlow = new(static () => new DefaultCapabilities());

    /// <summary>The screen size in pixels (width, height); by default the installed capabilities' resolution.</summary>
    public static Func<(double width, double height)>? screenSize { get => s_screenSizeFlow.Value; set => s_screenSizeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<(double width, double height)>?> s_screenSizeFlow = new(default!, () => default!);

    /// <summary>Asks the host to quit; the root component installs it.</summary>
    public static Action? exitHandler { get => s_exitHandlerFlow.Value; set => s_exitHandlerFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action?> s_exitHandlerFlow = new(default!, () => default!);

    private int _oldDevice = -1;

    public SystemUtil() => init();

    private static ICapabilities caps => Capabilities.instance ?? throw new NullReferenceException("Capabilities is not initialized");

    public virtual int getMinDeviceIDLength() => MIN_DEVICE_ID_LENGTH;

    public virtual void init()
    {
        if (Capabilities.instance == null) Capabilities.init(createDefaultCapabilities());
    }

    public virtual bool isFakeLoginUsed() => Config.FAKE_PID != null || Session.testerFakeLogin != null;

    public virtual string getDevicePlatform() => Config.PLATFORM + "_cn";

    public virtual bool isWeakDevice()
    {
        if (_oldDevice < 0) _oldDevice = isWeakDevice(caps) ? 1 : 0;
        return _oldDevice == 1;
    }

    /// <summary>Whether a device of these capabilities is weak: one of the old models, or 1 to 1024 MB of memory.</summary>
    public static bool isWeakDevice(ICapabilities capabilities)
    {
        string? model = capabilities.getDeviceModel();
        if (model != null && WEAK_MODELS.Any(m => model.Contains(m, StringComparison.Ordinal))) return true;
        int memory = capabilities.systemMemory();
        return memory >= 1 && memory <= 1024;
    }

    public virtual double getScreenWidthInches()
    {
        double dpi = caps.screenDPI();
        if (dpi == 0) return 0;
        var (w, h) = screenSize?.Invoke() ?? (caps.screenResolutionX(), caps.screenResolutionY());
        return widthInches(w, h, dpi);
    }

    /// <summary>The screen's shorter side in inches for its size in pixels and its dots per inch (0 when the DPI is unknown).</summary>
    public static double widthInches(double width, double height, double dpi) => dpi == 0 ? 0 : Math.Min(width, height) / dpi;

    public virtual string getDevicePlatformVersion() => caps.os();

    public virtual string getDeviceInfo() => caps.getUserAgent();

    public virtual bool isDeviceIDCorrect(string? deviceID)
    {
        if (deviceID == null) return false;
        if (deviceID.Length < getMinDeviceIDLength()) return false;
        if (Regex.IsMatch(deviceID.Replace("-", "", StringComparison.Ordinal), "^0+$")) return false;
        string lower = deviceID.ToLowerInvariant();
        foreach (var w in INVALID_ID_WORDS)
            if (lower.Contains(w, StringComparison.Ordinal)) return false;
        return true;
    }

    public virtual void handleAudioPlaybackMode() { }

    public virtual void exitApplication() => exitHandler?.Invoke();

    /// <summary>True until the stored setting "first_session" is true.</summary>
    public virtual bool isSessionFirst() => !PersistentStorage.getByKey("TA").loadBool("first_session", false);

    public static void onFrameworkInitialized() { }
}
