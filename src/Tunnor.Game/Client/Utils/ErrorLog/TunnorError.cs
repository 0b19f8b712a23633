using System.Security.Cryptography;
using System.Text;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Threading;

namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// The one place through which the client reports what went wrong and leaves a trace
/// of what happened: info, network, warning, unique warning, error and support error.
/// No operation lets an error out to its caller.
/// </summary>
public static class TunnorError
{
    public const int CUSTOM_ERROR_ID = 50000;

    /// <summary>Mixed into the error key (29 ASCII characters).</summary>
    internal const string KEY_PHRASE = "Tunnor error key, support ref";

    /// <summary>The listeners and the warnings already given once.</summary>
    private sealed class Listeners
    {
        public CallbackList<string, string>? onError;
        public CallbackList? onErrorSupport;
        public List<string>? warningUnique;
    }

    private static readonly FlowLocal<Listeners> s_listeners = new(new(), static () => new());

    private static CallbackList<string, string>? _onError { get => s_listeners.Value.onError; set => s_listeners.Value.onError = value; }
    private static CallbackList? _onErrorSupport { get => s_listeners.Value.onErrorSupport; set => s_listeners.Value.onErrorSupport = value; }
    private static List<string>? _warning_unique { get => s_listeners.Value.warningUnique; set => s_listeners.Value.warningUnique = value; }

    /// <summary>Error key and error text; created on first access.</summary>
    public static CallbackList<string, string> onError => _onError ??= new();

    /// <summary>Created on first access.</summary>
    public static CallbackList onErrorSupport => _onErrorSupport ??= new();

    public static void error(string? p_name, string? p_msg, object? p_error = null)
    {
        try
        {
            if (p_error == null)
            {
                try { p_error = AbstractError.create(CUSTOM_ERROR_ID.ToString(System.Globalization.CultureInfo.InvariantCulture), "", new System.Diagnostics.StackTrace(1, true).ToString()); }
                catch (Exception) { p_error = null; }
            }
            processError(AbstractError.id(p_error), p_name, p_msg ?? "", AbstractError.getStackTrace(p_error));
        }
        catch (Exception)
        {
            // never reaches the caller
        }
    }

    public static void processError(string? p_errorId, string? p_name, string? p_msg, string? p_stacktrace)
    {
        try
        {
            string key = getErrorKey();
            string id = p_errorId ?? "null";
            Logstash.logError(p_name, p_msg, p_stacktrace, "error " + id, key);
            _onError?.Dispatch(key, "ERROR: " + p_name + " ID: " + id + " Stack\n" + p_stacktrace);
            DebugLog.Write(DebugLogLevel.Error, position(nameof(processError)),
                "ERROR: " + p_name + " Message: " + p_msg + " ID: " + id + " Stack\n + " + p_stacktrace);
        }
        catch (Exception)
        {
            // the debug log's error-level write throws after logging; every error is dropped here
        }
    }

    public static void warning(string? p_name, string? p_msg, bool p_showStacktrace = true, string? p_stacktrace = null, bool p_force = false)
    {
        try
        {
            string? stack = null;
            if (p_showStacktrace)
            {
                stack = p_stacktrace;
                if (stack == null)
                {
                    // Method names only: a warning's stack without files and lines needs no debug symbols, whose
                    // readers and files would otherwise stay loaded from the first warning on (a few megabytes).
                    // Errors keep their files and lines.
                    try { stack = AbstractError.create(CUSTOM_ERROR_ID.ToString(System.Globalization.CultureInfo.InvariantCulture), "", new System.Diagnostics.StackTrace(1, false).ToString()).stackTrace; }
                    catch (Exception) { stack = null; }
                }
            }
            processWarning(p_name, p_msg, stack, p_force);
        }
        catch (Exception)
        {
        }
    }

    public static void warningUnique(string p_id, string? p_name, string? p_msg, bool p_showStacktrace = true, string? p_stacktrace = null)
    {
        _warning_unique ??= new();
        if (_warning_unique.Contains(p_id)) return;
        _warning_unique.Add(p_id);
        warning(p_name, p_msg, p_showStacktrace, p_stacktrace);
    }

    public static void processWarning(string? p_name, string? p_msg, string? p_stacktrace, bool p_force)
    {
        try
        {
            Logstash.logWarning(p_name, p_msg, p_stacktrace, p_force);
            DebugLog.Write(DebugLogLevel.Warning, position(nameof(processWarning)),
                "WARN: " + p_name + " Message: " + p_msg + " Stack\n + " + p_stacktrace);
        }
        catch (Exception)
        {
        }
    }

    public static void info(string? p_msg, string? p_msg2 = null)
    {
        try
        {
            string msg = string.IsNullOrEmpty(p_msg2) ? p_msg ?? "" : p_msg + " " + p_msg2;
            Logstash.logInfoMessage(msg);
            if (Session.tester) DebugLog.Write(DebugLogLevel.Info, position(nameof(info)), msg);
        }
        catch (Exception)
        {
        }
    }

    public static void network(string? msg)
    {
        try
        {
            if (Session.tester) DebugLog.Write(DebugLogLevel.Info, position(nameof(network)), msg ?? "");
        }
        catch (Exception)
        {
        }
    }

    public static void errorSupport(string? name, string? desc)
    {
        try
        {
            Logstash.logError(name, desc, null, null, getErrorKey());
            _onErrorSupport?.Dispatch();
        }
        catch (Exception)
        {
        }
    }

    /// <summary>8 lowercase hexadecimal digits of an MD5 over the server time, a phrase and a random number.</summary>
    public static string getErrorKey()
    {
        string input = ReflectUtil.floatToString(ServerTime.getTimestamp()) + KEY_PHRASE + ReflectUtil.floatToString(RandomUtil.random());
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(input));
        return Convert.ToHexString(digest).ToLowerInvariant().Substring(0, 8);
    }

    private static string position(string method) => "TunnorError." + method + " (TunnorError.cs)";

    /// <summary>Forgets the unique-warning ids and drops both callback lists (test isolation only).</summary>
    /// <summary>The calling async flow and the work it starts get listeners of their own (tests side by side).</summary>
    internal static void ownListenersForTests() => s_listeners.Own(new());

    internal static void resetForTests()
    {
        _onError = null;
        _onErrorSupport = null;
        _warning_unique = null;
    }
}
