using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Marketing;

/// <summary>
/// The gems of the news and of the rating box. The other game's promotion ("add_harborline_promo_reward") pays
/// 10 gems while the player's "harborline_promo_reward_gems" is 1 and then sets it to 0, so it pays once; the
/// rating ("save_rating") counts one more rating and pays the 50 gems of the rating box for each rating the box
/// may be offered for (<see cref="Tunnor.Common.Marketing.RatingRules.canRateAgain"/>: below two ratings, testers always);
/// "save_rating_date" keeps the moment the rating box was last answered.
/// </summary>
public static class MarketingRewardTasks
{
    public const string Harborline = TaskNames.ADD_HARBORLINE_PROMO_REWARD;
    public const string HarborlineKey = "harborline_promo_reward_gems";
    public const int HarborlineGems = 10;
    public const string Rating = TaskNames.SAVE_RATING;
    public const string RatingDate = TaskNames.SAVE_RATING_DATE;
    public const int RatingGems = Tunnor.Common.Marketing.RatingRules.REWARD_GEMS;
    private const int Gems = 2;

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
        server.TaskHandlers[Rating] = (player, task, answer) =>
        {
            lock (player)
            {
                int ratedBefore = ProfileRewards.Int(player.Profile["rated"]);
                bool tester = player.Profile["access"]?.ToString() == "tester";
                player.Profile["rated"] = ratedBefore + 1;
                if (Tunnor.Common.Marketing.RatingRules.canRateAgain(ratedBefore, tester))
                    ProfileItems.Add(player.Profile, "materials", Gems, RatingGems);
            }
        };
        server.TaskHandlers[RatingDate] = (player, task, answer) =>
        {
            lock (player) player.Profile["rated_date"] = server.UnixTime;
        };
    }
}
