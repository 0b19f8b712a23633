namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "playboards" table: memory-card boards with their cards and flip prices.</summary>
public interface IPlayboardLoader : IBaseLoader
{
    List<int> getKeys();
    string? getName(int id);
    string? getNameLoc(int id);
    int getRows(int id);
    int getColumns(int id);
    IPlayboardCardsLoader getCardsLoader();
    IPlayboardPricesLoader getPricesLoader();
    IReadOnlyList<int>? getCards(int id);
    IReadOnlyList<int>? getPrices(int id);
}
