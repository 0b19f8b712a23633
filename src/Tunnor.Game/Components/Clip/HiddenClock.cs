namespace Tunnor.Game.Components.Clip;

/// <summary>The hidden check shared by the curve and attachment timelines.</summary>
internal static class HiddenClock
{
    /// <summary>
    /// While the symbol is hidden: remembers the time as offset and last hidden time, returns 0.
    /// On the first call after it is shown again the offset grows by the time passed since, so the
    /// local time starts from 0. A local time below 0 clears the offset. Whole milliseconds, halves up.
    /// </summary>
    public static double check(ClipStructure structure, int symbolIndex, double time, ref bool hidden, ref double a, ref double b, ref double c)
    {
        var list = structure.symbols;
        var s = list != null && symbolIndex >= 0 && symbolIndex < list.Count ? list[symbolIndex] : null;
        if (s != null && s.hidden)
        {
            hidden = true;
            a = time;
            b = time;
            return 0;
        }
        if (hidden)
        {
            hidden = false;
            c = time;
            a = Math.Max(0, a + (time - b));
        }
        double local = time - a;
        if (local < 0)
        {
            a = 0;
            local = 0;
        }
        return Math.Floor(local * 1000 + 0.5) / 1000;
    }

    /// <summary>The symbol at the index of a live structure, or none.</summary>
    public static Symbol? symbolAt(ClipStructure structure, int symbolIndex)
    {
        var list = structure.symbols;
        return list != null && symbolIndex >= 0 && symbolIndex < list.Count ? list[symbolIndex] : null;
    }

    /// <summary>Local time past the last key time reduced into [0, T); <paramref name="atEnd"/> also wraps exactly T.</summary>
    public static double wrap(double t, double lastKeyTime, bool atEnd)
    {
        if (lastKeyTime > 0 && (t > lastKeyTime || (atEnd && t >= lastKeyTime)))
            t -= lastKeyTime * Math.Floor(t / lastKeyTime);
        return t;
    }
}
