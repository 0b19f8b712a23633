using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "lines" table: the price of clearing debris of the lower camp's build lines.</summary>
public interface ILinesLoader : IBaseLoader
{
    List<int> getKeys();
    int getOrder(int id);
    int getHeight(int id);

    /// <summary>The materials one debris costs, in list order; null when it costs none.</summary>
    List<ItemDef>? getRequirements(int id);

    int getGems(int id);
    int getExp(int id);
}
