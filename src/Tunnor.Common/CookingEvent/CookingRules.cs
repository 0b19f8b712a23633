namespace Tunnor.Common.CookingEvent;

/// <summary>
/// The cooking game's numbers that the client shows and the server applies: the rounding of checkpoint bonuses,
/// the bonus of each line's checkpoint, the score of the n-th draw of an ingredient, the price of going on after the
/// third death token and the total kept when a game ends after it.
/// </summary>
public static class CookingRules
{
    /// <summary>Tiles per line of the board; the last one of a line is its checkpoint.</summary>
    public const int TILES_IN_LINE = 5;

    /// <summary>Death tokens on the board that stop the game.</summary>
    public const int MAX_DEATH_TOKENS = 3;

    /// <summary>The smallest multiple of 5 above the score (a multiple of 5 moves up by 5).</summary>
    public static int ceilPoints(int score) => score / 10 * 10 + (score % 10 < 5 ? 5 : 10);

    /// <summary>The bonus of the checkpoint of a line: the base bonus, raised by the coefficient and rounded once per earlier line.</summary>
    public static int checkpointBonus(int baseBonus, double coefficient, int line)
    {
        int b = baseBonus;
        for (int i = 0; i < line; i++) b = ceilPoints((int)Math.Truncate(coefficient * b));
        return b;
    }

    /// <summary>The lines of a board of that many fields (the rest of a line is left out).</summary>
    public static int lines(int fields) => fields < 0 ? 0 : (int)Math.Truncate(fields / (double)TILES_IN_LINE);

    /// <summary>The score of the n-th draw (n from 1) of an ingredient in one game: step × coefficient^(n−1), truncated.</summary>
    public static int drawScore(int step, double coefficient, int n) =>
        n < 1 ? 0 : (int)Math.Truncate(step * Math.Pow(coefficient, n - 1));

    /// <summary>The gems of the continue after the third death token: cost × coefficient × the continues so far plus one.</summary>
    public static int continuePrice(int cost, int coefficient, int returnedDeathTokens) => cost * coefficient * returnedDeathTokens;

    /// <summary>What a game ended after its third death token keeps of its total.</summary>
    public static int halved(int total) => (int)Math.Truncate(total * 0.5);
}
