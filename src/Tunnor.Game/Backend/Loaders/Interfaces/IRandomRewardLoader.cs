using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "random_rewards" table: weighted reward pools drawn from deterministically.</summary>
public interface IRandomRewardLoader : IBaseLoader
{
    List<int> getKeys();
    string? getName(int id);
    List<RandomRewardItemDef> getItems(int id, int regionId, int level);
    RandomRewardItemDef? getRandomRewardFromPool(int id, int regionId, double seed, int level);
}
