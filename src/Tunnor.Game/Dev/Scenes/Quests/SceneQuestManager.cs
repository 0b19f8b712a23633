using System.Text.Json.Nodes;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Dev.Scenes.Quests;

/// <summary>The quests of a scene's sample player, in which every story runs.</summary>
public sealed class SceneQuestManager(LoadersManager loaders, JsonObject profile)
    : Tunnor.Game.Quests.QuestManager(loaders.getQuestsLoader(), loaders, null, null, null, profile)
{
    protected override bool isStoryActive(int storyId) => true;
}
