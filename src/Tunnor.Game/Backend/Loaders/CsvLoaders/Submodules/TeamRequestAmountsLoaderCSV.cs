using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "team_requests_items" sub-table: per region, how much is asked for and how much one donation adds.</summary>
public class TeamRequestAmountsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_region_id = -1;
    private int _index_amount = -1;
    private int _index_donate = -1;

    public int getRegion(int id) => getValueInt(id, _index_region_id);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    public int getDonate(int id) => getValueInt(id, _index_donate);
}
