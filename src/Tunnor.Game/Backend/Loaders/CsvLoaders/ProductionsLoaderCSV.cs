/*
 * Reads production rows and assembles their cargo and price records from two sub-tables registered
 * in the constructor. Simple getters read one cell by row id. getCargos builds fresh records on
 * each call, while getRequirements converts a row's price once and then serves it from
 * _requirements.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "productions" table with its sub-tables "productions_cargo" and "productions_requirements".</summary>
public class ProductionsLoaderCSV : DefinitionLoaderCSVBaseClass, IProductionsLoader
{
    public const string TYPE_DESTINATION = "destination";
    public const string TYPE_RECIPE = "recipe";
    public const string TYPE_ALLOY = "alloy";
    public const string TYPE_CRAFTING = "crafting";

    private int _index_cargo = -1;
    private int _index_requirements = -1;
    private int _index_unlocked = -1;
    private int _index_name_loc = -1;
    private int _index_duration = -1;
    private int _index_req_level = -1;
    private int _index_hide = -1;
    private int _index_type = -1;
    private int _index_gems_price = -1;
    private int _index_speedup_token_id = -1;
    private int _index_event_id = -1;
    private int _index_region_id = -1;
    private int _index_order_id = -1;

    private readonly ProductionsCargosLoaderCSV _productionsCargosLoaderCSV;
    private readonly ProductionsRequirementsLoaderCSV _productionsRequirementsLoaderCSV;
    /// <summary>
    /// Prices by production id. A stored null is a valid entry and means the row was already
    /// handled, so presence of the key decides, not the value.
    /// </summary>
    private readonly Dictionary<int, List<ItemDef>?> _requirements = new();

    public ProductionsLoaderCSV()
    {
        _productionsCargosLoaderCSV = addSubmodule(new ProductionsCargosLoaderCSV(), "productions_cargo");
        _productionsRequirementsLoaderCSV = addSubmodule(new ProductionsRequirementsLoaderCSV(), "productions_requirements");
    }

    public List<CargoDef>? getCargos(int id)
    {
        // A null cell gives null, whereas an empty id list gives an empty list, so callers must
        // handle both. The records follow the order of the ids in the cell.
        var ids = getValueVectorInt(id, _index_cargo);
        if (ids == null) return null;
        var list = new List<CargoDef>(ids.Count);
        var cargo = _productionsCargosLoaderCSV;
        // The third argument is fixed at 0, and max is passed before min; keep that order when
        // changing the call.
        foreach (int c in ids) list.Add(new CargoDef(cargo.getObjectId(c), cargo.getType(c), 0, cargo.getMax(c), cargo.getMin(c)));
        return list;
    }

    public List<ItemDef>? getRequirements(int id)
    {
        if (_requirements.TryGetValue(id, out var known)) return known;
        // Marks the row as handled before the conversion starts. If the conversion throws, the
        // null stays and later calls return it instead of trying again.
        _requirements[id] = null;
        var list = _productionsRequirementsLoaderCSV.toItemDefs(getValueVectorInt(id, _index_requirements));
        // Replaces the placeholder with the result. Later calls return this same list object, so a
        // caller that changes it changes the price for the others too.
        _requirements[id] = list;
        return list;
    }

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public int getHide(int id) => getValueInt(id, _index_hide);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public int getEventId(int id) => getValueInt(id, _index_event_id);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getUnlocked(int id) => getValueInt(id, _index_unlocked);
    public int getSpeedupTokenId(int id) => getValueInt(id, _index_speedup_token_id);
    public int getDuration(int id) => getValueInt(id, _index_duration);
    public int getReqLevel(int id) => getValueInt(id, _index_req_level);
    public int getGemsPrice(int id) => getValueInt(id, _index_gems_price);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
}
