using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Map;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens.CampFeatures;
using Tunnor.Game.Tests.WorldModel;

namespace Tunnor.Game.Tests.CampFeatures;

/// <summary>The camp feature services read the game's own managers: the lower camp's free-story button asks them whether premium stories are offered.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CampFeatureServicesTests : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    private sealed class StoriesCore(Tunnor.Platform.Scene.Stage stage) : SceneCore(stage)
    {
        public IStoriesManager? stories;
        public QuestManager? quests;
        public override IStoriesManager? getStoriesManager() => stories;
        public override QuestManager? getQuestManager() => quests;
    }

    [Theory]
    // level, finished quests → premium stories offered (level 35 or more once quest 34 is finished)
    [InlineData(35, "34", true)]
    [InlineData(34, "34", false)]
    [InlineData(60, "33,35", false)]
    public void Premium_stories_are_offered_to_the_camp_from_level_35_once_quest_34_is_finished(int level, string finished, bool offered)
    {
        var core = new StoriesCore(stage)
        {
            stories = new StoriesManager(new FakeEvents(), new JsonObject(), _ => false, () => 1000),
            quests = new QuestManager(null, null, null, null, null, (JsonObject)JsonNode.Parse("{\"quests_f\":\"" + finished + "\"}")!),
            sceneInventory = new Tunnor.Game.Inventory.InventoryManager(new Tunnor.Game.Tests.Inventory.FakeInventoryDefinitions(),
                new Tunnor.Game.Tests.Inventory.FakeInventoryDataManager(), (JsonObject)JsonNode.Parse("{\"level\":" + level + "}")!),
        };
        Assert.Equal(offered, new CampFeatureServices(core).canShowPremiumStory());
    }
}
