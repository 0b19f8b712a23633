using System.Globalization;
using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.Common.Video;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// What a watched video still pays after its placement's task was applied: the video's share of the rewards that
/// task paid, boosted by the video row's coefficient for the items its reward specs allow. Worked out when the task
/// is applied and kept with the waiting id, so the payment follows the rules of that moment. A quest's last step
/// leaves the quest's own rewards (every region's and the player's region's), as the finished popup boosts them.
/// Placements whose reward the server does not roll pay nothing more here.
/// </summary>
public sealed class VideoRewardBonuses(string contentRoot)
{
    public const string PayKey = "pay";

    private readonly JoralTable _videoAds = JoralTable.Of(contentRoot, "video_ads");
    private readonly JoralTable _specs = JoralTable.Of(contentRoot, "video_ads_reward_specs");
    private readonly JoralTable _quests = JoralTable.Of(contentRoot, "quests");
    private readonly JoralTable _questRewards = JoralTable.Of(contentRoot, "quests_reward");
    private readonly Mine.DigExperience _experience = new(contentRoot);
    private readonly Wheel.RewardPools _pools = new(contentRoot);

    /// <summary>The items left to pay for an applied task (type, id, amount), as JSON; none when the video adds nothing.</summary>
    public JsonArray? LeftToPay(JsonObject profile, XmlElement task, int defId)
    {
        string? action = task["action"]?.InnerText.Trim();
        // the wheel's video pays the card its seed draws, as it is, not a share of another reward
        if (action == Wheel.WheelTasks.Schedule) return Wheel.WheelTasks.CardReward(profile, task, _videoAds, _pools);
        var rewards = action switch
        {
            "complete_quest_step" => QuestRewards(profile, IntOf(task, "quest_id")),
            _ => null,
        };
        if (rewards == null || !_videoAds.Has(defId)) return null;
        double coefficient = double.TryParse(_videoAds.Text(defId, "reward_coefficient"), NumberStyles.Float, CultureInfo.InvariantCulture, out double c) ? c : 0;
        var specs = _videoAds.Ints(defId, "reward_specs")
            .Select(s => new VideoRewardBonus.Spec(_specs.Text(s, "type"), _specs.Text(s, "allow"), _specs.Text(s, "deny"))).ToList();
        var pay = new JsonArray();
        foreach (var (type, id, amount) in rewards)
        {
            if (!VideoRewardBonus.IsAllowed(specs, type, id)) continue;
            int extra = VideoRewardBonus.Extra(coefficient, amount);
            if (extra > 0) pay.Add(new JsonObject { ["type"] = type, ["id"] = id, ["amount"] = extra });
        }
        return pay.Count > 0 ? pay : null;
    }

    /// <summary>Credits what a waiting entry kept.</summary>
    public void Pay(JsonObject profile, JsonObject waiting)
    {
        if (waiting[PayKey] is not JsonArray pay) return;
        foreach (var item in pay.OfType<JsonObject>())
            ProfileRewards.Grant(profile, (string?)item["type"], ProfileRewards.Int(item["id"]), ProfileRewards.Int(item["amount"]), _experience);
    }

    /// <summary>The quest's rewards once the task finished it; none while it is still running.</summary>
    private List<(string? type, int id, int amount)>? QuestRewards(JsonObject profile, int quest)
    {
        string finished = profile["quests_f"] is JsonValue v ? (v.TryGetValue(out string? s) ? s ?? "" : v.ToJsonString()) : "";
        if (!finished.Split(',').Select(t => t.Trim()).Contains(quest.ToString(CultureInfo.InvariantCulture))) return null;
        int region = ProfileRewards.Int(profile["region"]);
        return _quests.Ints(quest, "reward")
            .Where(r => _questRewards.Int(r, "region_id") is var rr && (rr == 0 || rr == region))
            .Select(r => (_questRewards.Text(r, "type"), _questRewards.Int(r, "object_id"), _questRewards.Int(r, "amount"))).ToList();
    }

    private static int IntOf(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
