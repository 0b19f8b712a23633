using Tunnor.Game.Client.Utils.Http;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Host;
using Tunnor.Platform.Sdk.Android;

namespace Tunnor.Game.Shell.DeviceCapabilities;

/// <summary>Answers what the client asks about the device, from the engine host and, on Android, the build properties.</summary>
public class ShellCapabilities : ICapabilities
{
    private static readonly (string field, string cls, string prop)[] BUILD_FIELDS =
    {
        ("bootloader", StandInAndroidDevice.BUILD_CLASS, "BOOTLOADER"),
        ("pf", StandInAndroidDevice.BUILD_CLASS, "MANUFACTURER"),
        ("pm", StandInAndroidDevice.BUILD_CLASS, "MODEL"),
        ("pb", StandInAndroidDevice.BUILD_CLASS, "BRAND"),
        ("hardware", StandInAndroidDevice.BUILD_CLASS, "HARDWARE"),
        ("board", StandInAndroidDevice.BUILD_CLASS, "BOARD"),
        ("device", StandInAndroidDevice.BUILD_CLASS, "DEVICE"),
        ("product", StandInAndroidDevice.BUILD_CLASS, "PRODUCT"),
        ("display", StandInAndroidDevice.BUILD_CLASS, "DISPLAY"),
        ("id", StandInAndroidDevice.BUILD_CLASS, "ID"),
        ("fingerprint", StandInAndroidDevice.BUILD_CLASS, "FINGERPRINT"),
        ("codename", StandInAndroidDevice.BUILD_VERSION_CLASS, "CODENAME"),
        ("incremental", StandInAndroidDevice.BUILD_VERSION_CLASS, "INCREMENTAL"),
        ("release", StandInAndroidDevice.BUILD_VERSION_CLASS, "RELEASE"),
    };

    private static readonly Dictionary<string, string> LANGUAGE_CODES = new(StringComparer.Ordinal)
    {
        ["Afrikaans"] = "af", ["Arabic"] = "ar", ["Basque"] = "eu", ["Belarusian"] = "be", ["Bulgarian"] = "bg",
        ["Catalan"] = "ca", ["Czech"] = "cs", ["Danish"] = "da", ["Dutch"] = "nl", ["English"] = "en",
        ["Estonian"] = "et", ["Faroese"] = "fo", ["Finnish"] = "fi", ["French"] = "fr", ["German"] = "de",
        ["Greek"] = "el", ["Hebrew"] = "he", ["Hungarian"] = "hu", ["Icelandic"] = "is", ["Indonesian"] = "id",
        ["Italian"] = "it", ["Japanese"] = "ja", ["Korean"] = "ko", ["Latvian"] = "lv", ["Lithuanian"] = "lt",
        ["Norwegian"] = "no", ["Polish"] = "pl", ["Portuguese"] = "pt", ["Romanian"] = "ro", ["Russian"] = "ru",
        ["Serbo-Croatian"] = "sh", ["SerboCroatian"] = "sh", ["Slovak"] = "sk", ["Slovenian"] = "sl", ["Spanish"] = "es",
        ["Swedish"] = "sv", ["Thai"] = "th", ["Turkish"] = "tr", ["Ukrainian"] = "uk", ["Vietnamese"] = "vi",
        ["Chinese"] = "zh", ["Chinese Simplified"] = "zh", ["ChineseSimplified"] = "zh",
        ["Chinese Traditional"] = "zh", ["ChineseTraditional"] = "zh",
    };

    private readonly EngineHost _host;

    internal string? _deviceId;
    internal string? _advertisingIdentifier;
    internal bool _trackingEnabled;
    internal string? _advertisingIdentifierStatus;
    internal string? _error;
    private string? _deviceInfo;

    /// <summary>Capabilities of the given host.</summary>
    public ShellCapabilities(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    protected EngineHost host => _host;

    public virtual bool isDebugger() => false;

    public virtual string networkStatus() => isOffline() ? "Offline" : "Probably Online";

    public virtual bool isOffline() => !host.Device.InternetReachable;

    public virtual bool canPlaySounds(object? info)
    {
        if (info is IDictionary<string, object?> map)
        {
            map["canPlayMp3"] = false;
            map["canPlayOggVorbis"] = true;
            map["hasAudio"] = true;
            map["error"] = false;
        }
        else if (info is JsonObject json)
        {
            json["canPlayMp3"] = false;
            json["canPlayOggVorbis"] = true;
            json["hasAudio"] = true;
            json["error"] = false;
        }
        return canPlayMp3() || canPlayOggVorbis();
    }

    public virtual bool canPlayMp3() => false;

    public virtual bool canPlayOggVorbis() => true;

    public virtual string language() => host.Device.SystemLanguage;

    public virtual string languageCode()
    {
        string? lang = language();
        return lang != null && LANGUAGE_CODES.TryGetValue(lang, out var code) ? code : "";
    }

    /// <summary>The Android secure setting "android_id".</summary>
    public virtual string? getAndroidId() => StandInAndroidDevice.GetSecureString("android_id");

    public virtual void ensureDeviceId(Action callback)
    {
        if (_deviceId != null)
        {
            callback();
            return;
        }
        if (isIOS())
        {
            void handler(string? identifier, bool trackingEnabled, string? status, string? error)
            {
                if (SystemUtils.instance.isDeviceIDCorrect(identifier)) _deviceId = identifier;
                else
                {
                    TunnorError.warning("ShellCapabilities", "Failed to get GameCenterId and IDFA. IDFA error: " + error
                        + ", trackingEnabled: " + (trackingEnabled ? "true" : "false") + ", AAID: " + identifier);
                    _deviceId = getUniqueDeviceId();
                }
                callback();
            }
            // Without an advertising identifier no answer would ever come: fall back at once.
            if (string.IsNullOrEmpty(_advertisingIdentifier)) handler(null, _trackingEnabled, _advertisingIdentifierStatus, _error ?? "no advertising identifier");
            else requestAdvertisingIdentifier(handler);
            return;
        }
        if (!isAndroid())
        {
            string unique = getUniqueDeviceId();
            _deviceId = string.IsNullOrEmpty(unique) ? RandomUtil.getRandomId().ToString(CultureInfo.InvariantCulture) : unique;
            callback();
            return;
        }
        _deviceId = getAndroidId();
        callback();
    }

    public virtual string? getDeviceId() => _deviceId;

    public virtual string getUniqueDeviceId() => host.Device.DeviceId;

    public virtual string? getAdvertisingIdentifier() => _advertisingIdentifier;

    public virtual void requestAdvertisingIdentifier(Action<string?, bool, string?, string?> callback)
    {
        if (!string.IsNullOrEmpty(_advertisingIdentifier))
            callback(_advertisingIdentifier, _trackingEnabled, _advertisingIdentifierStatus, _error);
    }

    /// <summary>The device build JSON; null when the bridge fails.</summary>
    public virtual string? getDeviceInfoObject()
    {
        // off Android there is no bridge to ask (asking would throw and be caught on every start)
        if (!StandInAndroidDevice.IsAndroid) return null;
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                foreach (var (field, cls, prop) in BUILD_FIELDS)
                    w.WriteString(field, Convert.ToString(StandInAndroidDevice.GetBuildField(cls, prop), CultureInfo.InvariantCulture) ?? "");
                object? sdk = StandInAndroidDevice.GetBuildField(StandInAndroidDevice.BUILD_VERSION_CLASS, "SDK_INT");
                w.WriteNumber("sdk_int", Convert.ToInt64(sdk ?? 0, CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            return Encoding.UTF8.GetString(ms.ToArray());
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>"android.os.Build.MODEL"; null when the bridge fails.</summary>
    public virtual string? deviceModel()
    {
        if (!StandInAndroidDevice.IsAndroid) return null;
        try { return Convert.ToString(StandInAndroidDevice.GetBuildField(StandInAndroidDevice.BUILD_CLASS, "MODEL"), CultureInfo.InvariantCulture); }
        catch (Exception) { return null; }
    }

    public virtual string? getDeviceModel()
    {
        string? model = deviceModel();
        return string.IsNullOrEmpty(model) ? host.Device.DeviceModel : model;
    }

    public virtual string? getDeviceInfoJson()
    {
        if (_deviceInfo == null)
        {
            string? made = getDeviceInfoObject();
            if (string.IsNullOrEmpty(made) || made == "null") return null;
            _deviceInfo = made;
        }
        return _deviceInfo;
    }

    public virtual bool localFileReadDisable() => false;

    public virtual string manufacturer() => "n/a";

    public virtual string os() => host.Device.OperatingSystem;

    public virtual string playerType() => "n/a";

    public virtual double screenDPI() => host.Screen.Dpi;

    public virtual double screenResolutionX() => host.Screen.Width;

    public virtual double screenResolutionY() => host.Screen.Height;

    public virtual IDictionary<string, string> serverStringMap()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["DEB"] = isDebugger() ? "true" : "false",
            ["L"] = language(),
            ["LFD"] = localFileReadDisable() ? "true" : "false",
            ["OS"] = os(),
            ["PT"] = playerType(),
            ["DP"] = number(screenDPI()),
            ["R"] = number(screenResolutionX()) + "x" + number(screenResolutionY()),
            ["V"] = Config.PLATFORM == Config.PLATFORM_GOOGLE ? "ANDROID" : (Config.PLATFORM ?? "").ToUpperInvariant(),
            ["_DDI"] = number(getDiagonalDimensionInches()),
            ["system_memory"] = systemMemory().ToString(CultureInfo.InvariantCulture),
            ["graphics_memory"] = graphicsMemory().ToString(CultureInfo.InvariantCulture),
        };
        string? json = getDeviceInfoJson();
        if (json != null && JsonNode.Parse(json) is JsonObject di)
        {
            di["av"] = os();
            di["vr"] = os();
            map["_DI"] = di.ToJsonString();
        }
        return map;
    }

    public virtual string getUserAgent() =>
        getDeviceInfoJson() ?? "deviceModel: " + host.Device.DeviceModel + " deviceUID: " + getUniqueDeviceId() + " os: " + os() + " lan: " + language();

    public virtual string serverString() =>
        GetUrlUtil.createUrlParamString(serverStringMap().Select(kv => new KeyValuePair<string, string?>(kv.Key, kv.Value)));

    public virtual string staticToString()
    {
        var sb = new StringBuilder("[ClientNativeRunTypeInfo ");
        void line(string label, string value) => sb.Append('\n').Append("\t\t\t ").Append(label).Append(": ").Append(value);
        line("playerType", playerType());
        line("localFileReadDisable", localFileReadDisable() ? "true" : "false");
        line("touchscreenAvailable", touchscreenAvailable() ? "true" : "false");
        line("version", version());
        line("manufacturer", manufacturer());
        line("os", os());
        line("language", language());
        line("screenDPI", number(screenDPI()));
        line("screenResolutionX", number(screenResolutionX()));
        line("screenResolutionY", number(screenResolutionY()));
        line("isDebugger", isDebugger() ? "true" : "false");
        return sb.Append(" ]").ToString();
    }

    public virtual double getDiagonalDimensionInches()
    {
        double dpi = screenDPI();
        double w = screenResolutionX() / dpi, h = screenResolutionY() / dpi;
        return Math.Sqrt(w * w + h * h);
    }

    public virtual string version() => "n/a";

    public virtual bool touchscreenAvailable() => isAndroid() || isIOS();

    public virtual bool isAndroid() => StandInAndroidDevice.IsAndroid;

    public virtual bool isIOS() => false;

    public virtual bool isIPad() => isIOS() && os().Contains("iPad", StringComparison.Ordinal);

    public virtual int graphicsMemory() => host.Device.GraphicsMemoryMb;

    /// <summary>The host's memory; a host told to play a weak device reports at most 1024 MB.</summary>
    public virtual int systemMemory()
    {
        int mb = host.Device.SystemMemoryMb;
        return host.DeviceSettings.WeakDevice ? Math.Min(Math.Max(mb, 1), 1024) : mb;
    }

    private static string number(double value) => ReflectUtil.floatToString(value);
}
