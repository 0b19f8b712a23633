/*
 * Checks that the storage and the shop report "client" quest events with the right object and
 * amount. A quest manager that records each action before handling it replaces the core's own, and
 * the tests then call the action found in the screen's services. The recorded event shows what was
 * sent, and the state of quest 5 shows whether it counted.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens.Shop;
using Tunnor.Game.Screens.Storage;

namespace Tunnor.Game.Tests.QuestScreens;

/// <summary>
/// The "client" quest events of the storage and the shop, through the services the core hands them and the sample
/// player's quest manager: the automatic technical quest 5 (one "client" objective on object 1, amount 1) is under way.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ClientQuestEventTests : QuestScreensKit
{
    private sealed class RecordingQuests(Tunnor.Game.Backend.LoadersManager loaders, JsonObject profile)
        : QuestManager(loaders.getQuestsLoader(), loaders, null, null, null, profile)
    {
        public readonly List<string> events = new();
        /// <summary>
        /// Treats each story as active, so the story's state cannot keep quest 5 from being under
        /// way.
        /// </summary>
        protected override bool isStoryActive(int storyId) => true;

        public override void doQuestAction(QuestAction action)
        {
            // Recorded before the base call, so an action that advances no quest is still seen.
            // Empty quotes stand for a null or empty objectType or misc.
            events.Add(action.type + " " + action.objectId + " '" + action.objectType + "' " + action.amount + " '" + action.misc + "'");
            base.doQuestAction(action);
        }
    }

    private RecordingQuests quests = null!;

    private void openWithQuest5()
    {
        open();
        var profile = JsonNode.Parse("""{ "quests_f": "1", "quests_a": [ { "def_id": 5, "step": 1, "objectives": [ { "obj_id": 1, "progress": 0 } ] } ] }""")!.AsObject();
        quests = new RecordingQuests(core.tables, profile);
        core.quests = quests;
        Assert.NotNull(quests.getActiveQuest(5));
    }

    [Fact]
    public void A_card_of_the_storages_skins_tab_counts_one_and_finishes_the_technical_quest_5()
    {
        openWithQuest5();
        StorageServices.of(core).clientQuestAction!(1);
        Assert.Equal(new[] { "client 1 '' 1 ''" }, quests.events);
        Assert.True(quests.isQuestFinished(5));
        Assert.Null(quests.getActiveQuest(5));
    }

    [Fact]
    public void The_shops_news_tab_reports_client_object_2_with_amount_1_and_leaves_an_object_1_objective()
    {
        openWithQuest5();
        ShopServices.of(core).clientQuestAction!(2);
        Assert.Equal(new[] { "client 2 '' 1 ''" }, quests.events);
        // Object 2 does not match the objective's object 1, so the event is sent but quest 5 does
        // not advance.
        Assert.False(quests.isQuestFinished(5));
    }
}
