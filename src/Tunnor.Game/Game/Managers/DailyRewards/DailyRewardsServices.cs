using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Managers.DailyRewards;

/// <summary>What the daily-rewards manager reads of the game; the registry fills it from the core (<see cref="of"/>), tests and scenes give their own.</summary>
public sealed class DailyRewardsServices
{
    /// <summary>The order id of the last confirmed reward (the profile's "dr_id"; 0 when none was ever claimed).</summary>
    public int lastConfirmedOrderId { get; init; }
    /// <summary>When it was confirmed, in server seconds (the profile's "dr_time").</summary>
    public int timeConfirmed { get; init; }
    /// <summary>The player's zone offset in seconds (the profile's "dr_tz_offset").</summary>
    public int timeZone { get; init; }
    /// <summary>The "daily_rewards" table.</summary>
    public IDailyRewardsLoader? table { get; init; }

    /// <summary>The port over the core's own operations: the profile's values and the loaders' table.</summary>
    public static DailyRewardsServices of(Core core)
    {
        var profile = (core.getDataManager() as DataManager)?.getMainXml();
        return new()
        {
            lastConfirmedOrderId = profileInt(profile, "dr_id"),
            timeConfirmed = profileInt(profile, "dr_time"),
            timeZone = profileInt(profile, "dr_tz_offset"),
            table = core.getLoadersManager()?.getDailyRewardsLoader(),
        };
    }

    private static int profileInt(JsonObject? profile, string key) =>
        profile?[key] is JsonValue v && double.TryParse(PHP.textOf(v), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? (int)Math.Clamp(d, int.MinValue, int.MaxValue) : 0;
}
