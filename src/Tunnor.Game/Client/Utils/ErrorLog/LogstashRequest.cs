/*
 * Construction alone sends the record: the constructor calls fireAway, which serialises the log
 * and either stores it, when there is no player id, or gives it to the shared transport. The
 * outcome returns through completeHandler, storeLog or ioErrorHandler. If asked for, a timer then
 * calls logAgain, which changes the same JSON object and runs fireAway once more.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// Posts one log record to the collector. While the player is unknown, or when the post fails,
/// the record goes to the local log store. Error and warning records are posted a second time
/// thirty seconds later with the breadcrumbs of that moment.
/// </summary>
public sealed class LogstashRequest
{
    /// <summary>
    /// In seconds; the constructor multiplies it for the millisecond timer.
    /// </summary>
    public const int LOG_AGAIN_DELAY = 30;

    private static ILogTransport _transport { get => s_transportFlow.Value; set => s_transportFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ILogTransport> s_transportFlow = new(new ExtendedLoaderLogTransport(), () => new ExtendedLoaderLogTransport());

    /// <summary>How records reach the collector (an <see cref="Tunnor.Game.Utils.Loaders.Native.ExtendedLoader"/> by default).</summary>
    public static ILogTransport transport
    {
        get => _transport;
        // Setting null brings back the default transport, so the getter has one to post with after
        // any assignment.
        set => _transport = value ?? new ExtendedLoaderLogTransport();
    }

    /// <summary>
    /// Changed in place by logAgain, and the same object is handed to the callback.
    /// </summary>
    private readonly JsonObject _log;
    private readonly Func<string>? _getStack;
    /// <summary>
    /// Set to null before it is invoked, so it runs at most once even though a record may be posted
    /// twice.
    /// </summary>
    private Action<JsonObject, bool>? _callback;

    public LogstashRequest(JsonObject p_log, bool p_logAgain, Func<string>? getStack, bool p_saveToLocalStorageOnIOError = true,
        Action<JsonObject, bool>? p_callback = null, bool p_trackRequest = true)
    {
        _log = p_log;
        _getStack = getStack;
        _callback = p_callback;
        fireAway(p_saveToLocalStorageOnIOError, p_trackRequest);
        // The timer starts whatever became of the first post, so a record that was only stored is
        // tried again as well.
        if (p_logAgain) TimeUtils.setTimeout(logAgain, LOG_AGAIN_DELAY * 1000);
    }

    public JsonObject log => _log;

    /// <summary>The record's JSON text, with credentials hidden.</summary>
    public static string toJson(JsonObject record)
    {
        // A copy keeps the hidden values out of the record itself. Nested nodes are cloned because
        // a JSON node can have only one parent.
        var copy = new JsonObject();
        foreach (var (k, v) in record)
        {
            // Must come before the general string case, which would only scrub the id and not hash
            // it.
            if (k == "deviceId" && v is JsonValue dv && dv.TryGetValue(out string? id)) copy[k] = LogSecrets.hashDeviceId(id);
            else if (v is JsonValue sv && sv.TryGetValue(out string? s)) copy[k] = LogSecrets.scrub(s);
            else copy[k] = v?.DeepClone();
        }
        return copy.ToJsonString();
    }

    public void fireAway(bool p_saveToLocalStorageOnIOError, bool p_trackRequest)
    {
        // The text is fixed here, so later changes to the record don't affect a post under way.
        string json = toJson(_log);
        if (string.IsNullOrEmpty(Session.uid))
        {
            TunnorError.info(json);
            // Stores the record whatever p_saveToLocalStorageOnIOError says; that flag governs
            // failed posts only.
            storeLog(null);
            // The post is skipped: a waiting caller learns of it instead of waiting for ever.
            var cb = _callback;
            _callback = null;
            cb?.Invoke(_log, false);
            return;
        }
        transport.post(Config.LOGSTASH_URL, json, p_trackRequest,
            () => completeHandler(null, null),
            error =>
            {
                if (p_saveToLocalStorageOnIOError) storeLog(error);
                else ioErrorHandler(error);
            });
    }

    /// <summary>
    /// Skips the spam filters and sets no further timer. Passing false for saving means that a
    /// failed second post is not stored.
    /// </summary>
    public void logAgain()
    {
        // Marks the second copy: "Load" is sent as "__Load".
        if (_log["name"] is JsonValue nv && nv.TryGetValue(out string? name) && name != null) _log["name"] = "__" + name;
        // Comes before the stack is read, so the new stack includes this crumb.
        TunnorError.info("RESENDING " + text("name"));
        if (_getStack != null) _log["stack"] = _getStack();
        fireAway(false, false);
    }

    /// <summary>
    /// Flattens the record into the arguments of the local store. Name and info may stay null,
    /// while the other absent texts become "null" or, for fields not looked up, an empty string.
    /// </summary>
    public void storeLog(string? p_errorMsg)
    {
        string code = text("code");
        string key = _log.ContainsKey("log_key") ? text("log_key") : "";
        string url = "", created = "", method = "", sessionId = "", status = "";
        double duration = 0;
        int retry = 0;
        if (_log.ContainsKey("request_url"))
        {
            url = text("request_url");
            created = text("request_created");
            method = text("request_method");
            // A value that is missing or of another type counts as 0, as does the retry count
            // below.
            duration = _log["request_duration"] is JsonValue d && d.TryGetValue(out double dd) ? dd : 0;
            sessionId = text("request_session_id");
            code = text("request_status_code");
            retry = _log["request_retry"] is JsonValue r && r.TryGetValue(out int ri) ? ri : 0;
            status = text("request_network_status");
        }
        LogStorage.storeLog(nullable("name"), nullable("info"), code, key, url, method, retry, created, duration, sessionId, status);
    }

    /// <summary>
    /// Tells the caller of the failure first, then leaves a crumb, which creates no new record.
    /// </summary>
    public void ioErrorHandler(string? p_errorMsg)
    {
        var cb = _callback;
        _callback = null;
        cb?.Invoke(_log, false);
        TunnorError.info("Logstash failed with error " + p_errorMsg);
    }

    public void completeHandler(object? p_loader, object? data)
    {
        var cb = _callback;
        _callback = null;
        cb?.Invoke(_log, true);
    }

    /// <summary>
    /// Null for an absent field and for one that isn't a string.
    /// </summary>
    private string? nullable(string key) => _log[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>
    /// Strings come without quotes, an absent or null field as "null", and other values as their
    /// JSON text, so the number 3 gives "3".
    /// </summary>
    private string text(string key) => _log[key] switch
    {
        null => "null",
        JsonValue v when v.TryGetValue(out string? s) => s ?? "null",
        var n => n.ToJsonString(),
    };
}
