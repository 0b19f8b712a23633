namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The sub-table "playboards_prices": the gem price of each flip.</summary>
public interface IPlayboardPricesLoader
{
    List<int> getKeys();
    int getFlipOrder(int id);
    int getGemsPrice(int id);
    int getPriceOfFlip(int flip);
}
