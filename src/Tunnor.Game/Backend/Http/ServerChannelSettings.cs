namespace Tunnor.Game.Backend.Http;

/// <summary>Timing settings of the server channels; tests shorten the pauses between retries.</summary>
public static class ServerChannelSettings
{
    /// <summary>Milliseconds per second of every retry pause and watch (1000 in the game).</summary>
    public static double retryMsPerSecond = 1000;

    /// <summary>A pause or watch of the given seconds, in whole milliseconds of the current setting.</summary>
    public static int ms(double seconds) => (int)Math.Max(0, Math.Round(seconds * retryMsPerSecond));
}
