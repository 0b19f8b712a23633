namespace Tunnor.Desktop.Playthrough;

/// <summary>What a playthrough step waits for before it goes on: a condition, or a number of frames.</summary>
public sealed class PlayWait
{
    private PlayWait(string what, Func<bool>? until, int frames, int maxFrames, Func<string>? detail = null, double? maxSeconds = null)
    {
        MaxSeconds = maxSeconds;
        Detail = detail;
        What = what;
        Until = until;
        Frames = frames;
        MaxFrames = maxFrames;
    }

    /// <summary>What is awaited, for the failure message.</summary>
    public string What { get; }

    public Func<bool>? Until { get; }

    /// <summary>More about the state when the wait fails.</summary>
    public Func<string>? Detail { get; }

    public int Frames { get; }

    /// <summary>Frames after which the wait fails.</summary>
    public int MaxFrames { get; }

    /// <summary>
    /// Wall-clock seconds after which the wait fails, for a wait on another process (the second player's game): its
    /// frames are paced to the wall clock meanwhile, so that the game's time runs as the other process's does.
    /// </summary>
    public double? MaxSeconds { get; }

    /// <summary>Waits until the condition holds, failing after <paramref name="maxFrames"/> frames.</summary>
    public static PlayWait For(string what, Func<bool> until, int maxFrames = 1200, Func<string>? detail = null) => new(what, until, 0, maxFrames, detail);

    /// <summary>Waits until the condition holds, failing after <paramref name="maxSeconds"/> seconds on the wall clock (a wait on another process).</summary>
    public static PlayWait ForSeconds(string what, Func<bool> until, double maxSeconds, Func<string>? detail = null) =>
        new(what, until, 0, int.MaxValue, detail, maxSeconds);

    /// <summary>Lets the given number of frames pass.</summary>
    public static PlayWait Frame(int frames = 1) => new(frames + " frames", null, frames, frames + 1);
}
