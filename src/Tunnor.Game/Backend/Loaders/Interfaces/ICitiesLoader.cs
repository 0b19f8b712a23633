namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "cities" table: each region's city and the quest that opens it.</summary>
public interface ICitiesLoader : IBaseLoader
{
    List<int> getKeys();
    int getReqQuestA(int id);
    int getReqQuestStep(int id);
    int getRegionId(int id);
}
