/*
 * Answers questions about a camp's underground lines: orientation, rope needed and loot per slot.
 * Callers pass a line id, which is not a row number, so each query first goes through
 * getUndrgLinesDefId to find the matching row among those listed by the camp row. Loot takes one
 * more step, from the line row to its list of loot rows, which are then filtered by slot.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "camps" table (only row 1 is read) with its underground lines and their loot.</summary>
public class CampsLoaderCSV : DefinitionLoaderCSVBaseClass, ICampsLoader
{
    public const int CAMP_ID = 1;

    private int _index_undrg_lines = -1;

    private readonly CampsUndrgLinesLoaderCSV _submoduleUndrgLines;
    private readonly CampUndrgLinesLootLoaderCSV _submoduleUndrgLinesLoot;

    public CampsLoaderCSV()
    {
        _submoduleUndrgLines = addSubmodule(new CampsUndrgLinesLoaderCSV(), "camps_undrg_lines");
        _submoduleUndrgLinesLoot = addSubmodule(new CampUndrgLinesLootLoaderCSV(), "camps_undrg_lines_loot");
    }

    /// <summary>The underground line row that describes a build line, or 0.</summary>
    public int getUndrgLinesDefId(int lineId)
    {
        // The camp row limits the search: a line row it does not list is not found, even if its
        // line id matches. The first match in list order wins.
        var rows = getValueVectorInt(CAMP_ID, _index_undrg_lines);
        if (rows == null) return 0;
        foreach (int row in rows)
        {
            if (_submoduleUndrgLines.getLineId(row) == lineId) return row;
        }
        return 0;
    }

    public string? getUndrgLinesOrientation(int lineId) => _submoduleUndrgLines.getOrientation(getUndrgLinesDefId(lineId));

    public int getUndrgLinesReqRope(int lineId) => _submoduleUndrgLines.getReqRope(getUndrgLinesDefId(lineId));

    /// <summary>
    /// Returns null both when the line has no loot list and when no loot row has the slot, never an
    /// empty list. If the loot rows 4, 5, 6 have slots 1, 2, 1, slot 1 gives the items of rows 4
    /// and 6, and slot 3 gives null.
    /// </summary>
    public List<ItemDef>? getUndrgLinesLoot(int lineId, int slot)
    {
        var loot = _submoduleUndrgLines.getLoot(getUndrgLinesDefId(lineId));
        if (loot == null) return null;
        List<ItemDef>? result = null;
        foreach (int row in loot)
        {
            if (_submoduleUndrgLinesLoot.getSlot(row) != slot) continue;
            (result ??= new List<ItemDef>()).Add(_submoduleUndrgLinesLoot.toItemDef(row));
        }
        return result;
    }
}
