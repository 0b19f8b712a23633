/*
 * Plain columns of a collection are read from its row at each call, while its rewards take a
 * longer path. The reward cell holds ids of rows in the submodule, which turns them into ItemDef
 * objects, and getRewards keeps the resulting list per collection. getRewardsForSegmentedRegion
 * starts from that same list and narrows it for one region.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "collections" table with its reward sub-table "collections_reward"; reward lists are cached.</summary>
public class TreasuresLoaderCSV : DefinitionLoaderCSVBaseClass, ITreasuresLoader
{
    private int _index_name_loc = -1;
    private int _index_desc = -1;
    private int _index_pieces = -1;
    private int _index_event_id = -1;
    private int _index_mobile_asset = -1;
    private int _index_hide = -1;
    private int _index_reward = -1;
    private int _index_region_id = -1;

    private readonly TreasuresRewardLoaderCSV _rewardsLoader;
    /// <summary>
    /// Keyed by collection id and not cleared in this class, so the tables should be loaded before
    /// the first getRewards call for an id.
    /// </summary>
    private readonly Dictionary<int, List<ItemDef>> _rewards = new();

    public TreasuresLoaderCSV()
    {
        _rewardsLoader = addSubmodule(new TreasuresRewardLoaderCSV(), "collections_reward");
    }

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    public IReadOnlyList<int>? getPieces(int id) => getValueVectorInt(id, _index_pieces);
    public int getEventId(int id) => getValueInt(id, _index_event_id);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public int getHide(int id) => getValueInt(id, _index_hide);
    public int getRegion(int id) => getValueInt(id, _index_region_id);

    /// <summary>Every reward of the collection in list order, each with its region; built once.</summary>
    public List<ItemDef> getRewards(int id)
    {
        // Callers receive the stored list itself, not a copy; adding or removing entries would
        // change what later callers see.
        if (_rewards.TryGetValue(id, out var known)) return known;
        var list = new List<ItemDef>();
        _rewards[id] = list;
        var ids = getValueVectorInt(id, _index_reward);
        // With no reward ids the list stays empty and is stored like any other, so callers get an
        // empty list, never null.
        if (ids != null) list.AddRange(_rewardsLoader.toItemDefs(ids));
        return list;
    }

    public List<ItemDef> getRewardsForSegmentedRegion(int id, int segmentedRegionId)
        => RegionRewardsLoaderCSV.forSegmentedRegion(getRewards(id), segmentedRegionId);
}
