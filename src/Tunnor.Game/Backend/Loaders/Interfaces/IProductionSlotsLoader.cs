using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "production_slots" table: the slots of each production building and what unlocks them.</summary>
public interface IProductionSlotsLoader : IBaseLoader
{
    List<int> getKeys();
    int getObjectId(int id);
    string? getType(int id);

    /// <summary>A new list of the slot's prices (the first buys the slot); null when it has none.</summary>
    List<ItemDef>? getRequirements(int id);

    int getLevel(int id);
    int getRegionId(int id);
}
