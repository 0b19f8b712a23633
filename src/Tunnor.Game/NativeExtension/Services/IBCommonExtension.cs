namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The common native service: advertising id, analytics events, the opening notification, platform queries.</summary>
public interface IBCommonExtension
{
    void getAdIdentifier(Action<string>? callback);
    void logMemoryWarnings();
    bool isSupported();
    BcommonNotificationData getNotificationData();
    void firebaseLogEvent(string eventName, IDictionary<string, int>? parameters);
    void firebaseSetUserId(string? userId);
    void firebaseSetCurrentScreen(string? screenName);
    bool isIOS();
    bool isAndroid();
}
