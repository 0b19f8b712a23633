/*
 * Reports notifications as neither allowed nor enabled and shows no push dialog. The token and
 * notification data are empty strings, not null, and a registration callback is dropped, so code
 * waiting for an id gets no answer.
 */
namespace Tunnor.Game.NativeExtension.Services;

public class DummyPushNotificationExtension : IPushNotificationExtension
{
    public virtual void setData(object? dataManager, object? inventoryManager) { }
    public virtual bool displayPushDialog(bool forced, long serverTime, object? popupManager, PushNotificationText? text) => false;
    public virtual void init() { }
    public virtual bool notificationsAllowed() => false;
    public virtual bool notificationsEnabled() => false;
    public virtual bool pushNotificationsEnabled() => false;
    public virtual string getFCMToken() => "";
    public virtual string getNotificationData() => "";
    public virtual void addOnFCMRegistrationId(Action<string>? callback) { }
}
