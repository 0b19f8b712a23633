/*
 * Reads achievement rows by id and turns each one's level cells into AchievementLevelDef objects.
 * The simple getters pass an id and a column position to the base class's typed readers. getLevels
 * instead follows a list of row numbers into the levels submodule, which was built with the
 * rewards submodule as its helper. Results of getLevels are kept in a dictionary, so the
 * conversion runs once per achievement id.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "achievements" table with its sub-tables "achievements_levels_reward" and "achievements_levels"; level lists are cached.</summary>
public class AchievementsLoaderCSV : DefinitionLoaderCSVBaseClass, IAchievementsLoader
{
    public const string PLATFORM_DESKTOP_ONLY = "desktop_only";

    private int _index_name_loc = -1;
    private int _index_desc = -1;
    private int _index_object_id = -1;
    private int _index_type = -1;
    private int _index_action = -1;
    private int _index_region_id = -1;
    private int _index_event_id = -1;
    private int _index_mobile_asset = -1;
    private int _index_hide = -1;
    private int _index_platform = -1;
    private int _index_gp_id = -1;
    private int _index_levels = -1;

    private readonly AchievementsLevelsLoaderCSV _levelsLoader;
    /// <summary>
    /// Keyed by achievement id, not by level row. An achievement without levels is stored too, as
    /// an empty list.
    /// </summary>
    private readonly Dictionary<int, List<AchievementLevelDef>> _levels = new();

    public AchievementsLoaderCSV()
    {
        // The rewards submodule has to exist first, because the levels submodule takes it as a
        // constructor argument.
        var rewards = addSubmodule(new AchievementsLevelsRewardLoaderCSV(), "achievements_levels_reward");
        _levelsLoader = addSubmodule(new AchievementsLevelsLoaderCSV(rewards), "achievements_levels");
    }

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public string? getType(int id) => getValueString(id, _index_type);
    public string? getAction(int id) => getValueString(id, _index_action);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public int getEventId(int id) => getValueInt(id, _index_event_id);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public int getHide(int id) => getValueInt(id, _index_hide);
    public string? getPlatform(int id) => getValueString(id, _index_platform);
    public string? getGPID(int id) => getValueString(id, _index_gp_id);

    /// <summary>
    /// Never returns null. The returned list is the cached instance itself, so a change made by a
    /// caller shows up in every later call for that id. Level order follows the cell: a cell
    /// listing 7, 8 gives the levels of rows 7 and 8 in that order.
    /// </summary>
    public List<AchievementLevelDef> getLevels(int id)
    {
        if (_levels.TryGetValue(id, out var known)) return known;
        var list = new List<AchievementLevelDef>();
        _levels[id] = list;
        var rows = getValueVectorInt(id, _index_levels);
        if (rows != null)
        {
            foreach (int row in rows) list.Add(_levelsLoader.toLevelDef(row));
        }
        return list;
    }
}
