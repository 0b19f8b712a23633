/*
 * Reads the start, finish and provider of each offer wall promotion from its row; comparing them
 * with the current time or provider is left to the caller.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "offer_wall_promotions" table: start, finish and provider ("all" for every provider).</summary>
public class OfferWallLoaderCSV : DefinitionLoaderCSVBaseClass, IOfferWallLoader
{
    /// <summary>
    /// getProvider returns this value unchanged, so callers have to test for it.
    /// </summary>
    public const string PROVIDER_ALL = "all";

    private int _index_start = -1;
    private int _index_finish = -1;
    private int _index_provider = -1;

    public int getStart(int id) => getValueInt(id, _index_start);
    public int getFinish(int id) => getValueInt(id, _index_finish);
    public string? getProvider(int id) => getValueString(id, _index_provider);
}
