/*
 * Answers which object, type, level and region a production slot row has and what it costs. Plain
 * cells are read directly by row id. The price takes a second step: the row holds a list of
 * integers, which the sub-table loader registered in the constructor turns into ItemDef records.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "production_slots" table with its price sub-table "production_slots_requirements".</summary>
public class ProductionSlotsLoaderCSV : DefinitionLoaderCSVBaseClass, IProductionSlotsLoader
{
    private int _index_object_id = -1;
    private int _index_type = -1;
    private int _index_level = -1;
    private int _index_region_id = -1;
    private int _index_requirements = -1;

    private readonly ProductionSlotsRequirementsLoaderCSV _productionSlotsRequirementsLoaderCSV;

    public ProductionSlotsLoaderCSV()
    {
        _productionSlotsRequirementsLoaderCSV = addSubmodule(new ProductionSlotsRequirementsLoaderCSV(), "production_slots_requirements");
    }

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public string? getType(int id) => getValueString(id, _index_type);
    /// <summary>
    /// No result is kept in this class, so each call reads the cell and runs the conversion again.
    /// </summary>
    public List<ItemDef>? getRequirements(int id) => _productionSlotsRequirementsLoaderCSV.toItemDefs(getValueVectorInt(id, _index_requirements));
    public int getLevel(int id) => getValueInt(id, _index_level);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
}
