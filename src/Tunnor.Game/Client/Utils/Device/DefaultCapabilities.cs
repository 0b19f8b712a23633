/*
 * Answers every device query with a fixed value, reading nothing from the system. Unknown facts
 * come back as null, an empty text, 0 or false, so callers must not take a 0 for a measured size.
 * Methods are virtual, so a subclass can replace single facts and keep the rest.
 */
namespace Tunnor.Game.Client.Utils.Device;

/// <summary>
/// Neutral device facts for a process in which the shell has not installed its own:
/// nothing is reported, the device has a network and no known model or memory.
/// </summary>
public class DefaultCapabilities : ICapabilities
{
    public virtual bool isDebugger() => false;
    /// <summary>
    /// Reported as unknown while isOffline says false, so code that asks only isOffline goes on as
    /// if connected.
    /// </summary>
    public virtual string networkStatus() => "unknown";
    public virtual bool isOffline() => false;
    /// <summary>
    /// Ignores info; of the two formats asked about below, only Ogg Vorbis is reported as playable.
    /// </summary>
    public virtual bool canPlaySounds(object? info) => true;
    public virtual bool canPlayMp3() => false;
    public virtual bool canPlayOggVorbis() => true;
    public virtual string language() => "English";
    public virtual string languageCode() => "en";
    /// <summary>
    /// Calls back at once, before returning, although no id exists: getDeviceId still gives null
    /// afterwards.
    /// </summary>
    public virtual void ensureDeviceId(Action callback) => callback();
    /// <summary>
    /// Also answers synchronously, with no identifier, so a caller waiting for the callback is not
    /// left hanging.
    /// </summary>
    public virtual void requestAdvertisingIdentifier(Action<string?, bool, string?, string?> callback) => callback(null, false, "unavailable", null);
    public virtual string? getDeviceId() => null;
    public virtual string getUniqueDeviceId() => "";
    public virtual string? getAdvertisingIdentifier() => null;
    public virtual string? getDeviceInfoJson() => null;
    public virtual bool localFileReadDisable() => false;
    public virtual string manufacturer() => "";
    public virtual string os() => "";
    public virtual string playerType() => "desktop";
    public virtual double screenDPI() => 0;
    public virtual double screenResolutionX() => 0;
    public virtual double screenResolutionY() => 0;
    public virtual string serverString() => "";
    public virtual string staticToString() => "";
    public virtual string version() => "";
    public virtual bool touchscreenAvailable() => false;
    public virtual bool isAndroid() => false;
    public virtual bool isIOS() => false;
    public virtual bool isIPad() => false;
    public virtual double getDiagonalDimensionInches() => 0;
    public virtual int graphicsMemory() => 0;
    public virtual int systemMemory() => 0;
    public virtual string? getDeviceModel() => null;
    /// <summary>
    /// Goes through the virtual os(), so a subclass that overrides only os() changes this text as
    /// well.
    /// </summary>
    public virtual string getUserAgent() => os();
}
