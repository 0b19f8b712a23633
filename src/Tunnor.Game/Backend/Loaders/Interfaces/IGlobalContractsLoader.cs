/*
 * Describes global contracts by id and returns their regions, info pages, checklists and player
 * tiers as definition objects. Contracts can also be looked up from an event id, and the tier
 * lookup by percentile can return null.
 */
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "global_contracts" table: contracts with their regions, info pages, checklists and player tiers.</summary>
public interface IGlobalContractsLoader : IBaseLoader
{
    List<int> getKeys();
    int getEventID(int id);
    int getGlobalContractIdForEventID(int eventId);
    List<GlobalContractRegionDef> getRegions(int id);
    GlobalContractInfoDef getInfos(int id);
    string? getHudIcon(int id);
    List<GlobalContractChecklistDef> getChecklistsSorted(int id);
    int getGlobalContractIdByEventId(int eventId);
    List<GlobalContractPlayerTierDef> getPlayerTiers(int id);
    GlobalContractPlayerTierDef? getPlayerTierForPercentil(int id, int percentile);
}
