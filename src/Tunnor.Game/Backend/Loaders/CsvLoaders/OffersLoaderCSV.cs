/*
 * Serves the offers of the shop, one row each, with their goods, time span, limits and price. Most
 * getters read a single cell through an _index field. The price is a list of row ids in the
 * sub-table, which SalePrices resolves and remembers per offer, so the tables have to be loaded
 * before a price is first asked for.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "offers" table with its price sub-table "offers_requirements"; prices are cached.</summary>
public class OffersLoaderCSV : DefinitionLoaderCSVBaseClass, IOffersLoader, IItemSaleLoader
{
    private int _index_desc = -1;
    private int _index_mobile_asset = -1;
    private int _index_hide = -1;
    private int _index_event = -1;
    private int _index_level = -1;
    private int _index_order_id = -1;
    private int _index_type = -1;
    private int _index_object_id = -1;
    private int _index_amount = -1;
    private int _index_requirements = -1;
    private int _index_start = -1;
    private int _index_end = -1;
    private int _index_regions = -1;
    private int _index_limit = -1;

    private readonly OffersRequirementsLoaderCSV _requirementsLoader;
    /// <summary>
    /// Keeps prices by offer id for getRequirements.
    /// </summary>
    private readonly SalePrices _prices = new();

    public OffersLoaderCSV()
    {
        _requirementsLoader = addSubmodule(new OffersRequirementsLoaderCSV(), "offers_requirements");
    }

    /// <summary>
    /// Start and end are doubles, so times beyond the int range still fit.
    /// </summary>
    public double getStart(int id) => getValueNumber(id, _index_start);
    public double getEnd(int id) => getValueNumber(id, _index_end);
    public IReadOnlyList<int>? getRegions(int id) => getValueVectorInt(id, _index_regions);
    /// <summary>
    /// The raw cell: a hidden offer is still returned by the other getters, and callers have to
    /// check this themselves.
    /// </summary>
    public int getHide(int id) => getValueInt(id, _index_hide);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public int getLevel(int id) => getValueInt(id, _index_level);
    public int getLimit(int id) => getValueInt(id, _index_limit);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    public int getEventId(int id) => getValueInt(id, _index_event);

    public string? getDesc(int id) => getValueString(id, _index_desc);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    /// <summary>
    /// The cell is passed as a function, so it is read only if SalePrices calls for it, not on
    /// every request.
    /// </summary>
    public List<ItemDef>? getRequirements(int id) => _prices.get(id, () => getValueVectorInt(id, _index_requirements), _requirementsLoader);
}
