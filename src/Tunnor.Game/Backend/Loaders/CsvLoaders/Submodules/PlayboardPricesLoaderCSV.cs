using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "playboards_prices".</summary>
public class PlayboardPricesLoaderCSV : DefinitionLoaderCSVBaseClass, IPlayboardPricesLoader
{
    private int _index_flip_order = -1;
    private int _index_gems = -1;

    private Dictionary<int, int>? _flipsAndPrices;

    public int getFlipOrder(int id) => getValueInt(id, _index_flip_order);
    public int getGemsPrice(int id) => getValueInt(id, _index_gems);

    /// <summary>The gem price of the flip number over the whole table, 0 when none; the map is built once.</summary>
    public int getPriceOfFlip(int flip)
    {
        if (_flipsAndPrices == null)
        {
            _flipsAndPrices = new Dictionary<int, int>();
            foreach (int id in getKeys()) _flipsAndPrices[getFlipOrder(id)] = getGemsPrice(id);
        }
        return _flipsAndPrices.GetValueOrDefault(flip);
    }
}
