/*
 * Reads what a donor receives for helping, by row id or by region. Both region lookups share
 * byRegion, which scans the rows and differs between them only in the column read and the warning
 * text.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "team_request_helps" table: the experience and coins a donor receives, per region.</summary>
public class TeamRequestHelpsLoaderCSV : DefinitionLoaderCSVBaseClass, ITeamRequestHelpsLoader
{
    private int _index_region_id = -1;
    private int _index_xp = -1;
    private int _index_coins = -1;

    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public int getXp(int id) => getValueInt(id, _index_xp);
    public int getCoins(int id) => getValueInt(id, _index_coins);

    public int getXpByRegion(int regionId) => byRegion(regionId, _index_xp, "TeamRequestHelpsLoaderCSV.getXpByRegion", " has no xp definition");

    public int getCoinsByRegion(int regionId) => byRegion(regionId, _index_coins, "TeamRequestHelpsLoaderCSV.getCoinsByRegion", " has no coins definition");

    private int byRegion(int regionId, int column, string context, string missing)
    {
        // The first row of the region in key order wins, and nothing is cached, so each call scans
        // again.
        foreach (int id in getKeys())
        {
            if (getRegionId(id) == regionId) return getValueInt(id, column);
        }
        DefinitionsReport.warning(context, "regionId " + regionId + missing);
        // A missing region yields -1 and not 0, so check for it before adding the result to a
        // balance.
        return -1;
    }
}
