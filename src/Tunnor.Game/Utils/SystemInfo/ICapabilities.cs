namespace Tunnor.Game.Utils.SystemInfo;

/// <summary>What the client asks about the device. The last three operations are reached directly on the installed object.</summary>
public interface ICapabilities
{
    bool isDebugger();
    string networkStatus();
    bool isOffline();
    bool canPlaySounds(IDictionary<string, object?>? info);
    bool canPlayMp3();
    bool canPlayOggVorbis();
    string language();
    string languageCode();
    void ensureDeviceId(Action callback);
    void requestAdvertisingIdentifier(Action<string?, bool, string?, string?> callback);
    string? getDeviceId();
    string getUniqueDeviceId();
    string? getAdvertisingIdentifier();
    string? getDeviceInfoJson();
    bool localFileReadDisable();
    string manufacturer();
    string os();
    string playerType();
    double screenDPI();
    double screenResolutionX();
    double screenResolutionY();
    string serverString();
    string staticToString();
    string version();
    bool touchscreenAvailable();
    bool isAndroid();
    bool isIOS();
    bool isIPad();
    double getDiagonalDimensionInches();
    int graphicsMemory();
    int systemMemory();

    /// <summary>The device model (weak-device rule, log records).</summary>
    string? getDeviceModel();

    /// <summary>The device summary sent with the login.</summary>
    IDictionary<string, string> serverStringMap();

    /// <summary>The device text of log records.</summary>
    string getUserAgent();
}
