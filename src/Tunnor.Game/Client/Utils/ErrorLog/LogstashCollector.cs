/*
 * Reports enter through logError and logWarning, which first add a breadcrumb and then call
 * logToLogstash. That method drops repeats through two filters, has prepareData build the JSON
 * record and hands it to a new LogstashRequest, which does the posting. Info and debug calls stop
 * at the breadcrumb list, which getStack later renders into the "stack" field of each record.
 * Records of the HTTP layer come in through the hooks that install sets and skip both filters.
 * Until initModules supplies a core that can tell its login kinds, records carry the login type
 * "fake_login".
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Utils;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// The remote log collector client: turns errors and warnings into JSON records, keeps the
/// breadcrumbs that give each record its context and filters repeated records. Installed in
/// <see cref="Logstash.client"/>; one instance serves the whole process and outlives restarts of the core.
/// </summary>
public sealed class LogstashCollector : ILogCollector
{
    /// <summary>Spam window of one record key; compared with whole seconds, so in effect for the process run.</summary>
    public const int SPAM_TIMEOUT_MS = 300000;
    /// <summary>
    /// Records allowed per name, whatever their code or info: the fourth unforced one is dropped.
    /// </summary>
    public const int SPAM2_COUNT = 3;
    /// <summary>
    /// Counted in crumbs; addToStack drops the oldest one beyond it.
    /// </summary>
    public const int STACK_MAX_MEMOS = 60;
    /// <summary>
    /// Counted in characters of crumb text; the two header lines of getStack come on top of it.
    /// </summary>
    public const int STACK_MAX_LENGTH = 3000;

    /// <summary>
    /// Maps "name|code|info" to the second in which that record was last let through.
    /// </summary>
    private readonly Dictionary<string, long> _loggedCodes = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a record name to how many records were let through under it, forced ones included.
    /// </summary>
    private readonly Dictionary<string, int> _loggedCodes2 = new(StringComparer.Ordinal);
    private int _initCount;
    /// <summary>
    /// Held only so that loginType can ask it for the login kinds.
    /// </summary>
    private object? _core;
    /// <summary>
    /// Oldest first; getStack reads it from the end.
    /// </summary>
    private readonly List<string> _stackMemos = new();
    /// <summary>
    /// Time of the first crumb in milliseconds, the zero point of all crumb times; negative until
    /// that crumb is added.
    /// </summary>
    private double _initTime = -1;

    /// <summary>The collector installed in <see cref="Logstash.client"/>, or null.</summary>
    public static LogstashCollector? current => Logstash.client as LogstashCollector;

    /// <summary>Makes a collector, installs it in <see cref="Logstash.client"/> and hands its request-record hooks to the request log.</summary>
    public static LogstashCollector install()
    {
        var c = new LogstashCollector();
        Logstash.client = c;
        // The ids are read anew at each call, and each read is guarded on its own, so one that
        // throws yields null and the other still comes through.
        c.deviceIds = static () => new[] { safe(() => AuthDeviceId.getDeviceId()), safe(() => Capabilities.instance?.getUniqueDeviceId()) };
        Tunnor.Game.Backend.Http.RequestLog.networkStatus = static () => safe(() => Capabilities.instance?.networkStatus()) ?? "unknown";
        Tunnor.Game.Backend.Http.RequestLog.generateKey = LogStorage.generateKey;
        Tunnor.Game.Backend.Http.RequestLog.sender = c.postRequestRecord;
        return c;
    }

    /// <summary>A request record of the HTTP layer: posted once, not tracked itself, stored when the post fails.</summary>
    public void postRequestRecord(RequestLogEntry e)
    {
        // The code of the entry serves as both "code" and "request_status_code", and its network
        // status goes in as p_status.
        var record = prepareData(e.name, e.info, e.description, e.code, null, e.logKey, e.created, e.url, e.method,
            e.networkStatus, e.duration, e.retry, e.sessionId);
        _ = new LogstashRequest(record, false, null, true, null, false);
    }

    /// <summary>The device ids as they may appear in records (<see cref="LogSecrets"/> hides them); none until installed.</summary>
    internal Func<IEnumerable<string?>> deviceIds { get; private set; } = static () => Array.Empty<string?>();

    public int initCount => _initCount;
    public IReadOnlyList<string> stackMemos => _stackMemos;

    /// <summary>
    /// The crumb is added before the record is built, so the record's own stack starts with the
    /// error it reports. A repeat that the filters drop still leaves its crumb.
    /// </summary>
    public void logError(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey)
    {
        try
        {
            // Code and error key are joined to the name for the crumb only: "Load", "error 7" and
            // "ab12cd34" give "Load error 7 ab12cd34", while the record keeps them in separate
            // fields.
            string name = error_name ?? "null";
            if (!string.IsNullOrEmpty(p_code)) name += " " + p_code;
            if (!string.IsNullOrEmpty(p_errorKey)) name += " " + p_errorKey;
            addToStack("ERROR", name, info);
            logToLogstash(error_name, info, callstack, p_code, p_errorKey);
        }
        catch (Exception e)
        {
            reportFailure("TunnorError.logError failed error: ", error_name, info, e);
        }
    }

    /// <summary>
    /// Works like logError with the fixed code "warning" and no error key; p_force passes the
    /// filters but not the weak-device check for crumbs.
    /// </summary>
    public void logWarning(string? error_name, string? info, string? callstack, bool p_force)
    {
        try
        {
            addToStack("WARNING", error_name, info);
            logToLogstash(error_name, info, callstack, "warning", null, p_force);
        }
        catch (Exception e)
        {
            reportFailure("TunnorError.logWarning failed error: ", error_name, info, e);
        }
    }

    public void logToLogstash(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey, bool p_force = false)
    {
        // The error key stays out of this key: TunnorError makes a new one for each error, so with
        // it no two errors would match.
        string key = (error_name ?? "null") + "|" + (p_code ?? "null") + "|" + (info ?? "null");
        string nameKey = error_name ?? "null";
        // Both filters must let the record through. The name filter also stops records whose info
        // differs each time, which the key filter can't recognise.
        if (!p_force && (isSpam(key) || isSpam2(nameKey))) return;
        // Forced records are entered too, so they use up the allowance of later unforced ones with
        // the same name.
        _loggedCodes[key] = nowSeconds();
        _loggedCodes2[nameKey] = (_loggedCodes2.TryGetValue(nameKey, out var n) ? n : 0) + 1;
        string logKey = (error_name ?? "null") + "_" + (p_code ?? "null") + "_" + (info ?? "null");
        var record = prepareData(error_name, info, callstack, p_code, p_errorKey, logKey);
        // The constructor starts the post. getStack goes along as a delegate so that the second
        // post can read the crumbs of its own moment.
        _ = new LogstashRequest(record, true, getStack);
    }

    /// <summary>The key filter: the key was sent less than SPAM_TIMEOUT_MS + 1 seconds ago.</summary>
    public bool isSpam(string key) => _loggedCodes.TryGetValue(key, out var t) && nowSeconds() - t < SPAM_TIMEOUT_MS + 1;

    /// <summary>The name filter: SPAM2_COUNT records were already sent under the name.</summary>
    public bool isSpam2(string name) => _loggedCodes2.TryGetValue(name, out var n) && n > SPAM2_COUNT - 1;

    public void logInfoMessage(string? p_msg) => addToStack("INFO", p_msg, null);

    public void logInfo(object?[]? args) => logArgs("INFO", args);

    public void logDebug(object?[]? args) => logArgs("DEBUG", args);

    /// <summary>
    /// The first argument becomes the crumb's name and the others its text: ("load", 3, null) at
    /// level DEBUG gives "DEBUG - load - 3 null" after the time. Null or empty arguments add
    /// nothing.
    /// </summary>
    private void logArgs(string level, object?[]? args)
    {
        if (args == null || args.Length == 0) return;
        string name = text(args[0]);
        string rest = string.Join(" ", args.Skip(1).Select(text));
        addToStack(level, name, rest);
    }

    /// <summary>
    /// Adds one line such as "0:00:01.250 ERROR - Load - timeout"; INFO is left unnamed, and an
    /// empty text drops its dash.
    /// </summary>
    public void addToStack(string level, string? name, string? text)
    {
        // Weak devices keep no crumbs, so their records carry only the header lines of getStack.
        if (isWeak()) return;
        double now = TimeUtils.getNowTime();
        if (_initTime < 0) _initTime = now;
        long ms = (long)Math.Round(now - _initTime);
        var sb = new StringBuilder(formatTime(ms)).Append(' ');
        if (level != "INFO") sb.Append(level).Append(" - ");
        sb.Append(name);
        if (!string.IsNullOrEmpty(text)) sb.Append(" - ").Append(text);
        _stackMemos.Add(sb.ToString());
        // One crumb is added per call, so removing one is enough to hold the limit.
        if (_stackMemos.Count > STACK_MAX_MEMOS) _stackMemos.RemoveAt(0);
    }

    /// <summary>h:mm:ss.mmm</summary>
    public static string formatTime(long ms)
    {
        // The clock can be set back behind the first crumb; such times show as zero.
        if (ms < 0) ms = 0;
        // Hours don't wrap, the other parts do: 3723004 gives 1, 2, 3 and 4, written
        // "1:02:03.004".
        long h = ms / 3600000, m = ms / 60000 % 60, s = ms / 1000 % 60, f = ms % 1000;
        return string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}.{f:000}");
    }

    /// <summary>
    /// Gives the device header and then the crumbs, newest first, so that the length limit costs
    /// the oldest ones.
    /// </summary>
    public string getStack()
    {
        var sb = new StringBuilder();
        sb.Append("Device: ").Append(safe(() => SystemUtils.instance.getDeviceInfo())).Append('\n');
        sb.Append("InitCount: ").Append(_initCount.ToString(CultureInfo.InvariantCulture))
          .Append(" Weak device: ").Append(isWeak() ? "true" : "false").Append('\n');
        var part = new StringBuilder();
        for (int i = _stackMemos.Count - 1; i >= 0; i--)
        {
            if (part.Length > 0) part.Append('\n');
            part.Append(_stackMemos[i]);
            // The added one stands for the line break before the next crumb: at 2999 characters
            // nothing but that break would fit.
            if (part.Length + 1 >= STACK_MAX_LENGTH) break;
        }
        // The crumb that crossed the limit stays, cut at it: a record written as a crumb before the
        // player is known carries the crumbs of its time, so uncut crumbs would make every later
        // record carry all the records before it, each escaped once more.
        if (part.Length > STACK_MAX_LENGTH)
        {
            int cut = STACK_MAX_LENGTH;
            // A cut between the two halves of a surrogate pair would leave invalid text, so the
            // whole character goes and 2999 characters remain.
            if (char.IsHighSurrogate(part[cut - 1])) cut--;
            part.Length = cut;
        }
        return sb.Append(part).ToString();
    }

    public void increaseInitCount() => _initCount++;

    public void initModules(object? p_core) => _core = p_core;

    /// <summary>Builds a log record (a request record when <paramref name="p_url"/> is not empty).</summary>
    public JsonObject prepareData(string? error_name, string? info, string? description, string? p_code, string? p_errorKey,
        string? p_log_key = null, string? p_created = null, string? p_url = null, string? p_method = null, string? p_status = null,
        double p_duration = 0, int p_retry = 0, string? p_sesion_key = null)
    {
        // May be null; the user agent and network status then become null and the metrics an empty
        // string.
        var caps = Capabilities.instance;
        string? uid = Session.uid;
        var o = new JsonObject
        {
            ["login_type"] = loginType(),
            ["platform"] = "tablet",
            ["playerId"] = string.IsNullOrEmpty(uid) ? null : uid,
            ["clientVersion"] = Config.VERSION_NUMBER,
            ["info"] = info,
            ["description"] = description,
            ["name"] = error_name,
            ["code"] = p_code,
            ["device_platform"] = safe(() => SystemUtils.instance.getDevicePlatform()),
            ["os_version"] = osVersion(safe(() => SystemUtils.instance.getDevicePlatformVersion())),
            ["userAgent"] = safe(() => caps?.getDeviceModel()),
            ["stack"] = getStack(),
        };
        if (!string.IsNullOrEmpty(p_log_key)) o["log_key"] = p_log_key;
        // Only records with a URL get the request fields, and LogstashRequest.storeLog tells
        // request records by the presence of "request_url".
        if (!string.IsNullOrEmpty(p_url))
        {
            o["request_created"] = p_created;
            o["request_url"] = p_url;
            o["request_method"] = p_method;
            o["request_duration"] = p_duration;
            o["request_session_id"] = p_sesion_key;
            o["request_status_code"] = p_code;
            o["request_retry"] = p_retry;
            o["request_network_status"] = p_status ?? safe(() => caps?.networkStatus());
        }
        // LogstashRequest.toJson hashes the value under exactly this key, so renaming it here
        // alone would end the hashing.
        o["deviceId"] = safe(() => AuthDeviceId.getDeviceId());
        o["metrics"] = caps == null ? "" : safe(() =>
            ReflectUtil.floatToString(caps.screenResolutionX()) + "x" + ReflectUtil.floatToString(caps.screenResolutionY())
            + " DPI: " + ReflectUtil.floatToString(caps.screenDPI()));
        if (p_errorKey != null) o["error_key"] = p_errorKey;
        return o;
    }

    /// <summary>The operating-system text, cut before a "(" that stands at position 11 or later.</summary>
    public static string? osVersion(string? os)
    {
        if (os == null) return null;
        int paren = os.IndexOf('(');
        // "Windows 10 (x)" has its parenthesis at 11 and becomes "Windows 10"; "Windows 7 (x)" has
        // it at 10 and stays whole.
        return paren >= 11 ? os[..paren].Trim() : os;
    }

    /// <summary>
    /// The first kind that applies wins, so the order of the checks decides when several logins are
    /// linked. A missing core, one without login kinds or one that throws gives "fake_login".
    /// </summary>
    private string loginType()
    {
        ILoginKinds? kinds = null;
        try { kinds = (_core as ILoginKindsSource)?.getLoginKinds(); }
        catch (Exception) { kinds = null; }
        if (kinds == null) return "fake_login";
        if (kinds.hasAppleLogin()) return "apple";
        if (kinds.hasFacebookLogin()) return "fb";
        if (kinds.hasPortalLogin()) return "portal";
        if (kinds.hasGuestLogin()) return "guest";
        if (kinds.hasOrvixLogin()) return "orvix";
        return "fake_login";
    }

    /// <summary>
    /// A failing platform query counts as not weak, so crumbs are still kept.
    /// </summary>
    private static bool isWeak()
    {
        try { return SystemUtils.instance.isWeakDevice(); }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// getNowTime counts milliseconds; the filters work in whole seconds.
    /// </summary>
    private static long nowSeconds() => (long)Math.Floor(TimeUtils.getNowTime() / 1000.0);

    /// <summary>
    /// Numbers are written the same under every system culture. The double and float arms must
    /// stand before IFormattable, which would match them too.
    /// </summary>
    private static string text(object? v) => v switch
    {
        null => "null",
        double d => ReflectUtil.floatToString(d),
        float f => ReflectUtil.floatToString(f),
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// Turns a throwing platform call into null, so that one unavailable value doesn't cost the
    /// whole record.
    /// </summary>
    internal static string? safe(Func<string?> f)
    {
        try { return f(); }
        catch (Exception) { return null; }
    }

    /// <summary>
    /// Writes to the crumbs and the debug log only; going through logError again could fail the
    /// same way and recurse. Each write has its own guard, so the second runs even if the first
    /// throws.
    /// </summary>
    private void reportFailure(string prefix, string? name, string? info, Exception e)
    {
        string msg = prefix + name + " info: " + info + " stack: " + e.StackTrace;
        try { addToStack("INFO", msg, null); } catch (Exception) { }
        try { DebugLog.Write(DebugLogLevel.Warning, "Logstash (LogstashCollector.cs)", msg); } catch (Exception) { }
    }
}
