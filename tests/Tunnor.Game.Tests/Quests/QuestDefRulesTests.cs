using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.Quests;

/// <summary>
/// One quest instance over small quest tables: its heading, the order of its objectives, the talk objective it
/// offers an NPC, the progress it reports and the notice and last-step flag of each finished step.
/// </summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class QuestDefRulesTests : DefinitionsFixture
{
    private sealed class StepLog : DataManager
    {
        public readonly List<string> steps = new();
        public StepLog() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) { }
        public override void finishStep(int questId, int step, bool lastStep) => steps.Add(questId + ":" + step + (lastStep ? " last" : ""));
        public override void talkToNpc(int npcId) { }
    }

    private const string QuestHeader =
        "id|ab_tests|quest_type|quest_line|event_id|hide|auto|start|req_quest|req_active|req_or|deny_quest|npc_id|desktop_only|steps|active_text|reward|heading_text|mobile_asset|mobile_asset_cn|region|take_in_type|take_in_id\n";

    private readonly StepLog _data = new();

    public QuestDefRulesTests()
    {
        ServerTime.timeStamp = 1_000_000;
        QuestsLoaderCSV.AB_TEST_GROUP = "";
    }

    /// <summary>
    /// Quest 1 (hidden): step 11 (objectives listed 3, 1, 2: get 5 coins, get 1 wood, talk to NPC 9), then step 12
    /// (get 1 wood). Quest 2: one step (get 1 coin). Quest 3: one step (get 1 coin) that places NPC 7 on mine 4's floor 1
    /// at 2,3 and NPC 8 in city 3's slot 4 when it starts; finished, it takes NPC 7 from 2,5 and the city NPC, puts
    /// decoration 6 in slot 5 and takes the decoration of slot 6. Quest 4: one step (get 1 coin) that starts the camp
    /// of NPC 7 at 1,1 and places NPC 5 at 2,3 in the camp when it starts; finished, it takes NPC 5 from 2,3 and starts
    /// the camp of NPC 6 at 4,5. Quest 5: one step, talk to NPC 9 and to NPC 10.
    /// </summary>
    private QuestManager engine()
    {
        table("quests", QuestHeader
            + "1||side|l|0|1|0|0||0|||4|0|11,12||||||0||0\n"
            + "2||side|l|0|0|0|0||0|||4|0|21||||||0||0\n"
            + "3||side|l|0|0|0|0||0|||4|0|31||||||0||0\n"
            + "4||side|l|0|0|0|0||0|||4|0|41||||||0||0\n"
            + "5||side|l|0|0|0|0||0|||4|0|51||||||0||0\n");
        table("quests_reward", "id|object_id|type|amount|region_id\n");
        table("quests_steps", "id|objectives|reward|description_text|hint_text|npc_speaker|camp_ch|camp_ch_init|city_ch|city_ch_init|floor_ch|floor_ch_init|order_id\n"
            + "11|3,1,2|||||||||||1\n12|4|||||||||||2\n21|5|||||||||||1\n31|5|||||||2,3,4|1|2|1|1\n"
            + "41|5|||||1,2|1,2|||||1\n51|3,6|||||||||||1\n");
        table("quests_steps_objectives", "id|objective_id|object_id|object_type|desc|amount|npc_text|location_type|location_id|type\n"
            + "1|1|1|material|D|5||||get\n2|2|3|material|D|1||||get\n3|3|9||D|1||||talk\n4|1|3|material|D|1||||get\n5|1|1|material|D|1||||get\n"
            + "6|4|10||D|1||||talk\n");
        table("quests_steps_reward", "id|object_id|type|amount\n");
        table("quests_steps_camp_ch", "id|object_id|row|column|action\n1|5|2|3|remove\n2|6|4|5|start\n");
        table("quests_steps_camp_ch_init", "id|object_id|row|column|action\n1|7|1|1|start\n2|5|2|3|spawn\n");
        table("quests_steps_city_ch", "id|city_id|slot_id|layer|value\n2|3|4|npc|0\n3|3|5|decoration|6\n4|3|6|decoration|0\n");
        table("quests_steps_city_ch_init", "id|city_id|slot_id|layer|value\n1|3|4|npc|8\n");
        table("quests_steps_floor_ch", "id|object_id|row|column|action|loc_id|floor_id\n2|7|2|5|remove_npc|4|1\n");
        table("quests_steps_floor_ch_init", "id|object_id|row|column|action|loc_id|floor_id\n1|7|2|3|spawn_npc|4|1\n");
        table("quests_ab_tests", "id|group|auto|req_quest|req_active|req_or\n");
        var loader = loaded(new QuestsLoaderCSV(), "quests");
        var profile = new JsonObject { ["quests_f"] = "", ["quests_a"] = new JsonArray(), ["camp"] = new JsonObject() };
        var quests = new QuestManager(loader, null, _data, null, null, profile);
        _ = new InventoryManager(new FakeInventoryDefinitions(), new FakeInventoryDataManager(), profile, quests);
        return quests;
    }

    private static QuestAction get(int id, int amount) => QuestAction.create("get", id, "material", amount);

    [Fact]
    public void A_hidden_quests_heading_is_marked_and_another_is_not()
    {
        var m = engine();
        m.acceptQuest(1);
        m.acceptQuest(2);
        var loader = loaded(new QuestsLoaderCSV(), "quests");
        Assert.EndsWith(" (HIDDEN)", m.getActiveQuest(1)!.getHeadingText(loader));
        Assert.DoesNotContain("(HIDDEN)", m.getActiveQuest(2)!.getHeadingText(loader));
        // both have the same (empty) heading key: the hidden one's heading is the other's and the mark, the other has nothing added
        Assert.Equal(m.getActiveQuest(2)!.getHeadingText(loader) + " (HIDDEN)", m.getActiveQuest(1)!.getHeadingText(loader));
    }

    [Fact]
    public void A_steps_objectives_come_in_objective_order_whatever_the_table_lists()
    {
        var m = engine();
        m.acceptQuest(1);
        Assert.Equal(new[] { 1, 2, 3 }, m.getActiveQuest(1)!.getObjectives().Select(o => o.objective_id));
    }

    [Fact]
    public void The_talk_objective_is_offered_to_its_npc_only_once_every_other_objective_is_done()
    {
        var m = engine();
        m.acceptQuest(1);
        var q = m.getActiveQuest(1)!;
        m.doQuestAction(get(1, 5));
        Assert.Null(q.getActiveObjectiveWithNpc(9));   // the wood is still missing
        Assert.Null(q.isReadyObjectiveWithNpc());
        m.doQuestAction(get(3, 1));
        Assert.Equal(3, q.getActiveObjectiveWithNpc(9)!.objective_id);
        Assert.Null(q.getActiveObjectiveWithNpc(8));   // another NPC
        Assert.Equal(3, q.isReadyObjectiveWithNpc()!.objective_id);
    }

    [Fact]
    public void Progress_is_reported_while_it_rises_up_to_the_amount_and_not_past_it()
    {
        var m = engine();
        m.acceptQuest(1);
        var reports = new List<(int id, int progress)>();
        m.onObjectiveProgress.add(o => reports.Add((o.objective_id, o.progress)));
        m.doQuestAction(get(1, 3));
        m.doQuestAction(get(1, -2));   // a removal does not count for obtaining
        m.doQuestAction(get(1, 2));
        m.doQuestAction(get(1, 4));    // 9 of 5: past the amount
        Assert.Equal(new[] { (1, 3), (1, 5) }, reports);
    }

    [Fact]
    public void A_finished_step_with_a_next_one_brings_a_notice_and_the_last_step_is_sent_as_last()
    {
        var m = engine();
        m.acceptQuest(1);
        var notices = new List<string>();
        m.onNotificationShow.add(n => notices.Add(Tunnor.Game.Screens.DataFields.getInt(n, "questId") + ":" + Tunnor.Game.Screens.DataFields.getInt(n, "step")));
        notices.Clear();
        m.doQuestAction(get(1, 5));
        m.doQuestAction(get(3, 1));
        m.doQuestAction(QuestAction.create("talk", 9));
        Assert.Equal(2, m.getActiveQuest(1)!.step_order);
        Assert.Equal(new[] { "1:1" }, notices);      // step 1 done, step 2 follows
        m.doQuestAction(get(3, 1));
        Assert.True(m.isQuestFinished(1));
        Assert.Equal(new[] { "1:1" }, notices);      // no notice after the last step
        Assert.Equal(new[] { "1:1", "1:2 last" }, _data.steps);
    }

    private static string describe(string kind, object? record)
    {
        var d = (IDictionary<string, object?>)record!;
        return kind + " " + string.Join(",", d.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => k.Key + "=" + k.Value));
    }

    [Fact]
    public void A_step_changes_the_floor_and_the_city_when_it_starts_and_when_it_finishes()
    {
        var m = engine();
        var changes = new List<string>();
        m.onSpawnNpc.add(r => changes.Add(describe("spawn", r)));
        m.onRemoveNpc.add(r => changes.Add(describe("remove", r)));
        m.onAddDeco.add(r => changes.Add(describe("add deco", r)));
        m.onRemoveDeco.add(r => changes.Add(describe("remove deco", r)));
        m.acceptQuest(3);
        Assert.Equal(new[]
        {
            "spawn column=3,floorId=1,mineId=4,npcId=7,row=2,type=" + ChangeType.FLOOR,
            "spawn cityId=3,npcId=8,slotId=4,type=" + ChangeType.CITY,
        }, changes);
        changes.Clear();
        m.doQuestAction(get(1, 1));
        Assert.True(m.isQuestFinished(3));
        Assert.Equal(new[]
        {
            "remove column=5,floorId=1,mineId=4,npcId=7,row=2,type=" + ChangeType.FLOOR,
            "remove cityId=3,npcId=0,slotId=4,type=" + ChangeType.CITY,
            "add deco cityId=3,decoId=6,slotId=5,type=" + ChangeType.CITY,
            "remove deco cityId=3,slotId=6,type=" + ChangeType.CITY,
        }, changes);
    }

    [Fact]
    public void A_step_changes_the_camp_when_it_starts_and_when_it_finishes_and_the_camp_places_its_spawned_npc()
    {
        var m = engine();
        var changes = new List<string>();
        m.onSpawnNpc.add(r => changes.Add(describe("spawn", r)));
        m.onRemoveNpc.add(r => changes.Add(describe("remove", r)));
        m.onStartCamp.add(r => changes.Add(describe("start", r)));
        m.acceptQuest(4);
        m.acceptQuest(2);
        Assert.Equal(new[]
        {
            "start column=1,npcId=7,row=1,type=" + ChangeType.CAMP,
            "spawn column=3,npcId=5,row=2,type=" + ChangeType.CAMP,
        }, changes);
        // the camp's first "spawn" row, not its "start" row; a quest without camp rows places none
        Assert.Equal(5, m.getActiveQuest(4)!.getCampSpawnNpc(loaded(new QuestsLoaderCSV(), "quests")));
        Assert.Equal(0, m.getActiveQuest(2)!.getCampSpawnNpc(loaded(new QuestsLoaderCSV(), "quests")));
        changes.Clear();
        m.doQuestAction(get(1, 1));
        Assert.True(m.isQuestFinished(4));
        Assert.Equal(new[]
        {
            "remove column=3,npcId=5,row=2,type=" + ChangeType.CAMP,
            "start column=5,npcId=6,row=4,type=" + ChangeType.CAMP,
        }, changes);
    }

    [Fact]
    public void A_talked_to_npc_is_not_offered_again_while_another_talk_of_the_step_is_open()
    {
        var m = engine();
        m.acceptQuest(5);
        var q = m.getActiveQuest(5)!;
        m.doQuestAction(QuestAction.create("talk", 9));
        Assert.False(m.isQuestFinished(5));
        Assert.Null(q.getActiveObjectiveWithNpc(9));
        Assert.Equal(4, q.getActiveObjectiveWithNpc(10)!.objective_id);
        Assert.Equal(4, q.isReadyObjectiveWithNpc()!.objective_id);
    }

    [Fact]
    public void A_finished_step_with_a_next_one_marks_the_quest_new_again_and_puts_it_first()
    {
        var m = engine();
        m.acceptQuest(1);
        m.acceptQuest(5);         // the newest first
        m.removeQuestNotify(1);   // seen in the journal
        m.doQuestAction(get(1, 5));
        m.doQuestAction(get(3, 1));
        m.doQuestAction(QuestAction.create("talk", 9));
        Assert.Equal(2, m.getActiveQuest(1)!.step_order);
        Assert.True(m.isQuestNotify(1));
        Assert.Equal(1, m.getActiveQuests()[0].def_id);
    }
}
