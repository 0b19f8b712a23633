namespace Tunnor.Platform.Diagnostics;

/// <summary>
/// What the desktop host prints on standard error; the session log keeps every message in full. Printed:
/// the first line of each warning, error and exception, with its level once ("[Warning] text"); stack
/// traces and the rest of a message stay in the log, and so do information messages. A warning from a
/// place that already printed one (<see cref="SourceOf"/>) is counted instead. Messages about files that are
/// not there (the file service's "file not found: PATH") are counted too: the first one says that files are
/// missing and where the log lists them. <see cref="Summary"/> gives the counts when the program ends.
/// </summary>
public sealed class ConsoleEcho
{
    /// <summary>The words the file service reports a file that is not there with, before its path.</summary>
    public const string MissingFileMarker = "file not found: ";

    private readonly object _lock = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _sources = new(StringComparer.Ordinal);
    private readonly Action<string> _print;
    private readonly string? _logPath;
    private int _repeats;

    /// <param name="print">Where a line goes (standard error in the host).</param>
    /// <param name="logPath">The session log the full messages are in, named in the counting lines.</param>
    public ConsoleEcho(Action<string> print, string? logPath)
    {
        _print = print;
        _logPath = logPath;
    }

    /// <summary>The place a warning comes from, given its first line; by default the line itself (only repeats of one text are counted).</summary>
    public Func<string, string> SourceOf { get; set; } = static text => text;

    /// <summary>The files reported missing so far.</summary>
    public int MissingFiles
    {
        get { lock (_lock) return _missing.Count; }
    }

    /// <summary>The warnings counted, not printed, because their place had printed one already.</summary>
    public int Repeats
    {
        get { lock (_lock) return _repeats; }
    }

    public void Write(LogType type, string text)
    {
        if (type == LogType.Info) return;
        string first = FirstLine(text);
        if (type == LogType.Warning)
        {
            int marker = text.IndexOf(MissingFileMarker, StringComparison.Ordinal);
            if (marker >= 0)
            {
                string rest = text[(marker + MissingFileMarker.Length)..];
                int end = rest.IndexOfAny(new[] { ' ', '\n', '\r' });
                string path = end < 0 ? rest : rest[..end];
                bool firstMissing;
                lock (_lock)
                {
                    firstMissing = _missing.Count == 0;
                    if (!_missing.Add(path)) return;
                }
                if (firstMissing) _print($"[Warning] packaged files are missing, the first: {path}{Listed(" (every one is listed in ", ")")}");
                return;
            }
            string source = SourceOf(first);
            lock (_lock)
            {
                if (!_sources.Add(source))
                {
                    _repeats++;
                    return;
                }
            }
        }
        _print($"[{type}] {first}");
    }

    /// <summary>The closing lines: how many files were missing and how many warnings were counted, none when nothing was.</summary>
    public IReadOnlyList<string> Summary()
    {
        var lines = new List<string>();
        int missing = MissingFiles, repeats = Repeats;
        if (missing > 0) lines.Add($"[Warning] {missing} {(missing == 1 ? "file was" : "files were")} missing{Listed(" (listed in ", ")")}");
        if (repeats > 0) lines.Add($"[Warning] {repeats} more {(repeats == 1 ? "warning" : "warnings")} from the places above{Listed(" in ", "")}");
        return lines;
    }

    private static string FirstLine(string text)
    {
        int newline = text.IndexOf('\n', StringComparison.Ordinal);
        return (newline < 0 ? text : text[..newline]).TrimEnd('\r', ' ');
    }

    private string Listed(string before, string after) => _logPath == null ? "" : before + _logPath + after;
}
