using Tunnor.Platform.Callbacks;

namespace Tunnor.Platform.Diagnostics;

/// <summary>The engine's log console: messages with a type, text and stack trace; keeps the last lines.</summary>
public sealed class LogConsole
{
    private readonly Queue<LogEntry> _lines = new();
    private readonly object _lock = new();

    public int Capacity { get; set; } = 500;

    /// <summary>Also print to standard error.</summary>
    public bool Echo { get; set; }

    /// <summary>Listeners: type, text, stack trace ("" when none).</summary>
    public CallbackList<LogType, string, string> OnMessage { get; } = new();

    public IReadOnlyList<LogEntry> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    public void Log(LogType type, string text, string stackTrace = "")
    {
        lock (_lock)
        {
            _lines.Enqueue(new LogEntry(type, text, stackTrace));
            while (_lines.Count > Math.Max(1, Capacity)) _lines.Dequeue();
        }
        if (Echo) System.Console.Error.WriteLine($"[{type}] {text}");
        OnMessage.Dispatch(type, text, stackTrace);
    }
}
