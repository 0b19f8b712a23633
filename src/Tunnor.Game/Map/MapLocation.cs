using System.Text.Json.Nodes;
using Tunnor.Common.Map;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Map;

/// <summary>
/// One mine location of the world map: its row of the locations table and the player's progress in it
/// (the profile's "loc_prog" entry: "id", "prog" dug cells, "reset" refresh count, "lvl" rotation level,
/// "cmpl" server time of the last completion).
///
/// Life: made once per id by <see cref="MapManager.getLocation"/> from the profile, then kept current by
/// the game (dug cells while digging, the cooldown and next cycle on completion, a reset for gems); it is
/// never rebuilt from the profile after that.
/// </summary>
public class MapLocation
{
    private readonly ILocationsLoader? _locations;
    private readonly Func<double> _serverTime;
    private int _rotatedLevel;
    private int _resetCount = -1;

    public readonly int def_id;
    public readonly string mobile_asset;
    public readonly string mobile_filter;
    public readonly int reset_cd;
    public readonly int order_id;
    public readonly int group_id;
    public readonly string filter;
    public readonly int region_id;
    public readonly int reset_gems;
    public readonly int event_id;
    public readonly string platform;
    private readonly int _progress;
    private readonly int _test;
    private readonly int _totalChance;
    private readonly string? _name_loc;
    private readonly string? _locked_loc;
    private readonly int _req_level, _req_quest_f, _req_quest_a, _req_quest_step, _vis_quest, _vis_quest_step;
    private readonly double _req_start_time;
    private string _name = "";
    private string _lockedText = "";

    public int allTiles;
    public int diggedTiles;
    /// <summary>The progress was reset: the next entry has the floor generated anew.</summary>
    public bool forceGenerateNextTime;
    /// <summary>Server time (seconds) from which the location can be dug again; 0 for none.</summary>
    public double refreshTime;
    /// <summary>The kind of card the world map drew it as last ("story", "side", "god", "tutorial", "father"); none for a refresh card.</summary>
    public string? loc_type;
    /// <summary>Its place in the phase list of the world map's sine layouts.</summary>
    public int position;

    public MapLocation(int id, ILocationsLoader? locations, JsonArray? progress, Func<double>? serverTime = null)
    {
        _locations = locations;
        _serverTime = serverTime ?? ServerTime.getTimestamp;
        def_id = id;
        mobile_asset = locations?.getMobileAsset(id) ?? "";
        mobile_filter = locations?.getMobileFilter(id) ?? "";
        reset_cd = locations?.getResetCd(id) ?? 0;
        order_id = locations?.getOrderId(id) ?? 0;
        group_id = locations?.getGroupId(id) ?? 0;
        filter = locations?.getFilter(id) ?? "";
        region_id = locations?.getRegionId(id) ?? 0;
        reset_gems = locations?.getResetGems(id) ?? 0;
        event_id = locations?.getEventId(id) ?? 0;
        platform = locations?.getPlatform(id) ?? "";
        _progress = locations?.getProgress(id) ?? 0;
        _test = locations?.getTest(id) ?? 0;
        _totalChance = locations?.getChance(id) ?? 0;
        _name_loc = locations?.getNameLoc(id);
        _locked_loc = locations?.getLockedLoc(id);
        _req_level = locations?.getReqLevel(id) ?? 0;
        _req_quest_f = locations?.getReqQuestF(id) ?? 0;
        _req_quest_a = locations?.getReqQuestA(id) ?? 0;
        _req_quest_step = locations?.getReqQuestStep(id) ?? 0;
        _vis_quest = locations?.getVisQuest(id) ?? 0;
        _vis_quest_step = locations?.getVisQuestStep(id) ?? 0;
        _req_start_time = locations?.getReqStartTime(id) ?? 0;
        allTiles = _progress;
        refreshLocalizations();

        var entry = getInstance(progress, id);
        if (entry != null)
        {
            _resetCount = intOf(entry["reset"]);
            _rotatedLevel = intOf(entry["lvl"]);
            // the dug cells count on the level the entry is on, as the server counts them (a rotating row's own
            // "progress" is often 0 and would drop them)
            diggedTiles = LocationLevels.dugOnLevel(intOf(entry["prog"]), getAllTilesForLevel(_rotatedLevel));
            if (reset_cd > 0 && diggedTiles == getAllTilesForLevel(_rotatedLevel))
            {
                // completed on its level: the next cycle starts
                diggedTiles = 0;
                if (isRotable()) _rotatedLevel = calculateRandomLevel(_resetCount);
                _resetCount++;
            }
        }
        else if (isRotable()) _rotatedLevel = calculateRandomLevel(-1);
        allTiles = getAllTilesForLevel(_rotatedLevel);
        if (entry != null) refreshTime = intOf(entry["cmpl"]) + reset_cd;
    }

    /// <summary>The "loc_prog" entry of the id; a single entry counts as a list of one.</summary>
    public static JsonObject? getInstance(JsonNode? progress, int id) => progress switch
    {
        JsonArray list => list.OfType<JsonObject>().FirstOrDefault(e => intOf(e["id"]) == id),
        JsonObject one => intOf(one["id"]) == id ? one : null,
        _ => null,
    };

    /// <summary>The locations table the record was made from.</summary>
    public ILocationsLoader? table => _locations;

    public virtual bool isRotable() => _totalChance > 0;
    public virtual int getResetCount() => _resetCount;
    public virtual void setResetCount(int count) => _resetCount = count;
    public int rotatedLevel => _rotatedLevel;

    /// <summary>The cell count on a rotation level: the last rotation row of that level, else the row's progress.</summary>
    public virtual int getAllTilesForLevel(int level) => LocationLevels.tilesForLevel(_progress, _totalChance, rotationRows(), level);

    /// <summary>The rotation rows the location lists, in their order (none without a list).</summary>
    private List<RotationRow>? rotationRows()
    {
        var keys = _locations?.getRotationKeys(def_id);
        if (keys == null) return null;
        var rows = new List<RotationRow>(keys.Count);
        foreach (int r in keys) rows.Add(new RotationRow(_locations!.getRotationLevel(r), _locations.getRotationProgress(r), _locations.getRotationChance(r)));
        return rows;
    }

    public virtual double remainingRefreshTime() => refreshTime - _serverTime();
    public virtual bool isRefreshing() => reset_cd > 0 && remainingRefreshTime() > 0;
    public virtual void setRefreshTime(double time) => refreshTime = time;

    /// <summary>The next cycle of a completed location: no dug cells, a new level when it rotates, one refresh more.</summary>
    public virtual void refreshMineCompleted()
    {
        diggedTiles = 0;
        if (_resetCount == -1) _resetCount = 0;
        if (isRotable()) _rotatedLevel = calculateRandomLevel(_resetCount);
        allTiles = getAllTilesForLevel(_rotatedLevel);
        _resetCount++;
    }

    /// <summary>The refresh for gems: no cooldown, no dug cells, a new layout next time.</summary>
    public virtual void resetProgress()
    {
        refreshTime = 0;
        diggedTiles = 0;
        forceGenerateNextTime = true;
    }

    /// <summary>Gives experience and has a gem price for a refresh.</summary>
    public virtual bool isRefreshable() => getRewardExp(0) >= 1 && getResetGemCost() != 0;

    /// <summary>The rotation level drawn from the player's seed and the refresh count (level 1 when none can be drawn).</summary>
    public virtual int calculateRandomLevel(int index)
    {
        var rows = rotationRows();
        int r = LocationLevels.roll(index, Session.uid_rnd, def_id, _totalChance);
        int level = LocationLevels.levelForRoll(r, rows);
        if (level != 0) return level;
        // a table fault the player can play through: reported without stopping the game
        if (rows is { Count: 0 }) TunnorError.warning("MapLocation", "No rotation keys! id:" + def_id, false);
        TunnorError.warning("MapLocation", "Location rotation failed! id:" + def_id + " Chances: " + r + "/" + _totalChance, false);
        return 1;
    }

    /// <summary>The localized name; testers also see the id and, for a test location, " (TEST)".</summary>
    public virtual string name
    {
        get
        {
            if (!Session.tester) return _name;
            return _name + " " + def_id + (_test != 0 ? " (TEST)" : "");
        }
    }

    /// <summary>The text shown while locked; "GUI3456" when the row names none.</summary>
    public virtual string getLockedText()
    {
        if (string.IsNullOrEmpty(_lockedText)) _lockedText = LocalizationManager.trans("GUI3456");
        return _lockedText;
    }

    /// <summary>The name and locked texts in the current language (at creation and after a language change).</summary>
    public virtual void refreshLocalizations()
    {
        _name = LocalizationManager.trans(_name_loc, latinCheck: _test != 0);
        if (!string.IsNullOrEmpty(_locked_loc)) _lockedText = LocalizationManager.trans(_locked_loc);
    }

    public virtual double getReqStartTime() => _req_start_time;
    public virtual int getReqLevel() => _req_level;
    public virtual int getReqQuestF() => _req_quest_f;
    public virtual int getReqQuestA() => _req_quest_a;
    public virtual int getReqQuestStep() => _req_quest_step;
    public virtual int getVisQuest() => _vis_quest;
    public virtual int getVisQuestStep() => _vis_quest_step;

    public virtual int getTest() => _test;
    public virtual int getEventPassXP() => _locations?.getEventPassXP(def_id) ?? 0;
    public virtual int getResetGemCost() => reset_gems;
    public virtual int getEventId() => event_id;
    public virtual int getRegionId() => region_id;

    /// <summary>The experience for clearing it; a segmented region other than 0 takes that region's override.</summary>
    public virtual int getRewardExp(int segmentedRegionId) =>
        _locations == null ? 0 : segmentedRegionId != 0 ? _locations.getSegmentedRewardExp(def_id, segmentedRegionId) : _locations.getRewardExp(def_id);

    public override string ToString() => "[Location]" + def_id + " : " + mobile_asset;

    private static int intOf(JsonNode? n) => ReflectUtil.stringToIntDef(PHP.textOf(n), 0);
}
