/*
 * Serves the packs sold for real money: their store ids, texts, duration, purchase limit and
 * contents. Plain values come straight from the pack's row through the _index fields. The contents
 * are row ids of the sub-table, which getPackItems filters for mobile and converts to item
 * definitions.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The "packs" table with its item sub-table "packs_items". This edition's store ids are
/// the "_cn" columns only; the plain Apple and Google columns are bound but not read.
/// </summary>
public class PacksLoaderCSV : DefinitionLoaderCSVBaseClass, IPacksLoader
{
    private int _index_duration = -1;
#pragma warning disable CS0414 // bound to their required columns by name; this edition reads none of them
    private int _index_event_id = -1;
    private int _index_type = -1;
    private int _index_apple_inapp_id = -1;
    private int _index_google_inapp_id = -1;
#pragma warning restore CS0414
    private int _index_max_buy_count = -1;
    private int _index_items = -1;
    private int _index_samsung_inapp_id = -1;
    private int _index_amazon_inapp_id = -1;
    private int _index_discount = -1;
    private int _index_name_loc = -1;
    private int _index_desc = -1;
    private int _index_mobile_asset = -1;
    private int _index_bundle_id = -1;
    /// <summary>
    /// getAppleInappId and getGoogleInappId answer from the "_cn" columns, while the Samsung and
    /// Amazon ids have a single column each.
    /// </summary>
    private int _index_apple_inapp_id_cn = -1;
    private int _index_google_inapp_id_cn = -1;

    private readonly PacksItemsLoaderCSV _packsItemsLoader;

    public PacksLoaderCSV()
    {
        _packsItemsLoader = addSubmodule(new PacksItemsLoaderCSV(), "packs_items");
    }

    public int getDuration(int id) => getValueInt(id, _index_duration);
    public int getMaxBuyCount(int id) => getValueInt(id, _index_max_buy_count);

    /// <summary>
    /// Gives null, not an empty list, when there is nothing to show, so callers have to test for
    /// null. The result is built anew on each call and follows the order of the cell.
    /// </summary>
    public List<ItemDef>? getPackItems(int id)
    {
        var ids = getValueVectorInt(id, _index_items);
        if (ids == null || ids.Count == 0) return null;
        // Created only when the first suitable item turns up. With ids 3 and 4 where just 4 is for
        // mobile, the list holds one item; if neither is, it stays null.
        List<ItemDef>? list = null;
        foreach (int item in ids)
        {
            if (!_packsItemsLoader.isForMobile(item)) continue;
            (list ??= new List<ItemDef>()).Add(_packsItemsLoader.toItemDef(item));
        }
        return list;
    }

    /// <summary>
    /// No fallback to the plain Apple column: an empty "_cn" cell is returned as it is.
    /// </summary>
    public string? getAppleInappId(int id) => getValueString(id, _index_apple_inapp_id_cn);
    public string? getGoogleInappId(int id) => getValueString(id, _index_google_inapp_id_cn);
    public string? getSamsungInappId(int id) => getValueString(id, _index_samsung_inapp_id);
    public string? getAmazonInappId(int id) => getValueString(id, _index_amazon_inapp_id);
    /// <summary>
    /// A double, so a fractional discount is not cut to a whole number.
    /// </summary>
    public double getDiscount(int id) => getValueNumber(id, _index_discount);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public int getBundleId(int id) => getValueInt(id, _index_bundle_id);
}
