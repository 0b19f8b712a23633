/*
 * Reads tiered offers and assembles their tiers from two sub-tables registered in the constructor.
 * getTiers follows the offer's tier ids to the tier rows, each of which collects its items through
 * the items loader, and caches the outcome per offer. Start, end, region and level are returned
 * without being checked here.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "tiered_offers" table with its sub-tables "tiered_offers_tiers" and "tiered_offers_tiers_items".</summary>
public class TieredOffersLoaderCSV : DefinitionLoaderCSVBaseClass, ITieredOffersLoader
{
    private int _index_tiers = -1;
    private int _index_start = -1;
    private int _index_end = -1;
    private int _index_region_id = -1;
    private int _index_req_level = -1;

    private readonly TieredOffersTiersLoaderCSV _tiersLoader;
    private readonly TieredOffersTiersItemsLoaderCSV _itemsLoader;
    /// <summary>
    /// A null value is a remembered answer, meaning that the offer has no tiers; an absent key
    /// means it was not asked for yet.
    /// </summary>
    private readonly Dictionary<int, List<TieredOfferTierStruct>?> _tiers = new();

    public TieredOffersLoaderCSV()
    {
        _tiersLoader = addSubmodule(new TieredOffersTiersLoaderCSV(), "tiered_offers_tiers");
        _itemsLoader = addSubmodule(new TieredOffersTiersItemsLoaderCSV(), "tiered_offers_tiers_items");
    }

    public double getStart(int id) => getValueNumber(id, _index_start);
    public double getEnd(int id) => getValueNumber(id, _index_end);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public int getReqLevel(int id) => getValueInt(id, _index_req_level);

    public List<TieredOfferTierStruct>? getTiers(int id)
    {
        // Callers get the same list instance each time, so changing it would change what later
        // callers see.
        if (_tiers.TryGetValue(id, out var known)) return known;
        // Stored before the read so that the early return below is cached too; the finished list
        // overwrites it.
        _tiers[id] = null;
        var ids = getValueVectorInt(id, _index_tiers);
        if (ids == null || ids.Count == 0) return null;
        var list = new List<TieredOfferTierStruct>(ids.Count);
        var t = _tiersLoader;
        // Tiers keep the order of the id cell; the order number is only copied into the struct,
        // not used for sorting.
        foreach (int tier in ids)
            list.Add(new TieredOfferTierStruct(id, tier, t.getOrderId(tier), t.getGemPrice(tier), t.getDiscount(tier), t.getItems(tier, _itemsLoader), t.getNameLoc(tier)));
        _tiers[id] = list;
        return list;
    }
}
