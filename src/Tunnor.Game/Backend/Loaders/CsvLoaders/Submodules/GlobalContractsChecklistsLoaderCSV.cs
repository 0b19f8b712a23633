/*
 * Reads checklist entries by row id through the inherited int and string readers.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "global_contracts_checklists": checklist entries and the quests they ask for.</summary>
public class GlobalContractsChecklistsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_order_id = -1;
    private int _index_name_loc = -1;
    private int _index_req_quest = -1;

    public int getOrderId(int id) => getValueInt(id, _index_order_id);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    /// <summary>
    /// Comes back as text, not as a number or id list, so the caller must interpret it.
    /// </summary>
    public string? getReqQuest(int id) => getValueString(id, _index_req_quest);
}
