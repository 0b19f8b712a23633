using System.Globalization;

namespace Tunnor.Platform.Diagnostics;

/// <summary>Figures of the running process that start-up and memory measurements print beside their marks.</summary>
public static class ProcessFigures
{
    /// <summary>
    /// Processor time (s) of the threads a software rasteriser draws on ("llvmpipe-N"), read from the process's
    /// task list; 0 where there are none or the list cannot be read (not Linux).
    /// </summary>
    public static double RasterThreadSeconds()
    {
        const string Tasks = "/proc/self/task";
        if (!Directory.Exists(Tasks)) return 0;
        long ticks = 0;
        foreach (string task in Directory.EnumerateDirectories(Tasks))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                ticks += StatTicks(File.ReadAllText(Path.Combine(task, "stat")));
            }
            // a thread that ended while the list was read counts no more
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        // the kernel counts in clock ticks of 1/100 s
        return ticks / 100.0;
    }

    /// <summary>User and system clock ticks of one "stat" line: its 14th and 15th fields, counted after the name, which is in parentheses and may hold blanks.</summary>
    internal static long StatTicks(string stat)
    {
        int close = stat.LastIndexOf(')');
        if (close < 0 || close + 2 > stat.Length) return 0;
        var fields = stat[(close + 2)..].Split(' ');
        if (fields.Length < 13) return 0;
        return long.TryParse(fields[11], NumberStyles.Integer, CultureInfo.InvariantCulture, out long user)
            && long.TryParse(fields[12], NumberStyles.Integer, CultureInfo.InvariantCulture, out long system)
            ? user + system
            : 0;
    }

    /// <summary>"jit-methods N main-jit-methods M jit-s S": methods compiled at run time so far, of them on the calling thread, and the compiler's time.</summary>
    public static string JitFigures() => string.Create(CultureInfo.InvariantCulture,
        $"jit-methods {System.Runtime.JitInfo.GetCompiledMethodCount()} main-jit-methods {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} jit-s {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds:0.000}");
}
