using System.Diagnostics;

namespace Tunnor.Game.Client;

/// <summary>Milliseconds of the real-time clock since the class was first used.</summary>
public static class AppTimer
{
    private static readonly double _startSc = getStamp();

    public static double getStamp() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    public static int getTimer() => (int)Math.Floor(getStamp() - _startSc);
}
