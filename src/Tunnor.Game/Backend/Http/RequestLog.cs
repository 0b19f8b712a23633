namespace Tunnor.Game.Backend.Http;

/// <summary>
/// Where request-log records go: the remote log collector installs <see cref="sender"/> (it builds
/// the record, posts it without logging that post, and keeps it in the local log store when the post
/// fails). Until then records are dropped. <see cref="networkStatus"/> and <see cref="generateKey"/>
/// give the device's network state and a fresh log key.
/// </summary>
public static class RequestLog
{
    internal static int _counter;

    public static Action<RequestLogEntry>? sender => Tunnor.Game.App.GameServices.current.net.requestLogSender;

    public static Func<string> networkStatus => Tunnor.Game.App.GameServices.current.net.networkStatus;

    public static Func<string> generateKey => Tunnor.Game.App.GameServices.current.net.generateRequestKey;

    public static void post(RequestLogEntry entry)
    {
        try { sender?.Invoke(entry); }
        catch (Exception) { /* a failing log never breaks a request */ }
    }
}
