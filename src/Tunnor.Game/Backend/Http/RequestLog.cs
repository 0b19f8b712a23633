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

    public static Action<RequestLogEntry>? sender { get; set; }

    public static Func<string> networkStatus { get; set; } = static () => "unknown";

    public static Func<string> generateKey { get; set; } = static () => "req_" + (++_counter).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void post(RequestLogEntry entry)
    {
        try { sender?.Invoke(entry); }
        catch (Exception) { /* a failing log never breaks a request */ }
    }
}
