using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tunnor.Common.Scripts;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils.Loaders.Native;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Backend;

/// <summary>
/// One call of a server script: a form POST with the session's identity to the server address +
/// script + "?rnd=" + a random number + "&amp;json", a JSON reply that may synchronise the server
/// clock, and the server's error convention ("result" "ERROR" with "error_code", "error_key", "desc").
/// Answered once, then cleared.
/// </summary>
public class PHP
{
    public const int CLIENT_APPLICATION_OFFLINE = 1;
    public const int CLIENT_PROFILE_DISABLED = 2;
    public const int CLIENT_INVALID_SESSION = 3;
    public const int CLIENT_EXPIRED_SESSION = 4;
    public const int CLIENT_INVALID_VERSION = 5;
    public const int CLIENT_INCOMPATIBLE_CONTENT = 6;
    public const int CLIENT_FORBIDDEN_CONTENT = 7;
    public const int CLIENT_ACCOUNT_CONFLICT = 8;
    public const int CLIENT_INVALID_FB_SESSION = 9;
    public const int CLIENT_APPLE_INVALID_LOGIN = 10;
    public const int CLIENT_TEAMS_SERVER_WARNING = TeamsWarning.CODE;
    public const int ERROR_INVALID_EMAIL = 101;
    public const int ERROR_SHORT_PASSWORD = 102;
    public const int ERROR_USED_EMAIL = 103;
    public const int ERROR_INVALID_INPUT = 104;

    /// <summary>Round trip in ms of the last reply whose time was taken by the first synchronisation rule.</summary>
    public static int lowest_ping { get => s_lowest_pingFlow.Value; set => s_lowest_pingFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_lowest_pingFlow = new(999999);

    private readonly string _scriptName;
    private readonly IScriptChannelOwner _dataManager;
    private ExtendedLoader? _loader;

    /// <summary>Form fields set by the caller before <see cref="callPHP"/>, in order.</summary>
    public readonly List<KeyValuePair<string, string?>> variables = new();

    public JsonObject? vars;
    public Action<JsonObject>? onFinish;
    public Action<JsonObject>? onErrorServer;
    public Action? onErrorConnection;

    /// <summary>
    /// When set, a reply that is no error is read forward into its answers and handed here instead of to
    /// <see cref="onFinish"/> (the synchronize posts of the command queue).
    /// </summary>
    public Action<SynchronizeReply>? onAnswers;
    public DateTime date;
    public double startlag;
    public double startTS;
    public double lag;

    /// <summary>
    /// Seconds after which an unanswered post is given up as a connection error (the loader's default: its 30-second
    /// watch). Owners with their own reply time-outs (the command queue) give a longer bound, so that only their
    /// time-outs shape their schedule.
    /// </summary>
    public double giveUpSeconds = ExtendedLoader.TIMEOUT_SECONDS;

    public PHP(IScriptChannelOwner dataManager, string scriptName, Action<JsonObject>? onFinish = null,
        Action<JsonObject>? onErrorServer = null, Action? onErrorConnection = null)
    {
        _dataManager = dataManager;
        _scriptName = scriptName;
        this.onFinish = onFinish;
        this.onErrorServer = onErrorServer;
        this.onErrorConnection = onErrorConnection;
    }

    public string scriptName => _scriptName;

    /// <summary>Sets a form field (replacing one of the same name in its place).</summary>
    public void setVariable(string name, string? value)
    {
        _pieces?.Remove(name);
        int i = variables.FindIndex(v => v.Key == name);
        if (i >= 0) variables[i] = new(name, value);
        else variables.Add(new(name, value));
    }

    /// <summary>Values of form fields given in pieces (a batch of tasks), by field name; their field's value in <see cref="variables"/> is null.</summary>
    private Dictionary<string, IReadOnlyList<byte[]>>? _pieces;

    /// <summary>Sets a form field whose value is the UTF-8 pieces joined; the post writes them into its body without joining them.</summary>
    public void setVariableInPieces(string name, IReadOnlyList<byte[]> pieces)
    {
        setVariable(name, null);
        (_pieces ??= new(StringComparer.Ordinal))[name] = pieces;
    }

    /// <summary>Whether the post's loader gives its reply as bytes (<see cref="completeBytes"/>).</summary>
    private bool _readsBytes;

    public void callPHP()
    {
        string address = Session.path_server + _scriptName + "?rnd=" +
                         Random.Shared.NextDouble().ToString(CultureInfo.InvariantCulture) + "&json";
        if (_scriptName != "synchronize.php") TunnorError.info("PHP url: " + address);
        _loader = new ExtendedLoader(address, true);
        _loader.setRetryCount(0);
        _loader.giveUpSeconds = giveUpSeconds;
        // a synchronize reply is read straight from its bytes
        _readsBytes = onAnswers != null;
        if (_readsBytes) _loader.onLoadedBytes().add(completeBytes);
        else _loader.onLoaded().add(completeHandler);
        _loader.onFailed().add(ioErrorHandler);
        date = DateTime.Now;
        startlag = TimeUtils.getNowTime();
        startTS = ServerTime.getTimestamp();
        _loader.setParameter(ScriptForm.VERIFICATION_KEY, Session.verification_key);
        _loader.setParameter(ScriptForm.PLAYER_ID, Session.uid);
        _loader.setParameter(ScriptForm.CLIENT_VERSION, Config.VERSION_NUMBER);
        foreach (var (name, value) in variables)
        {
            if (_pieces != null && _pieces.TryGetValue(name, out var pieces)) _loader.addParameterInPieces(name, pieces);
            else _loader.addParameter(name, value);
        }
        _loader.addHeader("QX-PLATFORM", "mobile");
        _loader.request(true);
    }

    public void completeHandler(ExtendedLoader? loader, string? text)
    {
        stopListening(loader);
        lag = TimeUtils.getNowTime() - startlag;
        if (text == null)
        {
            Logstash.logError("PHP.completeHandler", "loader.data is NULL for script: " + _scriptName + " Data: null", null, null, null);
            text = "";
        }
        else if (text.Length == 0)
        {
            if (_scriptName == "appsflyer.php")
            {
                var empty = new JsonObject();
                if (!_dataManager.isDisposed()) onFinish?.Invoke(empty);
                clearLoaderAndCallbacks();
                return;
            }
            if (spoiled("loader.data is EMPTY for script: " + _scriptName)) return;
            clearLoaderAndCallbacks();
            fail("PHP.completeHandler loader.data is EMPTY for script: " + _scriptName);
        }
        if (text.StartsWith("<script", StringComparison.Ordinal))
        {
            int end = text.IndexOf("</script>", StringComparison.Ordinal);
            if (text.IndexOf("</script", StringComparison.Ordinal) < 0 || end < 0)
            {
                if (spoiled("loader.data contains <script> but not </script>: " + _scriptName)) return;
                clearLoaderAndCallbacks();
                fail("PHP.completeHandler loader.data contains <script> but not </script>: " + _scriptName);
            }
            text = text.Substring(end + "</script>".Length);
        }
        if (Session.tester)
        {
            TunnorError.network(new string('=', 45));
            TunnorError.network("RESPONSE: " + maskVerificationKey(text));
        }
        finish(text, null);
    }

    /// <summary>
    /// A reply given as its bytes: one that is read as it stands (not empty, no script prefix, short of the length
    /// whose command list is cut, no tester's log of it) is read from its bytes without a text of it; any other goes
    /// the way of its text.
    /// </summary>
    public void completeBytes(ExtendedLoader? loader, byte[] bytes)
    {
        if (bytes.Length == 0 || bytes.AsSpan().StartsWith("<script"u8) || Session.tester ||
            bytes.Length >= ClientCommands.ClientCommandsManager.CUT_FROM_CHARS || onAnswers == null)
        {
            completeHandler(loader, Encoding.UTF8.GetString(bytes));
            return;
        }
        stopListening(loader);
        lag = TimeUtils.getNowTime() - startlag;
        finish(null, bytes);
    }

    /// <summary>Reads and hands on a reply, given as its text or (for the answers' handler) its UTF-8 bytes.</summary>
    private void finish(string? text, byte[]? bytes)
    {
        bool parsed = true;
        SynchronizeReply? answers = null;
        try
        {
            // A reply with a key twice or a text that is no valid UTF-16 is refused as malformed (the parsed object
            // would throw on first use, out of the channel and past the batch's later answers).
            // a reply holding a huge command list is read with only the commands that are taken
            if (bytes != null)
            {
                answers = SynchronizeReply.read(bytes);
                vars = answers.head;
            }
            else
            {
                string cut = ClientCommands.ClientCommandsManager.cutCommands(text!);
                if (onAnswers != null)
                {
                    answers = SynchronizeReply.read(cut);
                    vars = answers.head;
                }
                else vars = StrictJson.parseObject(cut);
            }
        }
        catch (JsonException e)
        {
            text ??= Encoding.UTF8.GetString(bytes!);
            if (spoiled(e.Message + ", script: " + _scriptName + ", loader: " + getLimitedStringForTracking(text))) return;
            parsed = false;
            vars = new JsonObject { [ReplyStatus.RESULT] = ReplyStatus.ERROR, [ReplyStatus.ERROR_CODE] = "CLMA07" };
            Logstash.logError("PHP.completeHandler", e.Message + ", script: " + _scriptName + ", loader: " + getLimitedStringForTracking(text), null, null, null);
        }
        using var read = answers;
        syncClock(vars);
        bool isError = !parsed || textOf(vars[ReplyStatus.RESULT]) == ReplyStatus.ERROR;
        // an error reply goes to its handlers whole
        if (isError && answers != null) vars = answers.whole();
        int code = 0;
        if (isError)
        {
            string desc = textOf(vars[ReplyStatus.DESC]);
            TunnorError.warning("PHP.completeHandler", _scriptName + " " + (desc.Length > 0 ? desc : vars.ToJsonString()));
            string errorCode = textOf(vars[ReplyStatus.ERROR_CODE]);
            string errorKey = textOf(vars[ReplyStatus.ERROR_KEY]);
            if (errorCode.Length > 0 || errorKey.Length > 0)
                code = errorCode.Length > 0 ? ReflectUtil.stringToInt(errorCode) : -1;
            else
            {
                text ??= Encoding.UTF8.GetString(bytes!);
                TunnorError.warning("PHP.completeHandler", "Missing/empty error_code AND error_key for script: " + _scriptName +
                                                           " Data: " + getLimitedStringForTracking(text), false);
                code = -1;
            }
        }
        if (!_dataManager.isDisposed())
        {
            var reply = vars;
            var finish = onFinish;
            var finishAnswers = onAnswers;
            var serverError = onErrorServer;
            clearLoaderAndCallbacks();
            if (isError)
            {
                if (serverError != null) serverError(reply);
                else _dataManager.handleErrorCodeFromServer(code, reply);
            }
            else if (answers != null) finishAnswers?.Invoke(answers);
            else finish?.Invoke(reply);
            return;
        }
        clearLoaderAndCallbacks();
    }

    private void syncClock(JsonObject reply)
    {
        if (!reply.ContainsKey("time")) return;
        string raw = textOf(reply["time"]);
        double time = ReflectUtil.stringToFloat(raw);
        if (double.IsNaN(time))
        {
            TunnorError.warning("PHP.completeHandler", "invalid time = '" + raw + "'", false);
            return;
        }
        if (time <= 0) return;
        if (lag <= lowest_ping || lag <= 150)
        {
            lowest_ping = (int)lag;
            ServerTime.setTimestamp(time);
        }
        else if (time > ServerTime.getTimestamp() + 6)
        {
            ServerTime.setTimestamp(time);
        }
    }

    /// <summary>
    /// A reply that was spoiled on its way (empty, cut off, not JSON) tells nothing of what the server did: a post
    /// with a connection-error handler is ended through it, so its owner retries as after a lost reply. False when
    /// the post has no such handler (the reply is then handled as before).
    /// </summary>
    private bool spoiled(string problem)
    {
        if (onErrorConnection == null) return false;
        TunnorError.warning("PHP.completeHandler", "spoiled reply handled as a connection error: " + problem, false);
        var connection = onErrorConnection;
        bool call = !_dataManager.isDisposed();
        clearLoaderAndCallbacks();
        if (call) connection();
        return true;
    }

    /// <summary>Ends the post: its request is cancelled and no handler is called any more.</summary>
    public void cancel() => clearLoaderAndCallbacks();

    /// <summary>True from <see cref="callPHP"/> until the post is answered, failed or cancelled.</summary>
    public bool isOpen => _loader != null;

    public void ioErrorHandler(ExtendedLoader loader, string error)
    {
        stopListening(loader);
        var connection = onErrorConnection;
        bool call = !_dataManager.isDisposed() && connection != null;
        clearLoaderAndCallbacks();
        if (call) connection!();
    }

    private void stopListening(ExtendedLoader? loader)
    {
        if (loader == null) return;
        loader.onLoaded().remove(completeHandler);
        if (_readsBytes) loader.onLoadedBytes().remove(completeBytes);
        loader.onFailed().remove(ioErrorHandler);
    }

    public void clearLoaderAndCallbacks()
    {
        onFinish = null;
        onAnswers = null;
        onErrorServer = null;
        onErrorConnection = null;
        _loader?.dispose();
        _loader = null;
    }

    private void fail(string message)
    {
        try
        {
            DebugLog.Write(DebugLogLevel.Error, "PHP.completeHandler", message);
        }
        catch (DebugLogException)
        {
            // logged; the error below reaches the uncaught-error handling
        }
        throw new PHPException(message);
    }

    public static string getErrorMsgFromErrorCode(int code) => code switch
    {
        CLIENT_APPLICATION_OFFLINE => "CLMA01",
        CLIENT_PROFILE_DISABLED => "CLMA02",
        CLIENT_INVALID_SESSION => "CLMA03",
        CLIENT_EXPIRED_SESSION => "CLMA04",
        CLIENT_INVALID_VERSION or CLIENT_INCOMPATIBLE_CONTENT => "CLMA05",
        CLIENT_FORBIDDEN_CONTENT => "CLMA06",
        ERROR_INVALID_EMAIL => "MOB159",
        ERROR_SHORT_PASSWORD => "MOB160",
        ERROR_USED_EMAIL => "MOB161",
        ERROR_INVALID_INPUT => "MOB158",
        _ => "CLMA07",
    };

    public static string? getLimitedStringForTracking(string? text)
    {
        if (text == null || text.Length < 5006) return text;
        return text.Substring(0, 2500) + "\n...\n" + text.Substring(text.Length - 2500);
    }

    /// <summary>The text of a reply value: strings as they are, other values as their JSON text, none as empty.</summary>
    internal static string textOf(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.Null => "",
        _ => node.ToJsonString(),
    };

    private static readonly Regex VerificationKeyValue = new("(\"(?:verification_key|xml_hash|guest_token)\"\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\s]+)", RegexOptions.CultureInvariant);

    /// <summary>The reply with the session key and the checksum salt masked, for tester logs.</summary>
    internal static string maskVerificationKey(string text) => VerificationKeyValue.Replace(text, "$1\"*****\"");
}
