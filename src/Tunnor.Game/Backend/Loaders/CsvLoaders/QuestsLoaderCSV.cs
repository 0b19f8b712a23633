/*
 * Serves quest definitions: the quest row itself, its start rules, its rewards, and the steps and
 * objectives beneath it. Methods taking a questId read this table, while those taking a stepId or
 * objectiveId forward to the sub-table loaders registered in the constructor. Start rules first
 * pass through getABTestId, which may redirect them to a variant row. Variant choices and the map
 * of follow-up quests are computed on first use and kept, so AB_TEST_GROUP must be set before any
 * of these methods is called.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The "quests" table and its eleven sub-tables: rewards, steps, objectives, step rewards,
/// the camp, city and floor changes of a step (when it starts and when it is finished) and
/// the start-rule variants of A/B test groups.
/// </summary>
public class QuestsLoaderCSV : DefinitionLoaderCSVBaseClass, IQuestsLoader
{
    /// <summary>The player's group in the A/B test "test_quests"; null when the player has none. Set before the tables load.</summary>
    public static string? AB_TEST_GROUP { get => s_AB_TEST_GROUPFlow.Value; set => s_AB_TEST_GROUPFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_AB_TEST_GROUPFlow = new("");

    /// <summary>May be missing: then no quest has variants.</summary>
    [OptionalColumn]
    private int _index_ab_tests = -1;

    private int _index_quest_type = -1;
    private int _index_quest_line = -1;
    private int _index_event_id = -1;
    private int _index_hide = -1;
    private int _index_auto = -1;
    private int _index_start = -1;
    private int _index_req_quest = -1;
    private int _index_req_active = -1;
    private int _index_req_or = -1;
    private int _index_deny_quest = -1;
    private int _index_npc_id = -1;
    private int _index_desktop_only = -1;
    private int _index_steps = -1;
    private int _index_active_text = -1;
    private int _index_reward = -1;
    private int _index_heading_text = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;
    private int _index_region = -1;
    private int _index_take_in_type = -1;
    private int _index_take_in_id = -1;

    private readonly QuestsRewardLoaderCSV _rewardLoader;
    private readonly QuestsStepsLoaderCSV _stepsLoader;
    private readonly QuestsStepsObjectivesLoaderCSV _objectivesLoader;
    private readonly QuestsStepsRewardLoaderCSV _stepRewardLoader;
    private readonly QuestsStepsCampChLoaderCSV _campChLoader;
    private readonly QuestsStepsCampChInitLoaderCSV _campChInitLoader;
    private readonly QuestsStepsCityChLoaderCSV _cityChLoader;
    private readonly QuestsStepsCityChInitLoaderCSV _cityChInitLoader;
    private readonly QuestsStepsFloorChLoaderCSV _floorChLoader;
    private readonly QuestsStepsFloorChInitLoaderCSV _floorChInitLoader;
    private readonly QuestsABTestLoaderCSV _abTestLoader;

    /// <summary>
    /// The variant chosen per quest, with 0 stored for quests that have none. A later change of
    /// AB_TEST_GROUP does not affect quests already in here.
    /// </summary>
    private readonly Dictionary<int, int> _abTestIds = new();
    /// <summary>
    /// The reverse of the required-quest lists: required quest id to the quests that name it. Null
    /// until getNextQuestIds is first called.
    /// </summary>
    private Dictionary<int, List<int>>? _nextQuestIds;

    public QuestsLoaderCSV()
    {
        // Each addSubmodule call pairs a loader with its table name and returns the loader for the
        // field. A new sub-table needs both the field and a call here.
        _rewardLoader = addSubmodule(new QuestsRewardLoaderCSV(), "quests_reward");
        _stepsLoader = addSubmodule(new QuestsStepsLoaderCSV(), "quests_steps");
        _objectivesLoader = addSubmodule(new QuestsStepsObjectivesLoaderCSV(), "quests_steps_objectives");
        _stepRewardLoader = addSubmodule(new QuestsStepsRewardLoaderCSV(), "quests_steps_reward");
        _campChLoader = addSubmodule(new QuestsStepsCampChLoaderCSV(), "quests_steps_camp_ch");
        _campChInitLoader = addSubmodule(new QuestsStepsCampChInitLoaderCSV(), "quests_steps_camp_ch_init");
        _cityChLoader = addSubmodule(new QuestsStepsCityChLoaderCSV(), "quests_steps_city_ch");
        _cityChInitLoader = addSubmodule(new QuestsStepsCityChInitLoaderCSV(), "quests_steps_city_ch_init");
        _floorChLoader = addSubmodule(new QuestsStepsFloorChLoaderCSV(), "quests_steps_floor_ch");
        _floorChInitLoader = addSubmodule(new QuestsStepsFloorChInitLoaderCSV(), "quests_steps_floor_ch_init");
        _abTestLoader = addSubmodule(new QuestsABTestLoaderCSV(), "quests_ab_tests");
    }

    // ---- quests -----------------------------------------------------------------------

    public string? getQuestType(int questId) => getValueString(questId, _index_quest_type);
    public string? getQuestLine(int questId) => getValueString(questId, _index_quest_line);
    public int getNpcId(int questId) => getValueInt(questId, _index_npc_id);
    public int getHide(int questId) => getValueInt(questId, _index_hide);
    public int getDesktopOnly(int questId) => getValueInt(questId, _index_desktop_only);
    public int getEventId(int questId) => getValueInt(questId, _index_event_id);
    public IReadOnlyList<int>? getDenyQuest(int questId) => getValueVectorInt(questId, _index_deny_quest);
    public int getStart(int questId) => getValueInt(questId, _index_start);
    public string? getActiveText(int questId) => getValueString(questId, _index_active_text);
    public string? getHeadingText(int questId) => getValueString(questId, _index_heading_text);
    public IReadOnlyList<int>? getSteps(int questId) => getValueVectorInt(questId, _index_steps);
    public string? getTakeInType(int questId) => getValueString(questId, _index_take_in_type);
    public int getTakeInId(int questId) => getValueInt(questId, _index_take_in_id);
    public int getRegion(int questId) => getValueInt(questId, _index_region);

    public string? getMobileAsset(int questId)
    {
        // The China asset wins when it is set; a null or empty cell falls back to the general
        // mobile_asset column.
        string? cn = getValueString(questId, _index_mobile_asset_cn);
        return string.IsNullOrEmpty(cn) ? getValueString(questId, _index_mobile_asset) : cn;
    }

    // start rules: from the chosen variant when the quest has one
    public int getAuto(int questId)
    {
        // A chosen variant replaces the quest's own value completely. Whatever the variant row
        // gives is returned, even 0, with no fallback to the quest row; the three getters below
        // follow the same rule for their own column.
        int variant = getABTestId(questId);
        return variant != 0 ? _abTestLoader.getAuto(variant) : getValueInt(questId, _index_auto);
    }

    public int getReqActive(int questId)
    {
        int variant = getABTestId(questId);
        return variant != 0 ? _abTestLoader.getReqActive(variant) : getValueInt(questId, _index_req_active);
    }

    public IReadOnlyList<int>? getReqOr(int questId)
    {
        int variant = getABTestId(questId);
        return variant != 0 ? _abTestLoader.getReqOr(variant) : getValueVectorInt(questId, _index_req_or);
    }

    public IReadOnlyList<int>? getReqQuest(int questId)
    {
        // getNextQuestIds also reads requirements through this method, so the follow-up map
        // reflects the player's variant and not just the quest row.
        int variant = getABTestId(questId);
        return variant != 0 ? _abTestLoader.getReqQuest(variant) : getValueVectorInt(questId, _index_req_quest);
    }

    /// <summary>The start-rule variant of the quest for the player's group (0: none); chosen once per quest.</summary>
    public int getABTestId(int questId)
    {
        // A stored 0 is also a hit, so a quest without a variant is not searched again.
        if (_abTestIds.TryGetValue(questId, out int cached)) return cached;
        int chosen = 0;
        // The column is optional and its index stays at -1 when it is absent. This check avoids
        // reading a cell through an index that points to no column.
        if (_index_ab_tests >= 0)
        {
            var variants = getValueVectorInt(questId, _index_ab_tests);
            if (variants != null)
            {
                foreach (int variant in variants)
                {
                    // String equality is ordinal, so the group names must agree in case as well.
                    // For variants 4 and 7 with groups "a" and "b", a player in group "b" gets 7.
                    if (_abTestLoader.getGroup(variant) == AB_TEST_GROUP)
                    {
                        chosen = variant;
                        // The first match in cell order wins, so the order of the ids matters if
                        // two variants carry the same group.
                        break;
                    }
                }
            }
        }
        _abTestIds[questId] = chosen;
        return chosen;
    }

    public List<int>? getNextQuestIds(int questId)
    {
        // Built in one pass over all quests on the first call. If quest 12 requires 10 and 11, and
        // quest 15 requires 10, the map holds 10: [12, 15] and 11: [12]. Only getReqQuest feeds
        // it; the ids from getReqOr are not included.
        if (_nextQuestIds == null)
        {
            var map = new Dictionary<int, List<int>>();
            foreach (int id in getKeys())
            {
                var required = getReqQuest(id);
                if (required == null) continue;
                foreach (int req in required)
                {
                    // Creates the list when a required id is first seen and stores it in the map
                    // in the same statement.
                    if (!map.TryGetValue(req, out var list)) map[req] = list = new List<int>();
                    // Keeps a quest from being listed twice when its requirements repeat the same
                    // id.
                    if (!list.Contains(id)) list.Add(id);
                }
            }
            // Assigned after the loop has finished, so an exception during the build leaves the
            // field null and the next call starts over.
            _nextQuestIds = map;
        }
        // Null means that no quest requires this one. Otherwise the list comes from the map itself
        // and is not a copy, so callers should not change it.
        return _nextQuestIds.GetValueOrDefault(questId);
    }

    public List<ItemDef>? getRewards(int questId)
    {
        var ids = getValueVectorInt(questId, _index_reward);
        // Missing and empty cells both give null, so a list returned from here has at least one
        // entry.
        if (ids == null || ids.Count == 0) return null;
        // The list and its records are new on each call, so changing the list does not touch later
        // results.
        var rewards = new List<ItemDef>(ids.Count);
        foreach (int id in ids)
            rewards.Add(new ItemDef(_rewardLoader.getObjectId(id), _rewardLoader.getType(id) ?? "", _rewardLoader.getAmount(id), _rewardLoader.getRegionId(id)));
        return rewards;
    }

    public List<ItemDef> getRewardsForSegmentedRegion(int questId, int segmentedRegionId)
    {
        // Unlike getRewards, this returns an empty list and not null when there is nothing to
        // give.
        var result = new List<ItemDef>();
        var rewards = getRewards(questId);
        if (rewards == null) return result;
        foreach (var reward in rewards)
        {
            // A reward with region 0 counts for every region. With rewards for regions 0, 1 and 2
            // and a segmentedRegionId of 2, the first and third are returned, in their original
            // order.
            if (reward.region_id == 0 || reward.region_id == segmentedRegionId) result.Add(reward);
        }
        return result;
    }

    // ---- steps ------------------------------------------------------------------------

    public int getStepOrderId(int stepId) => _stepsLoader.getOrderId(stepId);
    public IReadOnlyList<int>? getStepObjectives(int stepId) => _stepsLoader.getObjectives(stepId);
    /// <summary>
    /// Forwards to the same call as getStepDescriptionText, so both spellings give the same text
    /// and must be kept in step.
    /// </summary>
    public string? getStepDecriptionText(int stepId) => _stepsLoader.getStepDescriptionText(stepId);
    public string? getStepDescriptionText(int stepId) => _stepsLoader.getStepDescriptionText(stepId);
    public string? getStepHintText(int stepId) => _stepsLoader.getStepHintText(stepId);
    public string? getStepNpcSpeaker(int stepId) => _stepsLoader.getStepNpcSpeaker(stepId);

    /// <summary>
    /// Step rewards are built without a region argument, unlike the quest rewards in getRewards. A
    /// null type becomes an empty string in both.
    /// </summary>
    public List<ItemDef>? getStepRewards(int stepId)
        => build(_stepsLoader.getReward(stepId), id => new ItemDef(_stepRewardLoader.getObjectId(id), _stepRewardLoader.getType(id) ?? "", _stepRewardLoader.getAmount(id)));

    /// <summary>
    /// The init and the plain variants read different id columns and different sub-tables, so an id
    /// from one must not be looked up in the other. Each getter has to pair its id list with the
    /// matching loader.
    /// </summary>
    public List<QuestCampChangeStruct>? getStepCampChInit(int stepId) => build(_stepsLoader.getCampChInit(stepId), id => campChange(_campChInitLoader, id));
    public List<QuestCampChangeStruct>? getStepCampCh(int stepId) => build(_stepsLoader.getCampCh(stepId), id => campChange(_campChLoader, id));
    public List<QuestCityChangeStruct>? getStepCityChInit(int stepId) => build(_stepsLoader.getCityChInit(stepId), id => cityChange(_cityChInitLoader, id));
    public List<QuestCityChangeStruct>? getStepCityCh(int stepId) => build(_stepsLoader.getCityCh(stepId), id => cityChange(_cityChLoader, id));
    public List<QuestFloorChangeStruct>? getStepFloorChInit(int stepId) => build(_stepsLoader.getFloorChInit(stepId), id => floorChange(_floorChInitLoader, id));
    public List<QuestFloorChangeStruct>? getStepFloorCh(int stepId) => build(_stepsLoader.getFloorCh(stepId), id => floorChange(_floorChLoader, id));

    /// <summary>A new list of new records, one per id in cell order; null when the cell is missing or empty.</summary>
    private static List<T>? build<T>(IReadOnlyList<int>? ids, Func<int, T> make)
    {
        if (ids == null || ids.Count == 0) return null;
        var list = new List<T>(ids.Count);
        foreach (int id in ids) list.Add(make(id));
        return list;
    }

    /// <summary>
    /// Serves both camp tables: the init loader is accepted as a QuestsStepsCampChLoaderCSV and
    /// read through the same getters. The city and floor helpers work the same way.
    /// </summary>
    private static QuestCampChangeStruct campChange(QuestsStepsCampChLoaderCSV t, int id)
        => new() { action = t.getAction(id), row = t.getRow(id), column = t.getColumn(id), object_id = t.getObjectId(id) };

    private static QuestCityChangeStruct cityChange(QuestsStepsCityChLoaderCSV t, int id)
        => new() { layer = t.getLayer(id), value = t.getValue(id), city_id = t.getCityId(id), slot_id = t.getSlotId(id) };

    private static QuestFloorChangeStruct floorChange(QuestsStepsFloorChLoaderCSV t, int id)
        => new() { action = t.getAction(id), row = t.getRow(id), column = t.getColumn(id), loc_id = t.getLocId(id), floor_id = t.getFloorId(id), object_id = t.getObjectId(id) };

    // ---- objectives -------------------------------------------------------------------

    public int getObjectiveObjectiveId(int objectiveId) => _objectivesLoader.getObjectiveId(objectiveId);
    /// <summary>
    /// The objectiveId here is the row id in the objectives sub-table. The objective_id value
    /// stored in that row is something separate, returned by getObjectiveObjectiveId.
    /// </summary>
    public string? getObjectiveType(int objectiveId) => _objectivesLoader.getType(objectiveId);
    public int getObjectiveObjectId(int objectiveId) => _objectivesLoader.getObjectId(objectiveId);
    public string? getObjectiveObjectType(int objectiveId) => _objectivesLoader.getObjectType(objectiveId);
    public string? getObjectiveDesc(int objectiveId) => _objectivesLoader.getDesc(objectiveId);
    public int getObjectiveAmount(int objectiveId) => _objectivesLoader.getAmount(objectiveId);
    public string? getObjectiveNpcText(int objectiveId) => _objectivesLoader.getNpcText(objectiveId);
    public string? getObjectiveLocationType(int objectiveId) => _objectivesLoader.getLocationType(objectiveId);
    public int getObjectiveLocationId(int objectiveId) => _objectivesLoader.getLocationId(objectiveId);
}
