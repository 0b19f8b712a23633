using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "productions" table: caravan destinations, recipes, alloys and crafting items.</summary>
public interface IProductionsLoader : IBaseLoader
{
    List<int> getKeys();

    /// <summary>New records of what the production yields, amounts undrawn; null when the row or list is missing.</summary>
    List<CargoDef>? getCargos(int id);

    /// <summary>The materials it costs; built once, the same list on every call; null when it costs none.</summary>
    List<ItemDef>? getRequirements(int id);

    string? getNameLoc(int id);
    int getHide(int id);
    int getRegionId(int id);
    int getEventId(int id);
    string? getType(int id);
    int getUnlocked(int id);
    int getSpeedupTokenId(int id);
    int getDuration(int id);
    int getReqLevel(int id);
    int getGemsPrice(int id);
    int getOrderId(int id);
}
