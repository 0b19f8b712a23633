namespace Tunnor.Platform.Host;

/// <summary>
/// The frames a process has run, written for whoever waits on it from outside (a test that runs the program and must
/// tell a slow machine from a hung game): when the environment names a folder in <see cref="Variable"/>, every
/// <see cref="Every"/>th frame (and the first) writes the count to "PID.beat" there. Without the variable it does nothing.
/// </summary>
public sealed class FrameBeat
{
    /// <summary>The environment variable naming the folder the beats go to.</summary>
    public const string Variable = "TUNNOR_FRAME_BEATS";

    /// <summary>How many frames lie between two beats.</summary>
    public const int Every = 30;

    private readonly string? _file;

    private FrameBeat(string? file) => _file = file;

    /// <summary>The beat of this process, from the environment variable read once.</summary>
    public static FrameBeat FromEnvironment()
    {
        string? folder = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(folder)) return new FrameBeat(null);
        return new FrameBeat(Path.Combine(folder, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".beat"));
    }

    /// <summary>Whether beats are written at all.</summary>
    public bool IsOn => _file != null;

    /// <summary>Called once a frame with the frames run so far.</summary>
    public void Frame(long frames)
    {
        if (_file == null || (frames != 1 && frames % Every != 0)) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            File.WriteAllText(_file, frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a beat that cannot be written leaves the watcher to its outer limit
        }
    }
}
