using Tunnor.Common.DailyRewards;
using Tunnor.Common.Rolls;

namespace Tunnor.DevServer.DailyRewards;

/// <summary>
/// Daily login rewards on the server's side. "confirm_daily_reward" carries the order id ("dr_id") of the reward the
/// player claims; it is applied only when that is the reward ready now by the server's clock and the player's time
/// zone ("dr_tz_offset"), after the last claim ("dr_id", "dr_time"), and while daily rewards run for the player
/// (no "play_bonus_active", a finished quest of the configured "dr_req_quest" when one is set). It then credits the
/// reward of the player's level and region and stores "dr_id" and "dr_time". Anything else answers "ERROR" and
/// changes nothing.
/// </summary>
public static class DailyRewardTasks
{
    public const string Action = TaskNames.CONFIRM_DAILY_REWARD;

    public static void Register(DevServerContext server)
    {
        var rewards = JoralTable.Of(server.ContentRoot, "daily_rewards");
        var segmentation = JoralTable.Of(server.ContentRoot, "daily_rewards_segmentation");
        var configs = JoralTable.Of(server.ContentRoot, "configs");
        var experience = new Mine.DigExperience(server.ContentRoot);
        server.TaskHandlers[Action] = (player, task, answer) =>
        {
            if (Confirm(player.Profile, task, rewards, segmentation, configs, server.UnixTime, experience) is { } refused)
            {
                TaskAnswer.Refuse(answer, refused);
            }
        };
    }

    /// <summary>Applies a claim; the refusal text, or null when applied.</summary>
    public static string? Confirm(JsonObject profile, XmlElement task, JoralTable rewards, JoralTable segmentation, JoralTable configs, long now, Mine.DigExperience experience)
    {
        if (!int.TryParse(task[TaskFields.DR_ID]?.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int orderId) || orderId <= 0)
            return "missing dr_id";
        if (ProfileRewards.Int(profile["play_bonus_active"]) != 0) return "daily rewards are off for this player";
        if (!RequiredQuestDone(profile, configs)) return "daily rewards have not started for this player";
        var rows = rewards.Ids.Select(id => new DailyRewardSchedule.Row(id, rewards.Text(id, "group") ?? "", rewards.Int(id, "order_id"))).ToList();
        int ready = DailyRewardSchedule.ReadyOrderId(rows, ProfileRewards.Int(profile["dr_id"]), ProfileRewards.Int(profile["dr_time"]),
            ProfileRewards.Int(profile["dr_tz_offset"]), now);
        if (ready == 0) return "no daily reward is ready";
        if (ready != orderId) return "daily reward " + orderId.ToString(CultureInfo.InvariantCulture) + " is not the one ready";
        int defId = rows.First(r => r.orderId == orderId).id;
        int region = ProfileRewards.Int(profile["region"]), level = Math.Max(1, ProfileRewards.Int(profile["level"]));
        foreach (int s in rewards.Ints(defId, "segmentation"))
        {
            int rowRegion = segmentation.Int(s, "region_id");
            if (rowRegion == 0 || rowRegion != region) continue;
            if (RewardFormula.AmountAtLevel(segmentation.Text(s, "amount"), level) is not { } amount) return "daily reward amount is no formula";
            ProfileRewards.Grant(profile, segmentation.Text(s, "type"), segmentation.Int(s, "object_id"), amount, experience);
            profile["dr_id"] = orderId;
            profile["dr_time"] = now;
            return null;
        }
        return "no daily reward for the player's region";
    }

    private static bool RequiredQuestDone(JsonObject profile, JoralTable configs)
    {
        // the player's own row, as the game reads it
        int config = Tunnor.Common.Content.ConfigRow.InUse(ProfileRewards.Int(profile["config_id"]), configs.Ids);
        string required = configs.Text(config, "dr_req_quest")?.Trim() ?? "";
        if (required.Length == 0) return true;
        string finished = profile["quests_f"] is JsonValue v ? (v.TryGetValue(out string? s) ? s ?? "" : v.ToJsonString()) : "";
        var done = finished.Split(',').Select(t => t.Trim()).ToHashSet(StringComparer.Ordinal);
        return required.Split(',').Select(t => t.Trim()).Any(q => q.Length > 0 && done.Contains(q));
    }
}
