using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>The data of a "confirm_crosspromo_reward" answer: "rewarded" 1 once the promotion's gems are paid.</summary>
public sealed record CrossPromoRewarded(bool Rewarded)
{
    public const string REWARDED = "rewarded";

    public void Write(JsonObject answer)
    {
        if (Rewarded) answer[REWARDED] = 1;
    }

    public static CrossPromoRewarded Read(JsonObject answer) => new(AnswerValues.Int(answer[REWARDED]) == 1);
}
