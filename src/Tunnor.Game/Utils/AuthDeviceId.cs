using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.Utils;

/// <summary>The device id sent with the login and carried by log records and error views.</summary>
public static class AuthDeviceId
{
    /// <summary>The settings storage of the client.</summary>
    public const string SETTINGS_STORAGE = "TA";

    public static string? getDeviceId()
    {
        if (Config.isEmulator) return "device_" + Session.uid;
        string? stored = null;
        try { stored = PersistentStorage.getByKey(SETTINGS_STORAGE).loadString("device_id", null); }
        catch (NullReferenceException) { stored = null; }
        if (SystemUtils.instance.isDeviceIDCorrect(stored)) return stored;
        return Tunnor.Game.Client.Utils.Device.Capabilities.instance?.getUniqueDeviceId();
    }
}
