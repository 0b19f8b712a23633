/*
 * Video ads are found by type or by id and handed out as VideoAdsDef objects. The lookups by type
 * scan the keys and take the first row that fits, then getVideoAdDef gathers the row's columns and
 * its reward specs into one definition and caches it. Two static switches replace the quest
 * requirements with a neutral list; a definition keeps whatever they gave when it was built, so
 * they need to be set before the first lookup of an ad.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "video_ads" table with its reward specs "video_ads_reward_specs"; one definition per row, built once.</summary>
public class VideoAdsLoaderCSV : DefinitionLoaderCSVBaseClass, IVideoAdsLoader
{
    /// <summary>Set by the A/B test "tutorial_video_ad": the required quests make no demand.</summary>
    public static bool REQ_QUEST_DISABLED { get => s_REQ_QUEST_DISABLEDFlow.Value; set => s_REQ_QUEST_DISABLEDFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_REQ_QUEST_DISABLEDFlow = new(default!, () => default!);

    /// <summary>Set by the A/B test "tutorial_video_ad": the alternative quests make no demand.</summary>
    public static bool REQ_OR_DISABLED { get => s_REQ_OR_DISABLEDFlow.Value; set => s_REQ_OR_DISABLEDFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_REQ_OR_DISABLEDFlow = new(default!, () => default!);

    private int _index_type = -1;
    private int _index_reward_coefficient = -1;
    private int _index_reward_coefficient_loc = -1;
    private int _index_daily_limit = -1;
    private int _index_start = -1;
    private int _index_end = -1;
    private int _index_req_quest = -1;
    private int _index_req_or = -1;
    private int _index_reward_specs = -1;
    private int _index_reward_type = -1;
    private int _index_reward_id = -1;
    private int _index_reward_after_x_type = -1;
    private int _index_reward_after_x_id = -1;
    private int _index_reward_after_x_count = -1;
    private int _index_cooldown_seconds = -1;

    private readonly VideoAdRewardsLoaderCSV _rewardsLoader;
    /// <summary>
    /// Holds finished definitions by ad id. Only getVideoAdDef fills it, and nothing in this class
    /// clears it.
    /// </summary>
    private readonly Dictionary<int, VideoAdsDef> _ads = new();

    public VideoAdsLoaderCSV()
    {
        _rewardsLoader = addSubmodule(new VideoAdRewardsLoaderCSV(), "video_ads_reward_specs");
    }

    public string? getType(int id) => getValueString(id, _index_type);
    public string? getCoefficientLoc(int id) => getValueString(id, _index_reward_coefficient_loc);
    public int getCoefficient(int id) => getValueInt(id, _index_reward_coefficient);
    public int getDailyLimit(int id) => getValueInt(id, _index_daily_limit);
    public int getStart(int id) => getValueInt(id, _index_start);
    public int getEnd(int id) => getValueInt(id, _index_end);
    /// <summary>
    /// When switched off, the answer is a list with the single entry 0, not an empty list; an empty
    /// list means that the row names no quests. The switch is read at each call.
    /// </summary>
    public IReadOnlyList<int> getReqQuests(int id) => REQ_QUEST_DISABLED ? [0] : getValueVectorInt(id, _index_req_quest) ?? [];
    public IReadOnlyList<int> getReqOr(int id) => REQ_OR_DISABLED ? [0] : getValueVectorInt(id, _index_req_or) ?? [];
    public string? getRewardType(int id) => getValueString(id, _index_reward_type);
    public int getRewardId(int id) => getValueInt(id, _index_reward_id);
    public string? getRewardAfterXType(int id) => getValueString(id, _index_reward_after_x_type);
    public string? getRewardAfterXId(int id) => getValueString(id, _index_reward_after_x_id);
    public int getRewardAfterXCount(int id) => getValueInt(id, _index_reward_after_x_count);
    public int getCooldownSeconds(int id) => getValueInt(id, _index_cooldown_seconds);

    /// <summary>
    /// The start is included and the end is not: with start 100 and end 200, an ad runs at 100 and
    /// at 199.5 but no longer at 200. Returns null when no row of the type is running.
    /// </summary>
    public VideoAdsDef? getRunningVideoAdDefByType(string type)
    {
        // Read once, so that all rows are compared with the same moment; the value is in seconds,
        // and start and end must use the same scale.
        double now = DefinitionsHost.ServerNow();
        foreach (int id in getKeys())
            if (getType(id) == type && getStart(id) <= now && now < getEnd(id)) return getVideoAdDef(id);
        return null;
    }

    /// <summary>
    /// Ignores the start and end times, so the result may be an ad that is over or has not begun.
    /// Use getRunningVideoAdDefByType when the time matters.
    /// </summary>
    public VideoAdsDef? getVideoAdDefByType(string type)
    {
        foreach (int id in getKeys())
            if (getType(id) == type) return getVideoAdDef(id);
        return null;
    }

    /// <summary>
    /// Reads the id straight from the first row of the type, whatever its time window, without
    /// building a definition. 0 means that no row matched, or that the row itself holds 0.
    /// </summary>
    public int getRewardIdByPlacement(string type)
    {
        foreach (int id in getKeys())
            if (getType(id) == type) return getRewardId(id);
        return 0;
    }

    public VideoAdsDef getVideoAdDef(int id)
    {
        if (_ads.TryGetValue(id, out var known)) return known;
        var specs = new List<VideoAdsRewardsDef>();
        var ids = getValueVectorInt(id, _index_reward_specs);
        // Specs follow the order of the ids in the cell; without ids the definition gets an empty
        // list.
        if (ids != null)
            foreach (int s in ids) specs.Add(new VideoAdsRewardsDef(_rewardsLoader.getType(s), _rewardsLoader.getAllow(s), _rewardsLoader.getDeny(s)));
        var def = new VideoAdsDef(id, getType(id), getCoefficientLoc(id), getDailyLimit(id), getStart(id), getEnd(id), specs, getCoefficient(id),
            getReqQuests(id), getReqOr(id), getRewardAfterXType(id), getRewardAfterXId(id), getRewardAfterXCount(id), getCooldownSeconds(id));
        // Stored only once complete, so later calls return this same object.
        _ads[id] = def;
        return def;
    }
}
