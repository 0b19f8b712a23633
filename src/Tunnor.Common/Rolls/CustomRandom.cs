namespace Tunnor.Common.Rolls;

/// <summary>
/// Maps a numeric key to a pseudo-random value by a fixed recipe that the game server
/// reproduces; the same key gives the same value everywhere.
/// </summary>
public static class CustomRandom
{
    private const double M1 = 28603;
    private const double M2 = 37397;
    private const double C1 = 15767;
    private const double C2 = 51803;

    public static double RND(double key)
    {
        // Keys are whole numbers nearly always; every value of the recipe is then a whole number below 2^53,
        // which 64-bit integers hold exactly, so the integer recipe gives the very same double, much faster.
        if (key == Math.Truncate(key) && Math.Abs(key) < 9007199254740992.0) return wholeRND((long)key);
        // C# % on doubles truncates toward zero (keeps the dividend's sign), like fmod.
        double a = key % M1;
        double b = key % M2;
        for (int i = 0; i < 10; i++)
        {
            double p = a * b;
            a = (p + C1) % M1;
            b = (p + C2) % M2;
        }
        return a * M1 + b;
    }

    /// <summary>
    /// <see cref="RND"/> of a whole key in integer arithmetic; the integer remainder truncates toward zero
    /// like the double one. No −0 can arise where the doubles would keep it: both first remainders take the
    /// key's sign, so their product is never negative and every later dividend is positive.
    /// </summary>
    private static double wholeRND(long key)
    {
        const long m1 = 28603, m2 = 37397, c1 = 15767, c2 = 51803;
        long a0 = key % m1, b0 = key % m2;
        // From the first product on every value is a whole number from 0 to below 28603 × 37397 + 51803 < 2^31,
        // so the remaining rounds run in unsigned 32-bit arithmetic and give the very same numbers.
        long p0 = a0 * b0;
        uint a = (uint)((p0 + c1) % m1), b = (uint)((p0 + c2) % m2);
        for (int i = 1; i < 10; i++)
        {
            uint p = a * b;
            a = (p + (uint)c1) % (uint)m1;
            b = (p + (uint)c2) % (uint)m2;
        }
        return (long)a * m1 + b;
    }

    public static double tileRND(double key, int x, int y, int shift)
    {
        int y100 = unchecked(y * 100);
        double sum = (double)y100 + key + x + shift;
        return Math.Truncate(RND(sum));
    }
}
