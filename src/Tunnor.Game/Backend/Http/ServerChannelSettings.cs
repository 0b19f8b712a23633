namespace Tunnor.Game.Backend.Http;

/// <summary>Timing settings of the server channels; tests shorten the pauses between retries and the watches.</summary>
public static class ServerChannelSettings
{
    /// <summary>Milliseconds per second of every retry pause (1000 in the game).</summary>
    public static double retryMsPerSecond { get => s_retryMsPerSecondFlow.Value; set => s_retryMsPerSecondFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<double> s_retryMsPerSecondFlow = new(1000);

    /// <summary>Milliseconds per second of the watch that gives up a try without an answer (1000 in the game).</summary>
    public static double watchMsPerSecond { get => s_watchMsPerSecondFlow.Value; set => s_watchMsPerSecondFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<double> s_watchMsPerSecondFlow = new(1000);

    /// <summary>A retry pause of the given seconds, in whole milliseconds of the current setting.</summary>
    public static int ms(double seconds) => (int)Math.Max(0, Math.Round(seconds * retryMsPerSecond));

    /// <summary>A watch of the given seconds, in whole milliseconds of the current setting.</summary>
    public static int watchMs(double seconds) => (int)Math.Max(0, Math.Round(seconds * watchMsPerSecond));
}
