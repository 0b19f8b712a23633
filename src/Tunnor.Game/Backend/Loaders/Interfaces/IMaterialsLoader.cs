namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "materials" table (material 1 coins, material 2 gems).</summary>
public interface IMaterialsLoader : IBaseLoader, IItemNamesLoader
{
    List<int> getKeys();
    int getEventId(int id);
    int getOrderId(int id);
    string? getDesc(int id);
}
