/*
 * Gives typed access to the start rules a quest has in a test group, one row per id. The getters
 * do no more than read a cell at a held column position, so choosing the group and evaluating the
 * rules is up to the caller.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_ab_tests" sub-table: start-rule variants of quests for A/B test groups.</summary>
public class QuestsABTestLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_group = -1;
    private int _index_auto = -1;
    private int _index_req_quest = -1;
    private int _index_req_active = -1;
    private int _index_req_or = -1;

    public string? getGroup(int id) => getValueString(id, _index_group);
    public int getAuto(int id) => getValueInt(id, _index_auto);
    /// <summary>
    /// Null is a possible result for both quest lists, so check before looping.
    /// </summary>
    public IReadOnlyList<int>? getReqQuest(int id) => getValueVectorInt(id, _index_req_quest);
    public int getReqActive(int id) => getValueInt(id, _index_req_active);
    public IReadOnlyList<int>? getReqOr(int id) => getValueVectorInt(id, _index_req_or);
}
