/*
 * Reads playboard rows by id: name, grid size, and the integer lists for cards and prices. The
 * constructor registers two sub-tables through addSubmodule and keeps the returned loaders. The
 * row getters go through the column indexes, while getCardsLoader and getPricesLoader hand out the
 * sub-table loaders themselves, so joining a playboard to its card or price rows is left to the
 * caller.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "playboards" table with its cards and flip prices.</summary>
public class PlayboardLoaderCSV : DefinitionLoaderCSVBaseClass, IPlayboardLoader
{
    private int _index_name = -1;
    private int _index_name_loc = -1;
    private int _index_rows = -1;
    private int _index_columns = -1;
    private int _index_cards = -1;
    private int _index_prices = -1;

    private readonly PlayboardCardsLoaderCSV _cardsLoader;
    private readonly PlayboardPricesLoaderCSV _pricesLoader;

    public PlayboardLoaderCSV()
    {
        _cardsLoader = addSubmodule(new PlayboardCardsLoaderCSV(), "playboards_cards");
        _pricesLoader = addSubmodule(new PlayboardPricesLoaderCSV(), "playboards_prices");
    }

    public string? getName(int id) => getValueString(id, _index_name);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public int getRows(int id) => getValueInt(id, _index_rows);
    public int getColumns(int id) => getValueInt(id, _index_columns);
    public IPlayboardCardsLoader getCardsLoader() => _cardsLoader;
    public IPlayboardPricesLoader getPricesLoader() => _pricesLoader;
    /// <summary>
    /// Returns the integers of the cell as they stand; nothing is looked up in _cardsLoader here.
    /// </summary>
    public IReadOnlyList<int>? getCards(int id) => getValueVectorInt(id, _index_cards);
    public IReadOnlyList<int>? getPrices(int id) => getValueVectorInt(id, _index_prices);
}
