/*
 * Keeps named loggers and turns each accepted message into text, an id and error details for the
 * log targets. Classes can log through the adapter from getLogger, which adds their tag and calls
 * log. That method filters by level, fills the placeholders, passes the result to the registered
 * targets and then dispatches the text on onChange. Loggers are shared by key in one static
 * dictionary, while the target list and onChange are held in FlowLocal slots.
 */
using Tunnor.Game.Client.Core.Error;

namespace Tunnor.Game.Client.Utils.Logging;

/// <summary>A named logger: filters by level and hands messages to the log targets and <see cref="onChange"/>.</summary>
public class Logger
{
    private static readonly Dictionary<string, Logger> _loggers = new();
    private static List<ILogTarget> _logTargets => s_logTargetsFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<ILogTarget>> s_logTargetsFlow = new(new(), () => new());

    private readonly string _name;
    private LogLevel _logLevel = LogLevel.WARNING;

    /// <summary>Dispatched with the final text of every message let through (each flow scope hears its own messages).</summary>
    public Signal.Signal1<string> onChange => _onChange.Value;

    private readonly Tunnor.Platform.Threading.FlowLocal<Signal.Signal1<string>> _onChange = new(new(), () => new());

    public Logger(string name, LogLevel level = LogLevel.WARNING)
    {
        _name = name;
        _logLevel = level;
    }

    public string name => _name;

    /// <summary>
    /// Creates the logger at WARNING on the first use of a key and returns the same one afterwards,
    /// so a level set on it affects the adapters made with that key.
    /// </summary>
    public static Logger getInstance(string key = "default")
    {
        if (!_loggers.TryGetValue(key, out var logger))
        {
            logger = new Logger(key, LogLevel.WARNING);
            _loggers[key] = logger;
        }
        return logger;
    }

    public static ILogger getLogger(object clazz, string key = "default")
    {
        string tag = clazz is Type t ? (t.FullName ?? t.Name) : (clazz.ToString() ?? "null");
        return new LoggerAdapter(tag, getInstance(key));
    }

    public static void addLogTarget(ILogTarget logTarget) => _logTargets.Add(logTarget);

    public static int levelValue(LogLevel logLevel) => logLevel == LogLevel.NONE ? 0 : (int)logLevel;

    public static IReadOnlyDictionary<string, Logger> getAllLoggers() => _loggers;

    public static string parseMessage(string message, object?[]? @params)
    {
        if (@params == null) return message;
        // Replaces each occurrence of a number in braces: "{0} of {1}, {0}" with 3 and null gives
        // "3 of null, 3". A placeholder without a parameter stays in the text.
        for (int i = 0; i < @params.Length; i++)
            message = message.Replace("{" + i + "}", textOf(@params[i]), StringComparison.Ordinal);
        return message;
    }

    /// <summary>
    /// Numbers and dates are written in the invariant culture, so log text doesn't vary with the
    /// system's language.
    /// </summary>
    private static string textOf(object? v) => v switch
    {
        null => "null",
        double d => ReflectUtil.floatToString(d),
        float f => ReflectUtil.floatToString(f),
        bool b => b ? "true" : "false",
        IFormattable fm => fm.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "null",
    };

    public virtual void setLogLevel(LogLevel logLevel) => _logLevel = logLevel;

    public virtual LogLevel getLogLevel() => _logLevel;

    public virtual string? log(LogLevel level, string message, object?[]? @params, object? cause, string? tag, PosInfos? pos)
    {
        // A message passes when its level number is not above the logger's: at WARNING (3), ERROR
        // (2) passes and INFO (4) returns null before any text is built.
        if (levelValue(_logLevel) < levelValue(level)) return null;
        string parsed = parseMessage(message, @params);
        string text = tag != null ? "[" + tag + "] " + parsed : parsed;
        string id = RandomUtil.generateRandomIntHex();
        int code = 0;
        string stack = "";
        string? logType = null;
        if (cause != null)
        {
            stack = AbstractError.getStackTrace(cause) ?? "";
            code = AbstractError.code(cause);
            logType = cause is IServerError ? "server" : "flash";
        }
        double time = TimeUtils.getNowTime();
        // The loop runs over a copy, so a target may add another target while it logs without
        // breaking the enumeration.
        foreach (var target in _logTargets.ToArray())
            target.log(code, _name, time, level, text, stack, id, logType, pos);
        onChange.dispatch(text);
        return id;
    }
}
