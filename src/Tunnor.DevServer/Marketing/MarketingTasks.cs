namespace Tunnor.DevServer.Marketing;

/// <summary>
/// The marketing tasks: the inquiry's view and answer, the cross-promotion's reward and the partner bonus. Each is
/// applied to the kept player or answered "ERROR" with what was wrong, changing nothing.
/// </summary>
public static class MarketingTasks
{
    public const string SonyRewardKey = "sony_reward_gems";
    private const int Gems = 2;

    public static void Register(DevServerContext server)
    {
        server.TaskHandlers[TaskNames.QUESTION_VIEW] = (player, task, answer) =>
            Refuse(answer, InquiryQuestions.View(player.Profile, Table(server, "inquiry_questions"), server.UnixTime, Int(task, TaskFields.QUESTION_ID)));
        server.TaskHandlers[TaskNames.QUESTION_ANSWER] = (player, task, answer) =>
            Refuse(answer, InquiryQuestions.Answer(player.Profile, Table(server, "inquiry_questions"), server.UnixTime, Int(task, TaskFields.QUESTION_ID), Int(task, TaskFields.ANSWER_ID)));
        // the promotion's popup opens only once the tutorial is over, so its play button cannot be pressed before
        var tutorials = new Scripts.TutorialSteps(server.ContentRoot);
        server.TaskHandlers[TaskNames.CONFIRM_CROSSPROMO_REWARD] = (player, task, answer) =>
        {
            string? refused = !tutorials.Finished(player.Profile, server.UnixTime) ? "the tutorial is not finished" : CrossPromos.Confirm(player.Profile, Table(server, "cross_promos"), Int(task, TaskFields.CROSS_PROMO_ID), Text(task, TaskFields.GROUP));
            // the client adds the gems it was paid only on this answer
            new CrossPromoRewarded(refused == null).Write(answer);
            Refuse(answer, refused);
        };
        server.TaskHandlers[TaskNames.ADD_SONY_REWARD] = (player, task, answer) =>
        {
            int bonus = ProfileRewards.Int(player.Profile[SonyRewardKey]);
            if (bonus < 1)
            {
                Refuse(answer, "no partner bonus to claim");
                return;
            }
            player.Profile[SonyRewardKey] = 0;
            ProfileItems.Add(player.Profile, "materials", Gems, bonus);
        };
    }

    private static JoralTable Table(DevServerContext server, string name) => JoralTable.Of(server.ContentRoot, name);

    private static string? Text(XmlElement task, string field) => task[field]?.InnerText.Trim();

    private static int Int(XmlElement task, string field) =>
        int.TryParse(Text(task, field), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static void Refuse(JsonObject answer, string? why)
    {
        if (why == null) return;
        TaskAnswer.Refuse(answer, why);
    }
}
