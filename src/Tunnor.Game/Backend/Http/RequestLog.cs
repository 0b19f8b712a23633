namespace Tunnor.Game.Backend.Http;

/// <summary>
/// Where request-log records go: the remote log collector installs <see cref="sender"/> (it builds
/// the record, posts it without logging that post, and keeps it in the local log store when the post
/// fails). Until then records are dropped. <see cref="networkStatus"/> and <see cref="generateKey"/>
/// give the device's network state and a fresh log key.
/// </summary>
public static class RequestLog
{
    private static int _counter;

    public static Action<RequestLogEntry>? sender;

    public static Func<string> networkStatus = static () => "unknown";

    public static Func<string> generateKey = static () => "req_" + (++_counter).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void post(RequestLogEntry entry)
    {
        try { sender?.Invoke(entry); }
        catch (Exception) { /* a failing log never breaks a request */ }
    }
}
