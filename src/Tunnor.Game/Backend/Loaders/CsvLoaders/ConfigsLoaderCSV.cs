/*
 * Serves game-wide balance settings from one configuration row, with server overrides on top.
 * setConfigID chooses the row and supplies the overrides, and has to run before the getters give
 * useful values. Number and text getters go through the checkCustomValue methods, which try the
 * override first and then the row. List getters skip the overrides and read the row only. rowInUse
 * guards the table reads and reports a missing row once.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The "configs" table. One row is in use, named by the server; every value is first
/// looked up among the server's overrides (group "config", member named after the column).
/// </summary>
public class ConfigsLoaderCSV : DefinitionLoaderCSVBaseClass, IConfigsLoader
{
    private const string CONTEXT = "ConfigsLoaderCSV";

    /// <summary>
    /// Starts at 0, which rowInUse treats as no row, so before setConfigID runs numbers read as 0
    /// and texts and lists as null.
    /// </summary>
    private int _config_id;
    private IConfigCustomValues? _custom_config_values;
    private bool _reportedNoRow;

    private int _index_child_charges = -1;
    private int _index_starting_stamina = -1;
    private int _index_stamina_reg = -1;
    private int _index_content_ver = -1;
    private int _index_dr_req_quest = -1;
    private int _index_vr_min_level = -1;
    private int _index_vr_max_level = -1;
    private int _index_vr_delay = -1;
    private int _index_vr_video_limit = -1;
    private int _index_vr_reward = -1;
    private int _index_tile_finder_speedup_gems = -1;
    private int _index_tile_finder_cooldown = -1;
    private int _index_tile_finder_treshold = -1;
    private int _index_use_global_contract_stats = -1;
    private int _index_digging_queue_size = -1;
    private int _index_teams_min_level = -1;
    private int _index_teams_member_limit = -1;
    private int _index_teams_logo_graphics = -1;
    private int _index_teams_player_logo_graphics = -1;
    private int _index_teams_creation_price = -1;
    private int _index_teams_leave_interval = -1;
    private int _index_quest_finder_excluded_quests = -1;
    private int _index_teams_member_name_change_price = -1;

    /// <summary>
    /// Replaces row and overrides together; passing null for customValues drops the earlier
    /// overrides. Resetting the flag lets a bad new id be reported once again.
    /// </summary>
    public void setConfigID(int id, IConfigCustomValues? customValues)
    {
        _config_id = id;
        _custom_config_values = customValues;
        _reportedNoRow = false;
    }

    /// <summary>The server's override of a column, or null.</summary>
    public string? getCustomValue(string? name)
    {
        // Without a column name there is nothing to look up, so the caller falls back to the
        // table.
        if (string.IsNullOrEmpty(name) || _custom_config_values == null) return null;
        return _custom_config_values.getConfigCustomValue("config", name);
    }

    /// <summary>
    /// An override wins even when no row is in use. Override "12" gives 12; override "abc" gives a
    /// warning and 0, not the table's value. Without an override, id 3 reads the cell of row 3 and
    /// id 0 gives 0.
    /// </summary>
    public int checkCustomValueInt(int id, int key)
    {
        string? custom = getCustomValue(getColumnName(key));
        if (custom != null)
        {
            if (CellConvert.tryParseInt(custom, out int value)) return value;
            DefinitionsReport.warning(CONTEXT + ".checkCustomValueInt", "override of '" + getColumnName(key) + "' is '" + custom + "', which is no whole number; read as 0");
            return 0;
        }
        return rowInUse(id) ? getValueInt(id, key) : 0;
    }

    public string? checkCustomValueString(int id, int key)
    {
        string? custom = getCustomValue(getColumnName(key));
        // Only null means no override: an empty text from the server is returned as it is and
        // hides the table's value.
        if (custom != null) return custom;
        return rowInUse(id) ? getValueString(id, key) : null;
    }

    /// <summary>
    /// Tests only that the id is positive, not that such a row exists in the table.
    /// </summary>
    private bool rowInUse(int id)
    {
        if (id > 0) return true;
        // Many getters come through here, so the flag limits the warning to one per setConfigID
        // call.
        if (!_reportedNoRow)
        {
            _reportedNoRow = true;
            DefinitionsReport.warning(CONTEXT, getCurrentFile() + ": no configuration row in use (config_id " + id + "); values read as 0");
        }
        return false;
    }

    /// <summary>
    /// The server cannot override list columns, because this reads the row without calling
    /// getCustomValue. Null when no row is in use.
    /// </summary>
    private IReadOnlyList<int>? list(int key) => rowInUse(_config_id) ? getValueVectorInt(_config_id, key) : null;

    public int getChildCharges() => checkCustomValueInt(_config_id, _index_child_charges);
    public int getStartingStamina() => checkCustomValueInt(_config_id, _index_starting_stamina);
    public int getStaminaReg() => checkCustomValueInt(_config_id, _index_stamina_reg);
    public int getContentVer() => checkCustomValueInt(_config_id, _index_content_ver);
    public string? getDrReqQuest() => checkCustomValueString(_config_id, _index_dr_req_quest);
    public int getVrMinLevel() => checkCustomValueInt(_config_id, _index_vr_min_level);
    public int getVrMaxLevel() => checkCustomValueInt(_config_id, _index_vr_max_level);
    public int getVrDelay() => checkCustomValueInt(_config_id, _index_vr_delay);
    public int getVrVideoLimit() => checkCustomValueInt(_config_id, _index_vr_video_limit);
    public string? getVrReward() => checkCustomValueString(_config_id, _index_vr_reward);
    public int getTileFinderSpeedupGems() => checkCustomValueInt(_config_id, _index_tile_finder_speedup_gems);
    public int getTileFinderTreshold() => checkCustomValueInt(_config_id, _index_tile_finder_treshold);
    public int getTileFinderCooldown() => checkCustomValueInt(_config_id, _index_tile_finder_cooldown);
    /// <summary>
    /// Only 1 turns this on; 0, other numbers and an unreadable override all mean off.
    /// </summary>
    public bool getUseGlobalContractStats() => checkCustomValueInt(_config_id, _index_use_global_contract_stats) == 1;
    public int getDiggingQueueSize() => checkCustomValueInt(_config_id, _index_digging_queue_size);
    public int getTeamsMinLevel() => checkCustomValueInt(_config_id, _index_teams_min_level);
    public int getTeamsMemberLimit() => checkCustomValueInt(_config_id, _index_teams_member_limit);
    public IReadOnlyList<int>? getTeamsLogoGraphics() => list(_index_teams_logo_graphics);
    public IReadOnlyList<int>? getTeamsPlayerLogoGraphics() => list(_index_teams_player_logo_graphics);
    public int getTeamsCreationPrice() => checkCustomValueInt(_config_id, _index_teams_creation_price);
    /// <summary>
    /// The join cooldown is taken from the teams_leave_interval column, so an override has to use
    /// that column's name.
    /// </summary>
    public int getTeamsJoinCooldown() => checkCustomValueInt(_config_id, _index_teams_leave_interval);
    public IReadOnlyList<int>? getIndexQuestFinderExcludedQuests() => list(_index_quest_finder_excluded_quests);
    public int getTeamsMemberNameChangePrice() => checkCustomValueInt(_config_id, _index_teams_member_name_change_price);
}
