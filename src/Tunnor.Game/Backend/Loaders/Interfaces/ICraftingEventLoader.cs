namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "crafting_events" table: names and step reward of the crafting events.</summary>
public interface ICraftingEventLoader : IBaseLoader
{
    List<int> getKeys();
    string? getNameLoc(int id);
    string? getMaterialNameLoc(int id);
    int getRewardStep(int id);
    string? getRewardObjectType(int id);
    int getRewardObjectId(int id);
    int getRewardAmount(int id);
}
