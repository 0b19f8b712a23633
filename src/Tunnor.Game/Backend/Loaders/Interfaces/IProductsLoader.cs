namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "products" table: the gem packs of the app stores.</summary>
public interface IProductsLoader : IBaseLoader
{
    List<int> getKeys();
    string? getAppleInappId(int id);
    string? getGoogleInappId(int id);
    string? getSamsungInappId(int id);
    string? getAmazonInappId(int id);
    int getPicture(int id);
    int getBonusUsable(int id);
    int getGems(int id);
    int getMobileBonusGems(int id);
}
