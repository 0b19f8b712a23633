using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "token_mechanics" table: a game action (the mechanic texts of the item types) and its token.</summary>
public class TokenMechanicsLoaderCSV : DefinitionLoaderCSVBaseClass, ITokenMechanicsLoader
{
    private int _index_type = -1;
    private int _index_token_id = -1;

    public string? getType(int id) => getValueString(id, _index_type);
    public int getTokenId(int id) => getValueInt(id, _index_token_id);
}
