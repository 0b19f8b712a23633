namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tunnor_skins" table: the hero's skins.</summary>
public interface ITunnorSkinsLoader : IBaseLoader, IItemNamesLoader
{
    List<int> getKeys();
    string? getName(int id);
    bool isFree(int id);
    string? getSpineAsset(int id);
    string? getSpineSkin(int id);
    IReadOnlyList<string>? getSupportIdleAnimation(int id);
    IReadOnlyList<string>? getSupportTiredAnimation(int id);

    /// <summary>A new list of the ids of every free skin, in key order.</summary>
    List<int> getAllFreeTunnorSkins();

    int getTiredAnimationDelay(int id);
    int getIdleAnimationDelay(int id);
    int getOrderId(int id);
}
