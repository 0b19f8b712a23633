using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "g_teams" table: the logos of teams and players.</summary>
public class TeamLogosLoaderCSV : DefinitionLoaderCSVBaseClass, ITeamLogosLoader
{
    private int _index_mobile_asset = -1;

    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
}
