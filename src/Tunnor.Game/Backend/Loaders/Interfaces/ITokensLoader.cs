namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tokens" table: counters the player collects.</summary>
public interface ITokensLoader : IBaseLoader, IItemNamesLoader
{
    int getVisibility(int id);
    int getEventId(int id);
    int getQuestId(int id);
    string? getDesc(int id);
}
