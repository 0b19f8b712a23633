using Tunnor.Game.App;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Map;

/// <summary>A story's progress over the core's tables and managers (quests, achievements, collection pieces, the map).</summary>
public static class CoreStoryProgress
{
    public static StoryProgress of(Core? core, int storyId)
    {
        if (core?.getStoriesManager() is not StoriesManager stories) return new StoryProgress { materials = new List<int>() };
        var loaders = core.getLoadersManager();
        var achievements = core.getAchievementManager();
        var treasures = core.getTreasureManager();
        return stories.getStoryProgress(storyId, loaders?.getCollectionsLoader(), loaders?.getMaterialsLoader(), core.getQuestManager(),
            id => achievements.getAchievement(id)?.isCompleted == true, id => treasures.getTreasure(id)?.pieces ?? 0, core.getMapManager());
    }
}
