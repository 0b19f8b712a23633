namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The push-notification service.</summary>
public interface IPushNotificationExtension
{
    /// <param name="dataManager">the data manager</param>
    /// <param name="inventoryManager">the inventory manager</param>
    void setData(object? dataManager, object? inventoryManager);

    /// <param name="popupManager">the popup manager</param>
    bool displayPushDialog(bool forced, long serverTime, object? popupManager, PushNotificationText? text);
}
