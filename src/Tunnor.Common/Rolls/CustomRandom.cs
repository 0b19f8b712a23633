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

    public static double tileRND(double key, int x, int y, int shift)
    {
        int y100 = unchecked(y * 100);
        double sum = (double)y100 + key + x + shift;
        return Math.Truncate(RND(sum));
    }
}
