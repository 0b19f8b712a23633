using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "levelups" table: experience per player level and level-up rewards.</summary>
public interface ILevelupsLoader : IBaseLoader
{
    /// <summary>The experience needed to rise from the level to the next; 0 at the last level and above.</summary>
    int getXp(int level);

    /// <summary>The rewards paid on reaching the level, in list order; null when there are none.</summary>
    List<ItemDef>? getRewards(int level);
}
