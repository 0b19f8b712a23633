namespace Tunnor.Game.Utils;

/// <summary>
/// The game's deterministic random numbers; the recipe itself lives in the library the stand-in
/// server shares (<see cref="Tunnor.Common.Rolls.CustomRandom"/>), so both sides draw the same values.
/// </summary>
public static class CustomRandom
{
    public static double RND(double key) => Tunnor.Common.Rolls.CustomRandom.RND(key);

    public static double tileRND(double key, int x, int y, int shift) => Tunnor.Common.Rolls.CustomRandom.tileRND(key, x, y, shift);
}
