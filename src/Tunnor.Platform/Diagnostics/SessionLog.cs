using System.Globalization;
using System.Text;

namespace Tunnor.Platform.Diagnostics;

/// <summary>
/// The log file of one run of the program: "logs/&lt;UTC start time&gt;.log" in the data folder, a line per
/// message ("HH:mm:ss.fff [Level] text", then its stack trace, if any, indented). Opening one deletes the
/// oldest logs so that at most <see cref="Kept"/> stay. Every line is written through at once, so a run that
/// ends abruptly still leaves its log. A log that cannot be written (a full or read-only disk) writes nothing
/// and the program goes on.
/// </summary>
public sealed class SessionLog : IDisposable
{
    /// <summary>How many session logs are kept, this one included.</summary>
    public const int Kept = 5;

    /// <summary>The name of the logs' folder inside the data folder.</summary>
    public const string FolderName = "logs";

    private readonly object _lock = new();
    private StreamWriter? _writer;

    private SessionLog(string path, StreamWriter? writer)
    {
        Path = path;
        _writer = writer;
    }

    /// <summary>The file this run logs to.</summary>
    public string Path { get; }

    /// <summary>Opens the log of a run that starts at <paramref name="startUtc"/> under <paramref name="dataFolder"/>.</summary>
    public static SessionLog Open(string dataFolder, DateTime startUtc)
    {
        string folder = System.IO.Path.Combine(dataFolder, FolderName);
        string stamp = startUtc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture);
        string path = System.IO.Path.Combine(folder, stamp + ".log");
        StreamWriter? writer = null;
        try
        {
            Directory.CreateDirectory(folder);
            // two runs in the same second: the second one gets a suffix ("_2" sorts after the plain name)
            for (int n = 2; File.Exists(path); n++)
                path = System.IO.Path.Combine(folder, stamp + "_" + n.ToString(CultureInfo.InvariantCulture) + ".log");
            writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            Prune(folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer?.Dispose();
            writer = null;
        }
        return new SessionLog(path, writer);
    }

    /// <summary>Writes one message with the time it is written at.</summary>
    public void Write(LogType type, string text, string stackTrace = "") => Write(DateTime.UtcNow, type, text, stackTrace);

    public void Write(DateTime utc, LogType type, string text, string stackTrace)
    {
        var line = new StringBuilder();
        line.Append(utc.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append(" [").Append(type).Append("] ").Append(text);
        if (stackTrace.Length > 0)
        {
            foreach (var frame in stackTrace.Split('\n'))
            {
                if (frame.Trim().Length > 0) line.Append(Environment.NewLine).Append("    ").Append(frame.TrimEnd('\r'));
            }
        }
        lock (_lock)
        {
            try
            {
                _writer?.WriteLine(line.ToString());
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _writer = null;
            }
        }
    }

    /// <summary>Deletes the oldest logs of <paramref name="folder"/> beyond <see cref="Kept"/>; the names sort by their start time.</summary>
    private static void Prune(string folder, string current)
    {
        var logs = Directory.GetFiles(folder, "*.log").Order(StringComparer.Ordinal).ToList();
        logs.Remove(current);
        for (int i = 0; i < logs.Count - (Kept - 1); i++)
        {
            try
            {
                File.Delete(logs[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a log another run still holds stays
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
