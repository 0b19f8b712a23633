using Tunnor.Common.Rolls;
using Tunnor.Common.Video;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Wof;

/// <summary>
/// The wheel of fortune on the server's side. Its seed is worked out from the server's own record of the player
/// (roll number of the player id, level, the wheel's stack counter, login count); a task carrying another seed is
/// refused. "schedule_wheel_of_fortune_video_reward" is applied while a wheel row runs: its card reward is drawn
/// from the wheel pool with that seed and waits for the video ("process_waiting_rewards" pays it, see
/// <see cref="VideoRewardBonuses"/>). "open_wheel_of_fortune_chest" needs a full chest (the stack counter at least
/// the row's chest size): it credits one draw from each chest pool with the seed and lowers the stack counter by the
/// chest size. Anything else answers "ERROR" and changes nothing.
/// </summary>
public static class WheelTasks
{
    public const string Placement = "wheel_of_fortune";
    public const string Schedule = TaskNames.SCHEDULE_WHEEL_OF_FORTUNE_VIDEO_REWARD;
    public const string OpenChest = TaskNames.OPEN_WHEEL_OF_FORTUNE_CHEST;

    public static void Register(DevServerContext server)
    {
        var videoAds = JoralTable.Of(server.ContentRoot, "video_ads");
        var pools = new RewardPools(server.ContentRoot);
        var experience = new Mine.DigExperience(server.ContentRoot);
        server.TaskHandlers[Schedule] = (player, task, answer) =>
        {
            if (CheckSchedule(player, task, videoAds, server.UnixTime) is { } refused) Refuse(answer, refused);
        };
        server.TaskHandlers[OpenChest] = (player, task, answer) =>
        {
            if (Open(player, task, videoAds, pools, experience) is { } refused) Refuse(answer, refused);
        };
    }

    /// <summary>The seed the server expects now for the player.</summary>
    public static int ExpectedSeed(DevPlayer player) => WheelSeed.compute(PassiveRolls.playerRnd(player.PlayerId), ProfileRewards.Int(player.Profile["level"]),
        StackCounter(player.Profile), ProfileRewards.Int(player.Profile["login_count"]));

    /// <summary>The first wheel row of the video table, running or not; 0 when there is none.</summary>
    public static int WheelRow(JoralTable videoAds) => videoAds.Ids.FirstOrDefault(id => videoAds.Text(id, "type") == Placement);

    private static string? CheckSchedule(DevPlayer player, XmlElement task, JoralTable videoAds, long now)
    {
        int row = WheelRow(videoAds);
        if (row == 0 || videoAds.Int(row, "start") > now || now >= videoAds.Int(row, "end")) return "no running wheel of fortune";
        if (!SeedOf(task, TaskFields.VIDEO_AD_CLIENT_SEED, out int seed) || seed != ExpectedSeed(player)) return "wrong wheel seed";
        return null;
    }

    private static string? Open(DevPlayer player, XmlElement task, JoralTable videoAds, RewardPools pools, Mine.DigExperience experience)
    {
        int row = WheelRow(videoAds);
        int size = row == 0 ? 0 : videoAds.Int(row, "reward_after_x_count");
        int stack = StackCounter(player.Profile);
        if (size < 1 || stack < size) return "the chest is not full";
        if (!SeedOf(task, TaskFields.WHEEL_OF_FORTUNE_SEED, out int seed) || seed != ExpectedSeed(player)) return "wrong wheel seed";
        var profile = player.Profile;
        int region = ProfileRewards.Int(profile["region"]), level = ProfileRewards.Int(profile["level"]);
        foreach (int pool in videoAds.Ints(row, "reward_after_x_id"))
            if (pools.Roll(pool, region, level, seed) is { } item) ProfileRewards.Grant(profile, item.type, item.id, item.amount, experience);
        SetStackCounter(profile, stack - size);
        return null;
    }

    /// <summary>The card a scheduled wheel video pays: the wheel pool's draw with the task's seed (checked before).</summary>
    public static JsonArray? CardReward(JsonObject profile, XmlElement task, JoralTable videoAds, RewardPools pools)
    {
        int row = WheelRow(videoAds);
        if (row == 0 || !SeedOf(task, TaskFields.VIDEO_AD_CLIENT_SEED, out int seed)) return null;
        var item = pools.Roll(videoAds.Int(row, "reward_id"), ProfileRewards.Int(profile["region"]), ProfileRewards.Int(profile["level"]), seed);
        return item == null ? null : new JsonArray(new JsonObject { ["type"] = item.Value.type, ["id"] = item.Value.id, ["amount"] = item.Value.amount });
    }

    private static bool SeedOf(XmlElement task, string field, out int seed)
    {
        seed = 0;
        string text = task[field]?.InnerText.Trim() ?? "";
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d) || d != Math.Truncate(d)
            || d < int.MinValue || d > int.MaxValue) return false;
        seed = (int)d;
        return true;
    }

    private static JsonObject? Record(JsonObject profile) =>
        ((profile[VideoRewardTasks.LimitsKey] as JsonObject)?["item"] switch
        {
            JsonArray a => a.OfType<JsonObject>(),
            JsonObject o => new[] { o },
            _ => Array.Empty<JsonObject>(),
        }).FirstOrDefault(r => (string?)(r[VideoAdLimit.TYPE] ?? r[VideoAdLimit.PREFIX + VideoAdLimit.TYPE]) == Placement);

    public static int StackCounter(JsonObject profile) => ProfileRewards.Int(Record(profile)?[VideoAdLimit.STACK_COUNTER]);

    private static void SetStackCounter(JsonObject profile, int value)
    {
        if (Record(profile) is { } record) record[VideoAdLimit.STACK_COUNTER] = value;
    }

    private static void Refuse(JsonObject answer, string why)
    {
        TaskAnswer.Refuse(answer, why);
    }
}
