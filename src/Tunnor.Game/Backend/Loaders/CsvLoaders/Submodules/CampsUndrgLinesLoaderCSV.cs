/*
 * Reads underground build lines by row id through the inherited cell readers, with index fields
 * that start at -1.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "camps_undrg_lines" sub-table: the underground build lines, their rope and their loot rows.</summary>
public class CampsUndrgLinesLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_orientation = -1;
    private int _index_line_id = -1;
    private int _index_req_rope = -1;
    private int _index_loot = -1;

    public string? getOrientation(int id) => getValueString(id, _index_orientation);
    public int getLineId(int id) => getValueInt(id, _index_line_id);
    public int getReqRope(int id) => getValueInt(id, _index_req_rope);
    /// <summary>
    /// Returns ids only, since no loot loader is held here; the caller looks them up, and must
    /// handle null.
    /// </summary>
    public IReadOnlyList<int>? getLoot(int id) => getValueVectorInt(id, _index_loot);
}
