namespace Tunnor.Platform.Time;

/// <summary>Helpers over a clock.</summary>
public static class Clocks
{
    /// <summary>UTC seconds since 1970, rounded to a whole second.</summary>
    public static long UnixSeconds(this IClock clock) =>
        (long)Math.Round((clock.UtcNow - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.AwayFromZero);

    /// <summary>UTC clock ticks of 100 ns.</summary>
    public static long UtcTicks(this IClock clock) => clock.UtcNow.Ticks;
}
