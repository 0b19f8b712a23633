/*
 * Assembles global contracts from a main row and five sub-tables. The main row holds lists of ids;
 * for regions, checklists and player tiers a method reads the list, turns each id into a record
 * through the matching sub-loader and stores the result in a dictionary by contract id. Info pages
 * take the same path inside their own loader. Later calls return the stored list itself, so
 * callers must not change it. To get from an event to its contract, look up the contract id first
 * and use it with the other methods.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "global_contracts" table with its five sub-tables; records are built once per contract and shared.</summary>
public class GlobalContractsLoaderCSV : DefinitionLoaderCSVBaseClass, IGlobalContractsLoader
{
    private int _index_regions = -1;
    private int _index_event_id = -1;
    private int _index_infos = -1;
    private int _index_hud_icon = -1;
    private int _index_checklists = -1;
    private int _index_player_tiers = -1;

    private readonly GlobalContractsRegionLevelsLoaderCSV _regionLevelsLoader;
    private readonly GlobalContractsRegionsLoaderCSV _regionsLoader;
    private readonly GlobalContractsInfosLoaderCSV _infoLoader;
    private readonly GlobalContractsChecklistsLoaderCSV _checkListLoader;
    private readonly GlobalContractsPlayerTiersLoaderCSV _playerTiersLoader;

    /// <summary>
    /// Caches by contract id. They have no reset here, so a list stays as first built for as long
    /// as this loader lives.
    /// </summary>
    private readonly Dictionary<int, List<GlobalContractRegionDef>> _regions = new();
    private readonly Dictionary<int, List<GlobalContractChecklistDef>> _checklists = new();
    private readonly Dictionary<int, List<GlobalContractPlayerTierDef>> _playerTiers = new();

    public GlobalContractsLoaderCSV()
    {
        // The region levels loader has to exist first, because the regions loader takes it in its
        // constructor to resolve the levels of a region.
        _regionLevelsLoader = addSubmodule(new GlobalContractsRegionLevelsLoaderCSV(), "global_contracts_regions_levels");
        _regionsLoader = addSubmodule(new GlobalContractsRegionsLoaderCSV(_regionLevelsLoader), "global_contracts_regions");
        _infoLoader = addSubmodule(new GlobalContractsInfosLoaderCSV(), "global_contracts_infos");
        _checkListLoader = addSubmodule(new GlobalContractsChecklistsLoaderCSV(), "global_contracts_checklists");
        _playerTiersLoader = addSubmodule(new GlobalContractsPlayerTiersLoaderCSV(), "global_contracts_player_tiers");
    }

    public int getEventID(int id) => getValueInt(id, _index_event_id);
    public string? getHudIcon(int id) => getValueString(id, _index_hud_icon);

    /// <summary>
    /// Looks through all rows in key order and returns the first contract of the event, or 0 if
    /// there is none.
    /// </summary>
    public int getGlobalContractIdForEventID(int eventId)
    {
        foreach (int id in getKeys())
            if (getValueInt(id, _index_event_id) == eventId) return id;
        return 0;
    }

    public int getGlobalContractIdByEventId(int eventId) => getGlobalContractIdForEventID(eventId);

    public List<GlobalContractRegionDef> getRegions(int id)
    {
        if (_regions.TryGetValue(id, out var known)) return known;
        var list = new List<GlobalContractRegionDef>();
        // Stored before it is filled, so a contract without regions is cached as an empty list
        // too. A call made before the table is processed would therefore fix the empty result for
        // good.
        _regions[id] = list;
        var ids = getValueVectorInt(id, _index_regions);
        if (ids == null) return list;
        foreach (int r in ids)
            list.Add(new GlobalContractRegionDef(_regionsLoader.getRegionID(r), _regionsLoader.getMaterialID(r), _regionsLoader.getChangeMaterialID(r),
                _regionsLoader.getChangeRate(r), _regionsLoader.getChangeStack(r), _regionsLoader.getLocationID(r), _regionsLoader.getNpcID(r),
                _regionsLoader.getMobileAsset(r), _regionsLoader.getTicketMaterialId(r), _regionsLoader.getLevels(r)));
        return list;
    }

    /// <summary>
    /// The info loader does the caching here; the function passed in reads the id list only when
    /// the loader asks for it.
    /// </summary>
    public GlobalContractInfoDef getInfos(int id) => _infoLoader.pagesOf(id, () => getValueVectorInt(id, _index_infos));

    public List<GlobalContractChecklistDef> getChecklistsSorted(int id)
    {
        if (_checklists.TryGetValue(id, out var known)) return known;
        var list = new List<GlobalContractChecklistDef>();
        // The dictionary already points to this list, so the sorted result must be put back into
        // the same object below.
        _checklists[id] = list;
        var ids = getValueVectorInt(id, _index_checklists);
        if (ids == null) return list;
        foreach (int c in ids)
            list.Add(new GlobalContractChecklistDef(_checkListLoader.getOrderId(c), _checkListLoader.getNameLoc(c), _checkListLoader.getReqQuest(c)));
        // OrderBy is stable, so entries with equal order_id keep their cell order, which List.Sort
        // would not promise. Order ids 3, 1, 2 come out as 1, 2, 3.
        var sorted = list.OrderBy(c => c.order_id).ToList();
        list.Clear();
        list.AddRange(sorted);
        return list;
    }

    public static int sortByOrderId(GlobalContractChecklistDef a, GlobalContractChecklistDef b) => a.order_id.CompareTo(b.order_id);

    public List<GlobalContractPlayerTierDef> getPlayerTiers(int id)
    {
        if (_playerTiers.TryGetValue(id, out var known)) return known;
        var list = new List<GlobalContractPlayerTierDef>();
        // Tiers keep the order of the cell, and getPlayerTierForPercentil relies on it when ranges
        // touch.
        _playerTiers[id] = list;
        var ids = getValueVectorInt(id, _index_player_tiers);
        if (ids == null) return list;
        foreach (int t in ids)
            list.Add(new GlobalContractPlayerTierDef(_playerTiersLoader.getMinRange(t), _playerTiersLoader.getMaxRange(t), _playerTiersLoader.getNameLoc(t), _playerTiersLoader.getAsset(t)));
        return list;
    }

    /// <summary>
    /// Both ends of a range are inclusive and the first matching tier wins. With tiers 1 to 10 and
    /// 10 to 25, percentile 10 falls in the first and 11 in the second. A percentile outside all
    /// ranges finds no tier.
    /// </summary>
    public GlobalContractPlayerTierDef? getPlayerTierForPercentil(int id, int percentile)
        => getPlayerTiers(id).FirstOrDefault(t => t.min_range <= percentile && percentile <= t.max_range);
}
