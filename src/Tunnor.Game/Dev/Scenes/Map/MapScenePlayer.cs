using Tunnor.Game.Map;

namespace Tunnor.Game.Dev.Scenes.Map;

/// <summary>The map scenes' player: region 1 reached, level 35, the quests of the sample profile finished.</summary>
public sealed class MapScenePlayer(Func<int, bool> finished) : IMapPlayer
{
    public int level { get; set; } = 35;
    public int lastRegion { get; set; } = 1;
    public int getLastRegion() => lastRegion;
    public int getLevel() => level;
    public bool isTester() => false;
    public bool isQuestFinished(int questId) => finished(questId);
    public bool isQuestActiveOrFinished(int questId, int step) => questId < 1 || finished(questId);
    public bool isValidLocation(int regionId) => true;
    public int getReplaceID(int locationId) => locationId;
}
