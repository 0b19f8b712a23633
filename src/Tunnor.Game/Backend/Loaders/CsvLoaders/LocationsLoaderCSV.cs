/*
 * Answers questions about locations from their merged rows. Most getters read one cell through an
 * _index field, while rotations and region overrides go through two submodules whose row ids stand
 * in the location's own cells. Two answers are worked out here: which locations belong to a quest,
 * from an index built on first use, and the experience reward for a region, which prefers a
 * matching override over the plain value. The tables have to be loaded before any of this is
 * asked.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The location table, merged from the eight files "locations/locations_0" to "_7", with the
/// rotation and override sub-tables of eight files each. A location defined in several files
/// takes the row of the highest-numbered one.
/// </summary>
public class LocationsLoaderCSV : DefinitionLoaderCSVBaseClass, ILocationsLoader
{
    /// <summary>
    /// Also the number of rotation and override files, since the constructor counts both loops with
    /// it; the names run from 0 to FILE_COUNT - 1.
    /// </summary>
    public const int FILE_COUNT = 8;

    /// <summary>
    /// The _index fields hold column positions and start at -1, which is no valid position, until a
    /// column is bound.
    /// </summary>
    private int _index_reward_exp = -1;
    private int _index_eventpass_xp = -1;
    private int _index_progress = -1;
    private int _index_chance = -1;
    private int _index_vis_quest = -1;
    private int _index_vis_quest_step = -1;
    private int _index_mobile_filter = -1;
    private int _index_region_id = -1;
    private int _index_platform = -1;
    private int _index_test = -1;
    private int _index_order_id = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;
    private int _index_reset_cd = -1;
    private int _index_group_id = -1;
    private int _index_name_loc = -1;
    private int _index_locked_loc = -1;
    private int _index_req_level = -1;
    private int _index_req_quest_f = -1;
    private int _index_req_quest_a = -1;
    private int _index_req_quest_step = -1;
    private int _index_req_start_time = -1;
    private int _index_event_id = -1;
    private int _index_reset_gems = -1;
    private int _index_rotation = -1;
    private int _index_overrides = -1;
    private int _index_loot_drop = -1;
    private int _index_reward_postcard = -1;
    private int _index_filter = -1;
    private int _index_floors = -1;

    private readonly LocationsRotationLoaderCSV _locationsRotationLoader;
    private readonly LocationsOverridesLoaderCSV _locationsOverridesLoader;
    /// <summary>
    /// Quest id to location ids, null until getLocationsByQuest first runs.
    /// </summary>
    private Dictionary<int, List<int>>? _locationsByQuest;

    public LocationsLoaderCSV()
    {
        _locationsRotationLoader = new LocationsRotationLoaderCSV();
        _locationsOverridesLoader = new LocationsOverridesLoaderCSV();
        // The same loader instance is registered under all eight names, so one object answers for
        // a rotation or override id whichever file it came from. A separate instance per file
        // would force the getters below to know the file.
        for (int i = 0; i < FILE_COUNT; i++) addSubmodule(_locationsRotationLoader, "locations/locations_" + i + "_rotation");
        for (int i = 0; i < FILE_COUNT; i++) addSubmodule(_locationsOverridesLoader, "locations/locations_" + i + "_overrides");
    }

    public int getRewardExp(int id) => getValueInt(id, _index_reward_exp);
    public int getEventPassXP(int id) => getValueInt(id, _index_eventpass_xp);
    public int getProgress(int id) => getValueInt(id, _index_progress);
    public int getChance(int id) => getValueInt(id, _index_chance);
    public int getVisQuest(int id) => getValueInt(id, _index_vis_quest);
    public int getVisQuestStep(int id) => getValueInt(id, _index_vis_quest_step);
    public string? getMobileFilter(int id) => getValueString(id, _index_mobile_filter);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public string? getPlatform(int id) => getValueString(id, _index_platform);
    public int getTest(int id) => getValueInt(id, _index_test);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
    public int getResetCd(int id) => getValueInt(id, _index_reset_cd);
    public int getGroupId(int id) => getValueInt(id, _index_group_id);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getLockedLoc(int id) => getValueString(id, _index_locked_loc);
    public int getReqLevel(int id) => getValueInt(id, _index_req_level);
    public int getReqQuestF(int id) => getValueInt(id, _index_req_quest_f);
    public int getReqQuestA(int id) => getValueInt(id, _index_req_quest_a);
    public int getReqQuestStep(int id) => getValueInt(id, _index_req_quest_step);
    /// <summary>
    /// Read as a double, unlike the int columns around it, so a time beyond the int range still
    /// fits.
    /// </summary>
    public double getReqStartTime(int id) => getValueNumber(id, _index_req_start_time);
    public int getEventId(int id) => getValueInt(id, _index_event_id);
    public int getResetGems(int id) => getValueInt(id, _index_reset_gems);
    public string? getLootDrop(int id) => getValueString(id, _index_loot_drop);
    public int getRewardPostcard(int id) => getValueInt(id, _index_reward_postcard);
    public string? getFilter(int id) => getValueString(id, _index_filter);
    public int getFloors(int id) => getValueInt(id, _index_floors);

    /// <summary>
    /// The "_cn" picture wins when its cell has text; a null or empty cell falls back to the plain
    /// column.
    /// </summary>
    public string? getMobileAsset(int id)
    {
        string? cn = getValueString(id, _index_mobile_asset_cn);
        return string.IsNullOrEmpty(cn) ? getValueString(id, _index_mobile_asset) : cn;
    }

    /// <summary>
    /// These keys are what the three rotation getters below expect; they take a rotation row id,
    /// not a location id.
    /// </summary>
    public IReadOnlyList<int>? getRotationKeys(int id) => getValueVectorInt(id, _index_rotation);
    public int getRotationLevel(int rotationId) => _locationsRotationLoader.getLevel(rotationId);
    public int getRotationProgress(int rotationId) => _locationsRotationLoader.getProgress(rotationId);
    public int getRotationChance(int rotationId) => _locationsRotationLoader.getChance(rotationId);

    /// <summary>
    /// The first call walks every location once and keeps the result, so it must come after
    /// loading: a map built from an empty table would stay empty. A quest that no location names
    /// gives null, not an empty list. The returned list is the stored one, so changing it changes
    /// later answers.
    /// </summary>
    public List<int>? getLocationsByQuest(int questId)
    {
        if (_locationsByQuest == null)
        {
            var map = new Dictionary<int, List<int>>();
            foreach (int id in getKeys())
            {
                // Both quest columns feed the same map. A location with 5 in one and 9 in the
                // other is listed under both quests.
                add(map, getReqQuestA(id), id);
                add(map, getReqQuestF(id), id);
            }
            _locationsByQuest = map;
        }
        return _locationsByQuest.GetValueOrDefault(questId);
    }

    private static void add(Dictionary<int, List<int>> map, int quest, int location)
    {
        // Zero or a negative number names no quest, so such locations get no entry.
        if (quest <= 0) return;
        if (!map.TryGetValue(quest, out var list)) map[quest] = list = new List<int>();
        // When both columns name quest 5, the second call finds the location already listed and
        // adds nothing.
        if (!list.Contains(location)) list.Add(location);
    }

    /// <summary>
    /// The first override in cell order whose region matches decides, even if its reward is 0. With
    /// overrides 3 and 4 for regions 1 and 2, region 2 gets the reward of override 4, and region 7
    /// gets the location's own.
    /// </summary>
    public int getSegmentedRewardExp(int id, int segmentedRegionId)
    {
        var overrides = getValueVectorInt(id, _index_overrides);
        if (overrides != null)
        {
            foreach (int o in overrides)
            {
                if (_locationsOverridesLoader.getRegionId(o) == segmentedRegionId) return _locationsOverridesLoader.getOverrideRewardExp(o);
            }
        }
        return getRewardExp(id);
    }
}
