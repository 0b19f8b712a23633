/*
 * Answers device, analytics and notification queries with fixed values and ignores what it is told
 * to log or register. Only the platform checks look outside the class, at Config. Callbacks passed
 * in are never invoked, so nothing may wait here for an advertising id or a refreshed token.
 */
using System.Text.Json;
using Tunnor.Game.App;

namespace Tunnor.Game.NativeExtension.Services;

public class DummyBCommonExtension : IBCommonExtension
{
    public virtual void getAdIdentifier(Action<string>? callback) { }
    public virtual void logMemoryWarnings() { }
    public virtual bool isSupported() => true;

    /// <summary>
    /// A new object is built on each call, so a change a caller makes to one does not show up in
    /// the next.
    /// </summary>
    public virtual BcommonNotificationData getNotificationData() => new BcommonNotificationData()
        .setAction("dummy-notification-action").setActionTime("dummy-action-time").setMessageId("dummy-id").setRef("dummy-ref");

    public virtual void firebaseLogEvent(string eventName, IDictionary<string, int>? parameters) { }
    public virtual void firebaseSetUserId(string? userId) { }
    public virtual void firebaseSetCurrentScreen(string? screenName) { }
    public virtual bool isIOS() => Config.isOperationSystem(Config.OS_IOS);
    public virtual bool isAndroid() => Config.isOperationSystem(Config.OS_ANDROID);

    public virtual string getInstallerPackageName() => "dummy-package-name";
    public virtual string getDeviceId(bool trackErrors) => "0";
    public virtual void setLogEnabled(bool a, bool b) { }
    public virtual string getLanguageCode() => "en";
    public virtual bool isRemoteNotificationsEnabled() => false;
    public virtual void processInvokeEvent(string? reason, object?[]? arguments) { }
    public virtual void addTokenRefreshListener(Action<string>? callback) { }
    public virtual void initFirebase() { }
    public virtual string? getFCMToken() => null;
    /// <summary>
    /// Lies below any real size, so a check against a minimum fails.
    /// </summary>
    public virtual long getMemorySize() => -1;
    public virtual void registerForRemoteNotifications() { }

    /// <summary>
    /// Each value is its key with a prefix, so "model" gives "dummy-model"; the result is one flat
    /// JSON object of six strings.
    /// </summary>
    public virtual string getDeviceInfoJson()
    {
        var info = new Dictionary<string, string>();
        foreach (var key in new[] { "sdk_int", "model", "manufacture", "brand", "release", "product" }) info[key] = "dummy-" + key;
        return JsonSerializer.Serialize(info);
    }

    public virtual bool copyFileToAndroidFilesDir(string? sourceUri) => false;
    public virtual bool copyFileToAndroidExternalFilesDir(string? sourceUri) => false;
}
