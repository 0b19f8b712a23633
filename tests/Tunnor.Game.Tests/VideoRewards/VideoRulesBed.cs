/*
 * Gives the video reward tests a real VideoRewardsManager whose table, clock, quests, config and
 * video service the test controls. The constructor sets the static settings, with the server time
 * at 90000; manager() then writes the tables, loads them and initialises a manager against the
 * shared service, quests and mobile doubles. A test steers the manager by changing those doubles'
 * fields and runs timers with tick(). Part of this state is static, so Dispose puts saved values
 * back, and a derived class that overrides it must call the base.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Quests;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.VideoRewards;

/// <summary>A video manager over a small video_ads table, a moved server clock and a scriptable video service.</summary>
public class VideoRulesBed : DefinitionsFixture
{
    /// <summary>
    /// Rows passed to manager() must follow this order: 16 fields split by bars, with empty ones
    /// kept, so a row without quest conditions has three bars in a row after its end time.
    /// </summary>
    public const string HEADER = "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n";

    /// <summary>The server day of the tests ends at 100000 (its start is 13600).</summary>
    public const int MIDNIGHT = 100000;

    /// <summary>
    /// The public fields are the answers the manager gets, and the two lists record what it asked
    /// for. With throws set, showVideo fails before it adds to shown, so a thrown attempt leaves
    /// that list unchanged.
    /// </summary>
    public sealed class Service : DummyVideoRewardsExtension
    {
        public bool dummy, initialized = true, available = true, capped, throws;
        public readonly List<string> shown = new();
        public readonly List<string?> started = new();
        public override void initService(string? playerId) => started.Add(playerId);
        public override bool isDummy() => dummy;
        public override bool isInitialized() => initialized;
        public override bool isVideoAvailable() => available;
        public override bool isRewardedVideoPlacementCapped(string? placement) => capped;
        public override void showVideo(string? placementName)
        {
            if (throws) throw new InvalidOperationException("no ad");
            shown.Add(placementName ?? "");
        }
    }

    public sealed class Quests : IQuestManager
    {
        public readonly HashSet<int> finished = new();
        public bool isQuestFinished(int questId) => finished.Contains(questId);
        public QuestDef? getActiveQuest(int questId) => null;
    }

    public sealed class Mobile : IConfigMobilesLoader
    {
        public int videoReward = 1, autoSuccess;
        public string? getMobileVersion() => "1.0.0";
        public int getSound() => 1;
        public int getMusic() => 1;
        public int getInappUpdate() => 0;
        public int getInappRating() => 0;
        public int getInappRatingQuest() => 0;
        public int getGameCenter() => 0;
        public int getVideoReward() => videoReward;
        public int getMysteryBox() => 0;
        public int getConnectPopup() => 0;
        public int getUseNewStaminaRegen() => 0;
        public int getUseNewDrag() => 0;
        public int getVideoRewardAutoSuccess() => autoSuccess;
        public bool getTunnorSkinsEnabled() => false;
        public int getDefaultTunnorSkin() => 0;
        public bool useMemoryCleaning() => false;
        public bool isOfferWallEnabled() => false;
        public bool isQuestFinderEnabled() => false;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) { }
        public void process() { }
        public string name() => "config_mobiles";
        public bool exists(int id) => true;
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    public readonly Service service = new();
    public readonly Quests quests = new();
    public readonly Mobile mobile = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so _simulate and _uid hold the values
    /// from before this test and Dispose can restore them.
    /// </summary>
    private readonly bool _simulate = VideoRewardsManager.SIMULATE;
    private readonly string? _uid = Session.uid;

    public VideoRulesBed()
    {
        VideoRewardsManager.SIMULATE = false;
        // This is 10000 seconds before MIDNIGHT and past 1000, so the default event_pass row has
        // ended while the rows that end at 2000000000 still run.
        ServerTime.timeStamp = 90000;
        // The delegate reads the clock when called, so a test that moves ServerTime.timeStamp also
        // moves the time the definitions see.
        Tunnor.Game.Backend.Loaders.DefinitionsHost.ServerNow = static () => ServerTime.getTimestamp();
        Session.uid = "77";
        VideoAdsLoaderCSV.REQ_QUEST_DISABLED = false;
        VideoAdsLoaderCSV.REQ_OR_DISABLED = false;
    }

    /// <summary>finish_quest: limit 3, cooldown 600; no_energy: limit 0; achievement: reqOr 0,12,15; wheel: after-X 5; event_pass: row ended.</summary>
    public VideoRewardsManager manager(JsonObject? limits = null, string? rows = null, DataManager? data = null)
    {
        table("video_ads", HEADER + (rows
            ?? "1|finish_quest|2|GUI1|3|0|2000000000|||1|material|0|||0|600\n"
             + "2|no_energy|1|GUI2|0|0|2000000000|||1|material|0|||0|0\n"
             + "3|achievement|1|GUI3|5|0|2000000000||0,12,15|1|material|0|||0|0\n"
             + "4|wheel_of_fortune|1|GUI4|10|0|2000000000|||1|material|0|chest|2|5|0\n"
             + "5|event_pass|1|GUI5|10|0|1000|||1|material|0|||0|600\n"));
        table("video_ads_reward_specs", "id|type|allow|deny\n1|material|all|none\n");
        var ads = loaded(new VideoAdsLoaderCSV(), "video_ads");
        var m = new VideoRewardsManager(service);
        if (data != null) m.init(ads, null, quests, limits, mobile, data);
        else m.init(ads, null, quests, limits, mobile, () => MIDNIGHT);
        return m;
    }

    public static JsonObject record(string type, object counter, object stack, object watchedAt) =>
        new() { ["type"] = type, ["counter"] = JsonValue.Create(counter), ["stack_counter"] = JsonValue.Create(stack), ["watched_at"] = JsonValue.Create(watchedAt) };

    /// <summary>
    /// A JSON node can have one parent, so a record already placed in one result can't be passed to
    /// a second call.
    /// </summary>
    public static JsonObject limits(params JsonObject[] records) => new() { ["item"] = new JsonArray(records) };

    public static void tick(double ms)
    {
        // Feeds the timers slices of at most 100 ms: 250 gives 100, 100 and 50, and zero or less
        // does nothing. Neither the server time nor utcNow is moved here.
        for (double left = ms; left > 0; left -= 100) IdTimer.processTick(Math.Min(100, left));
    }

    public override void Dispose()
    {
        VideoRewardsManager.SIMULATE = _simulate;
        Session.uid = _uid;
        // Derived tests may replace this static clock, so it is set back here for the tests that
        // follow.
        Tunnor.Game.Client.Utils.TimeUtils.utcNow = static () => DateTime.UtcNow;
        base.Dispose();
    }
}
