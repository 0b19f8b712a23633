using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "daily_rewards" table: login rewards in groups, segmented by region.</summary>
public interface IDailyRewardsLoader : IBaseLoader
{
    List<int> getKeys();
    string? getGroup(int id);
    int getOrderId(int id);
    int getDefIdByOrderId(int orderId);
    ItemDef? getReward(int id, int level, int regionId);
}
