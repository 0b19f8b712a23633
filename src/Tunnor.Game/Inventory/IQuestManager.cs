using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Inventory;

/// <summary>What the inventory uses of the quest manager.</summary>
public interface IQuestManager
{
    /// <summary>Raised with the finished step's data (its field "reward" is a list of <c>ItemDef</c>).</summary>
    CallbackList<object?> onStepFinished { get; }
    void setInventoryManager(InventoryManager inventory);
    void doQuestAction(string action, int id, string type, int amount, string misc);
}
