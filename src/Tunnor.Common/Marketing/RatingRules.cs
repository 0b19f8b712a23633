namespace Tunnor.Common.Marketing;

/// <summary>
/// The rating box, as client and server both apply it: when it is offered, and what a rating pays. A player may be
/// offered the box again a week after a rating, up to two ratings (testers without limit), and each rating the
/// box was offered for pays its gems.
/// </summary>
public static class RatingRules
{
    /// <summary>The gems a rating pays.</summary>
    public const int REWARD_GEMS = 50;

    /// <summary>Whole days from the last answer of the box before it is offered again.</summary>
    public const int DAYS_BETWEEN = 7;

    /// <summary>Ratings after which the box is no longer offered (testers excepted).</summary>
    public const int MAX_RATINGS = 2;

    /// <summary>Whether the box is offered: a week after the last answer, below the rating limit (testers always), with the switch on and the rating quest finished.</summary>
    public static bool isRateTime(long daysSinceRating, int rated, bool tester, int inappRating, bool questFinished) =>
        daysSinceRating >= DAYS_BETWEEN && canRateAgain(rated, tester) && inappRating == 1 && questFinished;

    /// <summary>Whether a player who rated <paramref name="ratedBefore"/> times may rate once more, and be paid for it.</summary>
    public static bool canRateAgain(int ratedBefore, bool tester) => ratedBefore < MAX_RATINGS || tester;
}
