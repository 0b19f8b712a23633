/*
 * Gives card reward rows by id, without load or process methods, because it does not extend
 * IBaseLoader.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The sub-table "playboards_cards_rewards".</summary>
public interface IPlayboardCardRewardsLoader
{
    List<int> getKeys();
    int getObjectId(int id);
    string? getType(int id);
    int getAmount(int id);
    int getRegionId(int id);
}
