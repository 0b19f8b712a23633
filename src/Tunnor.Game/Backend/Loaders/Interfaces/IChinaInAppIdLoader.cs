namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "china_inapp_ids" table: name, description and price of each store product.</summary>
public interface IChinaInAppIdLoader : IBaseLoader
{
    string? getNameLoc(int id);
    string? getDescLoc(int id);
    double getPrice(int id);
    string? getInAppId(int id);

    /// <summary>The first row in key order of the store product id (exact match), or 0.</summary>
    int getIdByInAppId(string? inAppId);
}
