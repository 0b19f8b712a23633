namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "eventpasss_levels_rewards" table: the rewards of every pass level.</summary>
public interface IEventPassLevelRewardsLoader : IBaseLoader
{
    string? getType(int id);
    int getObjectId(int id);
    int getAmount(int id);
    int getRegionId(int id);
    int getPremium(int id);
    int getHighlighted(int id);
}
