/*
 * Answers the order, height, gems and experience of a line from its row, each through a column
 * position held in an _index field. The price takes a second step: the row names entries of the
 * sub-table, which the submodule turns into item definitions.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "lines" table with its price sub-table "lines_requirements".</summary>
public class LinesLoaderCSV : DefinitionLoaderCSVBaseClass, ILinesLoader
{
    private int _index_order = -1;
    private int _index_height = -1;
    private int _index_requirements = -1;
    private int _index_gems = -1;
    private int _index_exp = -1;

    private readonly LinesRequirementsLoaderCSV _linesRequirementsLoaderCSV;

    public LinesLoaderCSV()
    {
        _linesRequirementsLoaderCSV = addSubmodule(new LinesRequirementsLoaderCSV(), "lines_requirements");
    }

    public int getOrder(int id) => getValueInt(id, _index_order);
    public int getHeight(int id) => getValueInt(id, _index_height);
    /// <summary>
    /// The cell holds row ids of "lines_requirements", not items, so both tables have to be loaded
    /// before this is called.
    /// </summary>
    public List<ItemDef>? getRequirements(int id) => _linesRequirementsLoaderCSV.toItemDefs(getValueVectorInt(id, _index_requirements));
    public int getGems(int id) => getValueInt(id, _index_gems);
    public int getExp(int id) => getValueInt(id, _index_exp);
}
