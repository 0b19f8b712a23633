/*
 * Describes mystery boxes and builds the nested records of their contents. A box's row lists pool
 * ids, a pool's row lists item ids, and getPools follows both steps, calling getItems for each
 * pool. The simple getters read only the box's own row. All three tables have to be loaded before
 * the contents are asked for.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "mystery_boxs" table with its pools "mystery_boxs_pools" and their items "mystery_boxs_pools_items".</summary>
public class MysteryBoxLoaderCSV : DefinitionLoaderCSVBaseClass, IMysteryBoxLoader
{
    private int _index_name = -1;
    /// <summary>
    /// The cell holds row ids of "mystery_boxs_pools", not the pools themselves.
    /// </summary>
    private int _index_pools = -1;
    private int _index_gems_price = -1;
    private int _index_token_id = -1;
    private int _index_limit = -1;
    private int _index_graphic = -1;
    private int _index_region_id = -1;

    private readonly MysteryBoxItemLoaderCSV _itemsLoader;
    private readonly MysteryBoxPoolLoaderCSV _poolsLoader;

    public MysteryBoxLoaderCSV()
    {
        _itemsLoader = addSubmodule(new MysteryBoxItemLoaderCSV(), "mystery_boxs_pools_items");
        _poolsLoader = addSubmodule(new MysteryBoxPoolLoaderCSV(), "mystery_boxs_pools");
    }

    public string? getName(int id) => getValueString(id, _index_name);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public int getGemsPrice(int id) => getValueInt(id, _index_gems_price);
    public int getTokenId(int id) => getValueInt(id, _index_token_id);
    public int getLimit(int id) => getValueInt(id, _index_limit);
    public string? getGraphic(int id) => getValueString(id, _index_graphic);

    /// <summary>The box's pools in the order of its cell, each with its items.</summary>
    public List<MysteryBoxPoolDef> getPools(int id)
    {
        // Built anew on each call, so a caller may change the list without touching later answers.
        // A box without pool ids gives an empty list, not null, and an id listed twice gives two
        // pools.
        var list = new List<MysteryBoxPoolDef>();
        var ids = getValueVectorInt(id, _index_pools);
        if (ids == null) return list;
        foreach (int poolId in ids)
            list.Add(new MysteryBoxPoolDef(_poolsLoader.getName(poolId), _poolsLoader.getType(poolId), getItems(id, poolId)));
        return list;
    }

    /// <summary>The items of a pool (the box id plays no part).</summary>
    public List<MysteryBoxItemDef> getItems(int id, int poolId)
    {
        var list = new List<MysteryBoxItemDef>();
        var ids = _poolsLoader.getItems(poolId);
        if (ids == null) return list;
        // The ids are rows of the items table, taken in cell order. A missing type becomes an
        // empty string, so the record gets text in that place.
        foreach (int i in ids)
            list.Add(new MysteryBoxItemDef(_itemsLoader.getObjectId(i), _itemsLoader.getType(i) ?? "", _itemsLoader.getAmount(i),
                _itemsLoader.getChance(i), _itemsLoader.getRarity(i), _itemsLoader.getRegionId(i), ""));
        return list;
    }
}
