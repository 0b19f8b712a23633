namespace Tunnor.Game.NativeExtension;

/// <summary>The notification that opened the app, as the common native service reports it.</summary>
public sealed class BcommonNotificationData
{
    public string? messageId;
    public string? @ref;
    public string? action;
    public string? actionTime;

    public BcommonNotificationData setMessageId(string? value) { messageId = value; return this; }
    public BcommonNotificationData setRef(string? value) { @ref = value; return this; }
    public BcommonNotificationData setAction(string? value) { action = value; return this; }
    public BcommonNotificationData setActionTime(string? value) { actionTime = value; return this; }
}
