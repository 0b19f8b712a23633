namespace Tunnor.Game.Client.Utils.Device;

/// <summary>Device facts of the host (the shell's implementation fills them).</summary>
public interface ICapabilities
{
    bool isDebugger();
    string networkStatus();
    bool isOffline();
    bool canPlaySounds(object? info);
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

    /// <summary>The device model text (used by the weak-device rule); null when unknown.</summary>
    string? getDeviceModel() => null;

    /// <summary>The device description written into log records.</summary>
    string getUserAgent() => os();
}
