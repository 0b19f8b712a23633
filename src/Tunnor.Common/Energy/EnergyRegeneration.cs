namespace Tunnor.Common.Energy;

/// <summary>
/// How energy comes back over time, as the client and the stand-in server both count it: one point per cycle of
/// ⌈3 600 000 / regeneration⌉ ms, a cycle counting once the clock is strictly past its end, and cycles that end while
/// the store is full (or while paused) are used up without adding a point.
/// </summary>
public static class EnergyRegeneration
{
    /// <summary>Cycle starts at or below this (and negative infinity) stop the regeneration.</summary>
    public const double DISABLED_BELOW = -10_000_000;

    /// <summary>The length of one cycle in milliseconds; 0 when the regeneration per hour is below 1.</summary>
    public static double cycleOf(int perHour) => perHour < 1 ? 0 : Math.Ceiling(3_600_000.0 / perHour);

    /// <summary>
    /// Runs every cycle that ended by <paramref name="clock"/>: the cycle start moves on by whole cycles and each one
    /// adds a point while the store is below <paramref name="limit"/> and not paused. Answers the points added.
    /// </summary>
    public static int catchUp(ref int held, ref double cycleStart, double clock, double cycle, double limit, bool paused)
    {
        if (!(cycle > 0) || double.IsNegativeInfinity(cycleStart) || !(cycleStart > DISABLED_BELOW)) return 0;
        double elapsed = clock - cycleStart;
        if (!(elapsed > cycle)) return 0;
        // the cycles whose end the clock is strictly past: the largest k with elapsed > k × cycle
        double cycles = Math.Ceiling(elapsed / cycle) - 1;
        cycleStart += cycles * cycle;
        if (paused || !(limit > held)) return 0;
        long room = (long)Math.Ceiling(limit) - held;
        int added = (int)Math.Min(Math.Min(cycles, room), int.MaxValue - (long)Math.Max(held, 0));
        held += added;
        return added;
    }
}
