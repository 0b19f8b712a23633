using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Marketing;

/// <summary>
/// The gems of the news and of the rating box. The other game's promotion ("add_harborline_promo_reward") pays
/// 10 gems while the player's "harborline_promo_reward_gems" is 1 and then sets it to 0, so it pays once; the
/// rating ("save_rating") counts one more rating and pays the 50 gems of the rating box for each rating the box
/// may be offered for (<see cref="Tunnor.Common.Marketing.RatingRules.canRateAgain"/>: below two ratings, testers always);
/// "save_rating_date" keeps the moment the rating box was last answered. The box is offered a week after its last
/// answer, so a rating counts only after an answer of the box made that long after the one before it (noted under
/// <see cref="RatingDueKey"/>, kept, never sent): a second rating sent at once (a double tap) answers "ERROR" and
/// changes nothing. The bonus for a linked account ("confirm_paired_account_bonus") pays its 50 gems while it is owed
/// (<see cref="PairedBonusDue"/>) and then notes it paid, so the next login reply says it is no longer owed; a
/// confirmation with nothing owed answers "ERROR" and pays nothing.
/// </summary>
public static class MarketingRewardTasks
{
    public const string Harborline = TaskNames.ADD_HARBORLINE_PROMO_REWARD;
    public const string HarborlineKey = "harborline_promo_reward_gems";
    public const int HarborlineGems = 10;
    public const string Rating = TaskNames.SAVE_RATING;
    public const string RatingDate = TaskNames.SAVE_RATING_DATE;
    public const int RatingGems = Tunnor.Common.Marketing.RatingRules.REWARD_GEMS;
    /// <summary>1 while the last answer of the rating box came a week or more after the one before it and no rating has used it.</summary>
    public const string RatingDueKey = "server_rating_due";
    private const int Gems = 2;
    public const string PairedBonus = TaskNames.CONFIRM_PAIRED_ACCOUNT_BONUS;
    public const string PairedBonusKey = Tunnor.Common.Marketing.PairedAccountBonus.FIELD;

    /// <summary>Whether the linking bonus is owed: the player's own "paired_account_bonus" once kept, else the login template's.</summary>
    public static bool PairedBonusDue(JsonObject profile, JsonObject loginTemplate) =>
        ProfileRewards.Int(profile[PairedBonusKey] ?? loginTemplate[PairedBonusKey]) == Tunnor.Common.Marketing.PairedAccountBonus.DUE;

    public static void Register(DevServerContext server)
    {
        server.TaskHandlers[Harborline] = (player, task, answer) =>
        {
            lock (player)
            {
                if (ProfileRewards.Int(player.Profile[HarborlineKey]) != 1)
                {
                    TaskAnswer.Refuse(answer, "no promotion reward for this player");
                    return;
                }
                player.Profile[HarborlineKey] = 0;
                ProfileItems.Add(player.Profile, "materials", Gems, HarborlineGems);
            }
        };
        server.TaskHandlers[PairedBonus] = (player, task, answer) =>
        {
            lock (player)
            {
                if (!PairedBonusDue(player.Profile, server.State.LoginTemplate))
                {
                    TaskAnswer.Refuse(answer, "no paired-account bonus is owed");
                    return;
                }
                player.Profile[PairedBonusKey] = 0;
                ProfileItems.Add(player.Profile, "materials", Gems, Tunnor.Common.Marketing.PairedAccountBonus.GEMS);
            }
        };
        server.TaskHandlers[Rating] = (player, task, answer) =>
        {
            lock (player)
            {
                if (ProfileRewards.Int(player.Profile[RatingDueKey]) != 1)
                {
                    TaskAnswer.Refuse(answer, "the rating box was not offered");
                    return;
                }
                player.Profile.Remove(RatingDueKey);
                int ratedBefore = ProfileRewards.Int(player.Profile["rated"]);
                bool tester = player.Profile["access"]?.ToString() == "tester";
                player.Profile["rated"] = ratedBefore + 1;
                if (Tunnor.Common.Marketing.RatingRules.canRateAgain(ratedBefore, tester))
                    ProfileItems.Add(player.Profile, "materials", Gems, RatingGems);
            }
        };
        server.TaskHandlers[RatingDate] = (player, task, answer) =>
        {
            lock (player)
            {
                long now = server.UnixTime, last = (long)ProfileRewards.Number(player.Profile["rated_date"]);
                // the box is offered again whole days after its last answer, counted as the client counts them
                bool due = last <= 0 || (now - last) / 86400 >= Tunnor.Common.Marketing.RatingRules.DAYS_BETWEEN;
                if (due) player.Profile[RatingDueKey] = 1;
                else player.Profile.Remove(RatingDueKey);
                player.Profile["rated_date"] = now;
            }
        };
    }
}
