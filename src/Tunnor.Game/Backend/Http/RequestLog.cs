namespace Tunnor.Game.Backend.Http;

/// <summary>
/// Where request-log records go: the remote log collector installs <see cref="sender"/> (it builds
/// the record, posts it without logging that post, and keeps it in the local log store when the post
/// fails). Until then records are dropped. <see cref="networkStatus"/> and <see cref="generateKey"/>
/// give the device's network state and a fresh log key.
/// </summary>
public static class RequestLog
{
    internal static int _counter { get => s_counterFlow.Value; set => s_counterFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_counterFlow = new(default!, () => default!);

    public static Action<RequestLogEntry>? sender { get => s_senderFlow.Value; set => s_senderFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action<RequestLogEntry>?> s_senderFlow = new(default!, () => default!);

    public static Func<string> networkStatus { get => s_networkStatusFlow.Value; set => s_networkStatusFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string>> s_networkStatusFlow = new(static () => "unknown");

    public static Func<string> generateKey { get => s_generateKeyFlow.Value; set => s_generateKeyFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string>> s_generateKeyFlow = new(static () => "req_" + (++_counter).ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void post(RequestLogEntry entry)
    {
        try { sender?.Invoke(entry); }
        catch (Exception) { /* a failing log never breaks a request */ }
    }
}
