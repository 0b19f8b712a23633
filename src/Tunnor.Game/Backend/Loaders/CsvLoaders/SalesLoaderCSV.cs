/*
 * Reads the shop's sale rows, works out their prices and finds sales by region and material. Most
 * getters return one cell by row id. Prices come from the sub-table registered in the constructor
 * and are kept in _prices after the first request. getSaleIdWithMaterialPrice combines these
 * parts: it walks the rows in key order, filters them with isForRegion and searches each price
 * from getRequirements.
 */
using System.Globalization;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "sales" table (the shop's rows) with its price sub-table "sales_requirements"; prices are cached.</summary>
public class SalesLoaderCSV : DefinitionLoaderCSVBaseClass, ISalesLoader, IItemSaleLoader
{
    public const int SHOP_MAIN = 0;
    public const int SHOP_MATERIAL_SELLER = 1;
    public const int SHOP_CRAFTING_EVENT = 2;

    private int _index_desc = -1;
    private int _index_mobile_asset = -1;
    private int _index_shop_id = -1;
    private int _index_hide = -1;
    private int _index_event_id = -1;
    private int _index_level = -1;
    private int _index_order_id = -1;
    private int _index_type = -1;
    private int _index_object_id = -1;
    private int _index_object_level = -1;
    private int _index_req_type = -1;
    private int _index_req_object = -1;
    private int _index_version_id = -1;
    private int _index_amount = -1;
    private int _index_requirements = -1;
    private int _index_event_region_id = -1;

    private readonly SalesRequirementsLoaderCSV _requirementsLoader;
    private readonly SalePrices _prices = new();

    public SalesLoaderCSV()
    {
        _requirementsLoader = addSubmodule(new SalesRequirementsLoaderCSV(), "sales_requirements");
    }

    public int getShopId(int id) => getValueInt(id, _index_shop_id);
    public int getHide(int id) => getValueInt(id, _index_hide);
    public int getEventId(int id) => getValueInt(id, _index_event_id);
    /// <summary>
    /// Returned as text because the cell can hold several region numbers separated by commas;
    /// isForRegion does the splitting.
    /// </summary>
    public string? getEventRegionId(int id) => getValueString(id, _index_event_region_id);
    public int getLevel(int id) => getValueInt(id, _index_level);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public int getObjectLevel(int id) => getValueInt(id, _index_object_level);
    public string? getReqType(int id) => getValueString(id, _index_req_type);
    public int getReqObject(int id) => getValueInt(id, _index_req_object);
    public int getVersionId(int id) => getValueInt(id, _index_version_id);
    public int getAmount(int id) => getValueInt(id, _index_amount);

    public string? getDesc(int id) => getValueString(id, _index_desc);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    /// <summary>
    /// The cell is read inside the lambda, which SalePrices calls only when the id is not yet
    /// cached. Repeated calls return the same list object, so callers should treat it as read-only.
    /// </summary>
    public List<ItemDef>? getRequirements(int id) => _prices.get(id, () => getValueVectorInt(id, _index_requirements), _requirementsLoader);

    public bool isForRegion(int id, int regionId)
    {
        string? regions = getEventRegionId(id);
        // A row without a region value belongs to no region, not to all of them.
        if (regions == null) return false;
        string region = regionId.ToString(CultureInfo.InvariantCulture);
        foreach (string piece in regions.Split(','))
        {
            // Whole pieces are compared as text, without trimming or parsing. For "1,13", region
            // 13 matches and region 3 does not; a piece written " 3" or "03" would not match
            // region 3 either.
            if (piece == region) return true;
        }
        return false;
    }

    public int getSaleIdWithMaterialPrice(int materialId, int regionId)
    {
        // Returns the first matching row in key order, so with several matching sales the key
        // order decides.
        foreach (int id in getKeys())
        {
            // A regionId of -1 turns the region filter off. Testing the region first also avoids
            // building prices for rows that are skipped.
            if (regionId != -1 && !isForRegion(id, regionId)) continue;
            var price = getRequirements(id);
            if (price == null) continue;
            foreach (var item in price)
            {
                // Any entry of the price may match, not just the first. Only the object id is
                // compared; type and amount play no part.
                if (item.object_id == materialId) return id;
            }
        }
        // 0 stands for no sale found, so callers must check for it before using the result as a
        // row id.
        return 0;
    }
}
