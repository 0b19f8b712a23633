/*
 * Reads quest steps: their texts, speaker, order number and the integer lists for objectives,
 * rewards and changes to camp, city and floor. The lists are handed out as read; nothing here
 * looks up the rows they point to, so a caller combines them with the matching sub-table loaders.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_steps" sub-table: the steps of the quests.</summary>
public class QuestsStepsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_objectives = -1;
    private int _index_reward = -1;
    private int _index_description_text = -1;
    private int _index_hint_text = -1;
    private int _index_npc_speaker = -1;
    private int _index_camp_ch = -1;
    private int _index_camp_ch_init = -1;
    private int _index_city_ch = -1;
    private int _index_city_ch_init = -1;
    private int _index_floor_ch = -1;
    private int _index_floor_ch_init = -1;
    private int _index_order_id = -1;

    /// <summary>
    /// Null is a possible result for the list getters of this class, so callers must allow for it
    /// before looping.
    /// </summary>
    public IReadOnlyList<int>? getObjectives(int id) => getValueVectorInt(id, _index_objectives);
    public IReadOnlyList<int>? getReward(int id) => getValueVectorInt(id, _index_reward);
    public string? getStepDescriptionText(int id) => getValueString(id, _index_description_text);
    public string? getStepHintText(int id) => getValueString(id, _index_hint_text);
    public string? getStepNpcSpeaker(int id) => getValueString(id, _index_npc_speaker);
    public IReadOnlyList<int>? getCampCh(int id) => getValueVectorInt(id, _index_camp_ch);
    /// <summary>
    /// The Init lists belong to the start of a step and their counterparts to its end; swapping
    /// them would apply changes at the wrong moment.
    /// </summary>
    public IReadOnlyList<int>? getCampChInit(int id) => getValueVectorInt(id, _index_camp_ch_init);
    public IReadOnlyList<int>? getCityCh(int id) => getValueVectorInt(id, _index_city_ch);
    public IReadOnlyList<int>? getCityChInit(int id) => getValueVectorInt(id, _index_city_ch_init);
    public IReadOnlyList<int>? getFloorCh(int id) => getValueVectorInt(id, _index_floor_ch);
    public IReadOnlyList<int>? getFloorChInit(int id) => getValueVectorInt(id, _index_floor_ch_init);
    /// <summary>
    /// The order number is only reported; no sorting by it happens here.
    /// </summary>
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
}
