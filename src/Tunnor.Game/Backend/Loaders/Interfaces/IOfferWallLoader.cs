namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "offer_wall_promotions" table: the time windows of offer-wall promotions per provider.</summary>
public interface IOfferWallLoader : IBaseLoader
{
    List<int> getKeys();
    int getStart(int id);
    int getFinish(int id);
    string? getProvider(int id);
}
