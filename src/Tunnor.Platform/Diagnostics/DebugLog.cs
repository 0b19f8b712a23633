using System.Text;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Diagnostics;

/// <summary>
/// The framework's debug log. A write goes to the listeners, to the kept log text and,
/// when <see cref="NativePrinting"/> is on, to the engine console. An error-level write
/// throws <see cref="DebugLogException"/> after it has been logged.
/// </summary>
public static class DebugLog
{
    private const int MaxKeptChars = 64 * 1024;
    private static readonly FlowLocal<StringBuilder> s_textOne = new(new(), static () => new());
    private static StringBuilder s_text => s_textOne.Value;

    /// <summary>Listeners: level, position, text.</summary>
    public static CallbackList<DebugLogLevel, string, string> OnWrite => s_onWrite.Value;

    private static readonly FlowLocal<CallbackList<DebugLogLevel, string, string>> s_onWrite = new(new(), static () => new());
    private static readonly FlowLocal<bool> s_nativePrinting = new(true);

    /// <summary>Writes below this level (info and warning) are skipped.</summary>
    public static DebugLogLevel MinimumLevel { get => s_minimumLevel.Value; set => s_minimumLevel.Value = value; }

    private static readonly FlowLocal<DebugLogLevel> s_minimumLevel = new(DebugLogLevel.Info);

    /// <summary>Print to the engine console (off on weak devices).</summary>
    public static bool NativePrinting
    {
        get => s_nativePrinting.Value;
        set => s_nativePrinting.Value = value;
    }

    /// <summary>
    /// The calling async flow and the work it starts get listeners and a printing switch of their own (so that work
    /// running side by side, such as tests, does not hear each other's writes); the kept text stays shared.
    /// </summary>
    public static void OwnListenersForFlow()
    {
        s_onWrite.Own(new());
        s_nativePrinting.Own(true);
    }

    /// <summary>
    /// Where console printing goes: the level and "position: text"; the host sets it, standard error
    /// ("[Level] position: text") by default.
    /// </summary>
    public static Action<DebugLogLevel, string> Console { get => s_console.Value; set => s_console.Value = value; }

    private static readonly FlowLocal<Action<DebugLogLevel, string>> s_console = new(PrintToStandardError);

    public static string Text
    {
        get { lock (s_text) return s_text.ToString(); }
    }

    public static void Write(DebugLogLevel level, string position, string text)
    {
        if (level < MinimumLevel && level != DebugLogLevel.Error) return;
        string line = $"{position}: {text}";
        lock (s_text)
        {
            if (s_text.Length > MaxKeptChars) s_text.Remove(0, s_text.Length - MaxKeptChars / 2);
            s_text.Append('[').Append(level).Append("] ").AppendLine(line);
        }
        OnWrite.Dispatch(level, position, text);
        if (NativePrinting) Console(level, line);
        if (level == DebugLogLevel.Error) throw new DebugLogException(text);
    }

    /// <summary>Back to the start state: no listeners, no kept text, info level, console printing to standard error.</summary>
    public static void Reset()
    {
        OnWrite.RemoveAll();
        MinimumLevel = DebugLogLevel.Info;
        NativePrinting = true;
        Console = PrintToStandardError;
        Clear();
    }

    private static void PrintToStandardError(DebugLogLevel level, string line) => System.Console.Error.WriteLine($"[{level}] {line}");

    public static void Clear()
    {
        lock (s_text) s_text.Clear();
    }
}
