using Tunnor.Game.Structs;

namespace Tunnor.Game.Screens.CampLower;

/// <summary>What the lower camp reads of the game tables: debris prices, rope requirements and loot, buildings.</summary>
public interface ICampTables
{
    /// <summary>Price rows of the debris, in table order.</summary>
    IReadOnlyList<int> getLineKeys();
    int getLineOrder(int rowId);
    int getLineHeight(int rowId);
    List<ItemDef>? getLineRequirements(int rowId);
    int getLineGems(int rowId);
    int getLineExp(int rowId);

    /// <summary>The rope grade a build line (server line id) asks for.</summary>
    int getReqRope(int lineId);
    string? getOrientation(int lineId);
    List<ItemDef>? getLoot(int lineId, int slot);

    string? getBuildingAsset(int defId);
    int getBuildingSellPrice(int defId);
    int getBuildingStaminaReg(int defId);
    int getBuildingMaxStamina(int defId);

    /// <summary>The translated name of a game object (a material of a price).</summary>
    string? getObjectName(int id, string type);

    /// <summary>The picture name of a game object (the flying picture of a debris reward).</summary>
    string? getObjectAsset(int id, string type);
}
