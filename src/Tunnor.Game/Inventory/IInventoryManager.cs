namespace Tunnor.Game.Inventory;

/// <summary>Items, energy, experience and level, as the game core drives them.</summary>
public interface IInventoryManager
{
    void update();
    void dispose();
}
