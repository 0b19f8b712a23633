using Tunnor.Platform.Host;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// The frames the other games of a run (the second player's, or the first player's seen from the second) have run, read
/// from the run's beat folder (<see cref="FrameBeat"/>): a wait on another process holds while that process's frames
/// come, so a loaded machine only makes it longer, and fails once they stand still.
/// </summary>
public static class RunBeats
{
    /// <summary>Has every game of the run write its frames to "beats/" under <paramref name="dataDir"/>, unless a folder is named already.</summary>
    public static void Ensure(string dataDir)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(FrameBeat.Variable)))
            Environment.SetEnvironmentVariable(FrameBeat.Variable, Path.Combine(dataDir, "beats"));
    }

    /// <summary>The frames written so far by every process of the run but this one (0 when the run writes none).</summary>
    public static long OthersFrames() => OthersFrames(Environment.GetEnvironmentVariable(FrameBeat.Variable), Environment.ProcessId);

    /// <summary>The frames written in <paramref name="folder"/> by every process but <paramref name="self"/>.</summary>
    public static long OthersFrames(string? folder, int self)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return 0;
        string own = self.ToString(System.Globalization.CultureInfo.InvariantCulture);
        long sum = 0;
        foreach (var file in Directory.GetFiles(folder, "*.beat"))
        {
            if (Path.GetFileNameWithoutExtension(file) == own) continue;
            try
            {
                if (long.TryParse(File.ReadAllText(file), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long n)) sum += n;
            }
            catch (IOException)
            {
                // a beat being written: the next look reads it
            }
        }
        return sum;
    }
}
