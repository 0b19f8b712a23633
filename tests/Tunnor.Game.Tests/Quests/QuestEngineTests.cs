/*
 * Runs the quest engine against small CSV tables held in strings and checks which quests start,
 * count, finish and are offered. A test builds an engine through `engine` or `engineWithStories`,
 * or constructs a QuestManager itself, then drives it with accepts, quest events or inventory
 * changes and compares the outcome. Data tasks land as text in one shared list, and some tests add
 * lines from callbacks to the same list, so one comparison fixes the order of both. Several tests
 * clear that list after accepting a quest, so that only the later tasks are compared. Clock,
 * tester flag and A/B group are static state, which the constructor sets before each test.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.Quests;

/// <summary>The quest engine over in-memory quest tables, an inventory and a data manager that records its tasks.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class QuestEngineTests : DefinitionsFixture
{
    /// <summary>
    /// Replaces the queueing of tasks with a plain list of strings. The list is handed in rather
    /// than created here, so the test can write its own lines between the tasks.
    /// </summary>
    private sealed class RecordingDataManager : DataManager
    {
        public readonly List<string> log;
        public RecordingDataManager(List<string> log) : base(new StandaloneDataManagerHost()) => this.log = log;
        /// <summary>
        /// The base method is not called, so a task ends here as its info text, such as
        /// "accept_quest,11", and the send time is dropped.
        /// </summary>
        public override void addTask(DataStackTask task, int sendTime = -1) => log.Add(task.info);
        // no rewarded video is on offer here, whatever another test's video manager plugged in meanwhile
        public override bool addVideoRewardId(DataStackTask task, string placement, string? seed) => false;
    }

    /// <summary>
    /// The column order here must match the order in which `q` writes its values; a column added to
    /// one needs its place in the other.
    /// </summary>
    private const string QuestHeader =
        "id|ab_tests|quest_type|quest_line|event_id|hide|auto|start|req_quest|req_active|req_or|deny_quest|npc_id|desktop_only|steps|active_text|reward|heading_text|mobile_asset|mobile_asset_cn|region|take_in_type|take_in_id\n";

    /// <summary>
    /// Writes one quest row. `req`, `reqOr` and `deny` take comma-separated quest ids, while
    /// `reqActive` takes a single id. `steps` lists ids of the steps table, `reward` is an id in
    /// the quest reward table, and `eventId` ties the quest to a story. The heading becomes "H"
    /// plus the id, and the columns without a parameter stay blank or 0.
    /// </summary>
    private static string q(int id, string type, string steps, int auto = 0, int npc = 0, string req = "", int reqActive = 0, string reqOr = "",
        int eventId = 0, int start = 0, string reward = "", string deny = "") =>
        $"{id}||{type}|main|{eventId}|0|{auto}|{start}|{req}|{reqActive}|{reqOr}|{deny}|{npc}|0|{steps}||{reward}|H{id}|||0||0\n";

    /// <summary>
    /// Row order and NPC numbers matter: NPC 4 offers 11, 12, 13 and 70 in this order, so a new row
    /// for an NPC can change what the tests see offered. Quests 10 and 80 are automatic but require
    /// 99 and 98, which have no row here; a test releases them by saving those ids as finished.
    /// Step 91 serves many quests because its objective wants 100 of material 9, which no test
    /// hands out, so a quest on it stays open.
    /// </summary>
    private static readonly string Quests = QuestHeader
        + q(10, "main", "101", auto: 1, req: "99")            // have 10 coins (waits for quest 99)
        + q(11, "side", "111", npc: 4)                          // get 40 coins
        + q(12, "side", "121", npc: 4)                          // have 50 coins
        + q(13, "side", "131", npc: 4)
        + q(14, "side", "132", npc: 3)                          // get 50 coins, travel to mine 2
        + q(50, "main", "501", npc: 5, reward: "1")             // clear mine 1; step reward 5 gems
        + q(51, "main", "511", auto: 1, req: "50")
        + q(9, "main", "91", npc: 6)
        + q(60, "main", "511", auto: 1, reqActive: 9)
        + q(70, "side", "701,702", npc: 4)                      // 5 of material 3 and a talk to NPC 9, then step 2
        + q(80, "technical", "801", auto: 1, req: "98")
        + q(20, "main", "201", npc: 7) + q(21, "side", "201", npc: 7)
        + q(30, "main", "91", npc: 8, req: "4", reqOr: "5,6")
        + q(31, "main", "91", npc: 8, start: 2_000_000_000)
        + q(40, "main", "91", npc: 1) + q(42, "father", "91", npc: 1) + q(45, "side", "91", npc: 1)
        + q(46, "", "461", npc: 1) + q(47, "side", "91", npc: 1, eventId: 3) + q(48, "technical", "91", npc: 1)
        // NPC 2: story side quests of stories 5 and 3; start rules of deny lists, start times and a story
        + q(43, "side", "91", npc: 2, eventId: 5) + q(44, "side", "91", npc: 2, eventId: 3) + q(49, "side", "91", npc: 2, eventId: 3)
        + q(32, "main", "91", npc: 2, deny: "11") + q(33, "main", "91", npc: 2, deny: "0,12")
        + q(34, "main", "91", npc: 2, start: 1_000_000) + q(35, "main", "91", npc: 2, start: 1_000_001)
        + q(36, "main", "91", npc: 2, eventId: 3) + q(37, "main", "91", npc: 2, eventId: 4)
        + q(38, "main", "111,122", npc: 2)                      // get 40 coins, then have 50 coins
        + q(39, "side", "91", npc: 2, eventId: 1);

    /// <summary>
    /// The second column lists objective ids and the last gives the step's place in its quest, so
    /// 701 and 702 are steps 1 and 2 of quest 70. Step 501 has a reward, id 1. Step 461 fills
    /// camp_ch_init with 1, which leads to the row that spawns object 3 in the camp; that makes
    /// quest 46 the one for the camp NPC tests.
    /// </summary>
    private const string Steps = "id|objectives|reward|description_text|hint_text|npc_speaker|camp_ch|camp_ch_init|city_ch|city_ch_init|floor_ch|floor_ch_init|order_id\n"
        + "101|1|||||||||||1\n111|2|||||||||||1\n121|3|||||||||||1\n131|11|||||||||||1\n132|12|||||||||||1\n501|4|1||||||||||1\n511|5|||||||||||1\n91|6|||||||||||1\n"
        + "701|7,8|||||||||||1\n702|6|||||||||||2\n122|3|||||||||||2\n801|9|||||||||||1\n201|10|||||||||||1\n461|6||||||1|||||1\n";

    /// <summary>
    /// Steps refer to the first column; the second numbers the objective within its step and is
    /// what a saved quest stores as obj_id. Row 8 therefore has 2, being the second objective of
    /// step 701. The last column decides how events are counted: row 2 wants 40 of material 1
    /// obtained, row 3 wants 50 of it held.
    /// </summary>
    private const string Objectives = "id|objective_id|object_id|object_type|desc|amount|npc_text|location_type|location_id|type\n"
        + "1|1|1|material|D|10||||have\n2|1|1|material|D|40||||get\n3|1|1|material|D|50||||have\n4|1|1|clear_mine|D|1||||get\n"
        + "5|1|3|material|D|100||||get\n6|1|9|material|D|100||||get\n7|1|3|material|D|5||||get\n8|2|9||D|1||||talk\n9|1|1||D|1||||client\n"
        + "10|1|8|material|D|1||||get\n11|1|2|material|D|5||||check\n12|1|1|material|D|50||floor|2|get\n";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list starts empty
    /// every time.
    /// </summary>
    private readonly List<string> log = new();
    private readonly RecordingDataManager data;
    /// <summary>
    /// Set by `engine` and by nothing else; it stays null in tests that use `engineWithStories` or
    /// construct the QuestManager themselves.
    /// </summary>
    private InventoryManager? inventory;

    public QuestEngineTests()
    {
        data = new RecordingDataManager(log);
        // The start times in the tables are chosen around this value: quest 34 starts exactly now,
        // 35 one second later and 31 far ahead. `engineWithStories` gives the stories a clock with
        // the same number, so the two must change together.
        ServerTime.timeStamp = 1_000_000;
        Session.tester = false;
        QuestsLoaderCSV.AB_TEST_GROUP = "";
    }

    /// <summary>
    /// Registers the tables and parses them into a new loader on each call. Tests that call it
    /// again get a separate loader with the same rows.
    /// </summary>
    private QuestsLoaderCSV tables()
    {
        table("quests", Quests);
        // Quest 50 uses this row as its quest reward and the step reward row 1 below as its step
        // reward: 3 of material 7 for the quest, 5 of material 2 for the step.
        table("quests_reward", "id|object_id|type|amount|region_id\n1|7|material|3|0\n");
        table("quests_steps", Steps);
        table("quests_steps_objectives", Objectives);
        table("quests_steps_reward", "id|object_id|type|amount\n1|2|material|5\n");
        table("quests_steps_camp_ch", "id|object_id|row|column|action\n");
        // Row 1 is the one step 461 points to: object 3 is spawned at row 4, column 5. The tests
        // expect that 3 back as the NPC id.
        table("quests_steps_camp_ch_init", "id|object_id|row|column|action\n1|3|4|5|spawn\n");
        table("quests_steps_city_ch", "id|city_id|slot_id|layer|value\n");
        table("quests_steps_city_ch_init", "id|city_id|slot_id|layer|value\n");
        table("quests_steps_floor_ch", "id|object_id|row|column|action|loc_id|floor_id\n");
        table("quests_steps_floor_ch_init", "id|object_id|row|column|action|loc_id|floor_id\n");
        // Only the header is given, so no A/B group changes the start rules of a quest.
        table("quests_ab_tests", "id|group|auto|req_quest|req_active|req_or\n");
        return loaded(new QuestsLoaderCSV(), "quests");
    }

    /// <summary>The engine over a login profile, with the inventory built after it as the game builds it (holding <paramref name="coins"/> of material 1).</summary>
    private QuestManager engine(string finished = "", string active = "[]", int coins = 0)
    {
        // Both managers read this one profile: the quests take the finished and active lists from
        // it, the inventory takes the materials.
        var profile = new JsonObject
        {
            ["quests_f"] = finished, ["quests_a"] = JsonNode.Parse(active), ["camp"] = new JsonObject(),
            ["materials"] = new JsonObject { ["item"] = new JsonArray(new JsonObject { ["def_id"] = 1, ["amount"] = coins }) },
        };
        var quests = new QuestManager(tables(), null, data, null, null, profile);
        // The quest manager has to exist first because the inventory receives it here; this is how
        // item changes reach the objectives. The inventory gets a data manager of its own, which
        // keeps its tasks out of the list of quest tasks.
        inventory = new InventoryManager(new FakeInventoryDefinitions(), new FakeInventoryDataManager(), profile, quests);
        return quests;
    }

    /// <summary>
    /// Builds an event for something obtained. Passed straight to `doQuestAction` it leaves the
    /// inventory as it is; tests that need the coins to be really held use `addItem` or the profile
    /// instead.
    /// </summary>
    private static QuestAction get(int id, int amount, string type = "material", string misc = "") => QuestAction.create("get", id, type, amount, misc);

    /// <summary>
    /// Keeps the engine's own order, since several tests check the position of a quest in the
    /// active list as well as its presence.
    /// </summary>
    private static int[] ids(QuestManager m) => m.getActiveQuests().Select(x => x.def_id).ToArray();

    [Theory]
    [InlineData("have", "material", "get", "material", 5, "initial", 0, false, 5, false, false)]   // the start-up load counts for holding…
    [InlineData("get", "material", "get", "material", 5, "initial", 0, false, 0, false, false)]    // …not for obtaining
    [InlineData("have", "material", "get", "material", -3, "", 10, true, 7, false, false)]         // a holding objective is lost again
    [InlineData("check", "material", "get", "material", 1, "", 9, false, 10, true, true)]
    [InlineData("check", "material", "get", "material", -3, "", 10, true, 7, false, false)]        // so is a checking one
    [InlineData("have", "material", "get", "material", 1, "", 10, true, 11, false, true)]          // still holding enough: stays done
    [InlineData("get", "material", "get", "material", -3, "", 2, false, 2, false, false)]          // removals do not count
    [InlineData("get", "material", "get", "material", 4, "", 8, false, 12, true, true)]            // not capped
    [InlineData("get", "material", "get", "material", -5, "", 12, true, 12, false, true)]          // done stays done
    [InlineData("get", "material", "get", "token", 5, "", 0, false, 0, false, false)]              // another item type
    [InlineData("spend", "material", "spend", "material", 3, "", 0, false, 3, false, false)]
    [InlineData("spend", "material", "get", "material", 3, "", 0, false, 0, false, false)]
    [InlineData("client", "anything", "client", "", 1, "", 0, false, 1, true, true)]               // the item type is not compared
    [InlineData("talk", "", "talk", "", 1, "", 0, false, 1, true, true)]
    [InlineData("equip", "material", "get", "material", 50, "", 0, false, 0, false, false)]
    public void An_objective_counts_an_event_by_its_own_type(string type, string objectType, string eventType, string eventObjectType, int amount,
        string misc, int progress, bool done, int progressAfter, bool completes, bool doneAfter)
    {
        // Talk and client objectives get a target of 1, so their single event completes them. The
        // rest get 10, which lets the rows start just below, at or above the target.
        int target = type is "client" or "talk" ? 1 : 10;
        var o = new ObjectiveInstance(target, progress, done) { type = type, object_id = 7, object_type = objectType };
        // The return value means "completed by this event", not "is done": a held amount going
        // from 10 to 11 returns false although the objective stays done. Id 7 is on both sides, so
        // the types and amounts alone decide.
        Assert.Equal(completes, o.doAction(QuestAction.create(eventType, 7, eventObjectType, amount, misc)));
        Assert.Equal((progressAfter, doneAfter), (o.progress, o.done));
    }

    /// <summary>The objective's id is its condition: the item, the mine location, the NPC or the client condition.</summary>
    [Theory]
    [InlineData("get", "material", "get", 8, "material")]         // coins wanted, another material obtained
    [InlineData("get", "clear_mine", "get", 2, "clear_mine")]     // location 7 to clear, location 2 cleared
    [InlineData("get", "create_mine", "get", 2, "create_mine")]
    [InlineData("get", "clear_mine", "get", 7, "create_mine")]    // the right location, but only entered
    [InlineData("have", "material", "get", 8, "material")]
    [InlineData("check", "token", "get", 7, "material")]
    [InlineData("spend", "material", "spend", 8, "material")]
    [InlineData("talk", "", "talk", 8, "")]
    [InlineData("client", "", "client", 2, "")]
    public void An_event_for_another_item_place_or_npc_counts_nothing(string type, string objectType, string eventType, int eventId, string eventObjectType)
    {
        // With a target of 1 and an amount of 5, a single wrongly matched event would complete the
        // objective, so progress staying at 0 shows that the event was refused.
        var o = new ObjectiveInstance(1, 0, false) { type = type, object_id = 7, object_type = objectType };
        Assert.False(o.doAction(QuestAction.create(eventType, eventId, eventObjectType, 5)));
        Assert.Equal((0, false), (o.progress, o.done));
    }

    [Fact]
    public void Coins_for_a_get_objective_count_wherever_they_are_credited_its_place_only_leads_the_travel_there()
    {
        // objective 12: get 50 coins, its travel leads to mine 2 ("floor", 2); the coins come from a camp reward
        var m = engine(coins: 5);
        // The 5 coins held at the start do not count for this objective: after 30 more the
        // progress is 30, not 35, and it takes the further 20 to reach 50.
        m.acceptQuestForNpc(3, 14);
        log.Clear();
        inventory!.addItem("material", 1, 30);
        Assert.Equal(30, m.getActiveQuest(14)!.getObjectives()[0].progress);
        inventory.addItem("material", 1, 20);
        Assert.True(m.isQuestFinished(14));
        Assert.Equal(new[] { "complete_quest_step,14,1" }, log);
    }

    [Fact]
    public void A_holding_objective_completes_again_after_it_was_lost()
    {
        // The target is 10. Losing one leaves 9 and undoes the objective, so regaining one reports
        // a fresh completion.
        var o = new ObjectiveInstance(10, 10, true) { type = "have", object_id = 7, object_type = "material" };
        Assert.False(o.doAction(get(7, -1)));
        Assert.True(o.doAction(get(7, 1)));
    }

    [Fact]
    public void A_talk_event_made_from_its_type_and_id_has_the_defaults()
    {
        // Two arguments are enough for a talk: the amount defaults to 1, which is the target of a
        // talk objective.
        var a = QuestAction.create("talk", 12);
        Assert.Equal(("", 1, ""), (a.objectType, a.amount, a.misc));
        Assert.Equal("[QA]talk-12-1", a.ToString());
    }

    [Fact]
    public void Saved_quests_are_restored_main_father_side_technical_and_the_rest_left_out()
    {
        var spawned = new List<int>();
        // The saved order is deliberately not the expected one: 48 and 45 come before 42 and 40,
        // so the result shows the sorting by quest type. Quest 40 also carries a saved progress of
        // 30 towards its 100, which must survive the restore without being marked done.
        var m = engine(active: "[{\"def_id\":48,\"step\":1},{\"def_id\":45,\"step\":1},{\"def_id\":42,\"step\":1},{\"def_id\":47,\"step\":1},{\"def_id\":39,\"step\":1},"
                               + "{\"def_id\":46,\"step\":1},{\"def_id\":40,\"step\":1,\"objectives\":[{\"obj_id\":1,\"progress\":30}]}]");
        Assert.Equal(new[] { 40, 42, 45, 48 }, ids(m));   // the stories of 47 and 39 do not run, 46 has no quest type
        Assert.Equal(30, m.getActiveQuest(40)!.getObjectives()[0].progress);
        Assert.False(m.getActiveQuest(40)!.getObjectives()[0].done);
        Assert.Equal(new[] { 0 }, engine().getFinishedQuests());
    }

    /// <summary>The engine with stories 3 and 5 running and story 4 waiting for its start quest 41.</summary>
    private QuestManager engineWithStories(string finished, string active)
    {
        // Stories 3 and 5 run because the login data has them started at 900,000 and finishing at
        // 1,100,000, around the clock's 1,000,000. Story 4 is inside its own time window but
        // missing from the login data, so its start quest 41 is the one it lets through.
        var events = new Tunnor.Game.Tests.WorldModel.FakeEvents();
        events.rows[3] = new() { premium = 1, duration = 600, startQuest = 44 };
        events.rows[5] = new() { premium = 1, duration = 600, startQuest = 43 };
        events.rows[4] = new() { start = 900_000, end = 2_000_000, sleep = 2_000_000, startQuest = 41 };
        var login = (JsonObject)JsonNode.Parse("""{"level":5,"events":[{"event":{"def_id":3,"started":900000,"finished":1100000}},{"event":{"def_id":5,"started":900000,"finished":1100000}}]}""")!;
        var stories = new StoriesManager(events, login, _ => false, () => 1_000_000);
        var profile = new JsonObject { ["quests_f"] = finished, ["quests_a"] = JsonNode.Parse(active), ["camp"] = new JsonObject() };
        // Unlike `engine`, this passes a stories manager as the last argument and builds no
        // inventory.
        return new QuestManager(tables(), null, data, null, null, profile, stories);
    }

    [Fact]
    public void Saved_story_side_quests_come_first_by_story_then_by_quest()
    {
        // Expected order: story 3 with 44 and 49, then story 5 with 43, then the ordinary quests
        // as main 40, father 42 and side 45. Sorting by quest id alone would put 43 before 44.
        var m = engineWithStories("", "[{\"def_id\":40,\"step\":1},{\"def_id\":43,\"step\":1},{\"def_id\":49,\"step\":1},{\"def_id\":45,\"step\":1},"
                                      + "{\"def_id\":44,\"step\":1},{\"def_id\":42,\"step\":1}]");
        Assert.Equal(new[] { 44, 49, 43, 40, 42, 45 }, ids(m));
    }

    [Theory]
    // finished, active → the NPC-2 quests that meet their start rules now (time 1,000,000)
    [InlineData("", "[]", "32,33,34,36")]             // 35 starts a second later; story 4 waits for quest 41, not 37
    [InlineData("11", "[]", "33,34,36")]              // a denying quest finished
    [InlineData("", "[{\"def_id\":12,\"step\":1}]", "32,34,36")]   // a denying quest active
    public void A_quest_is_refused_by_an_active_or_finished_denying_quest_a_later_start_or_its_storys_gate(string finished, string active, string meeting)
    {
        // Quest 33 denies "0,12" and is still allowed at first, although id 0 counts as active or
        // finished elsewhere: a 0 in the deny list refuses nothing. Once 12 is active, 33 drops
        // out.
        var m = engineWithStories(finished, active);
        var met = new[] { 32, 33, 34, 35, 36, 37 }.Where(id => m.meetStartRequirements(id, null, null));
        Assert.Equal(meeting, string.Join(",", met));
    }

    [Fact]
    public void A_story_quests_gate_is_asked_of_the_stories_manager_the_caller_hands_over()
    {
        // The last argument of `meetStartRequirements` replaces the engine's own stories for that
        // one question; null falls back to the stories given at construction. The two sets
        // disagree on both story 3 and story 4, so each answer shows which one was asked.
        var m = engineWithStories("", "[]");
        // The caller's stories: none running, and story 4 waiting for quest 37 as its start quest.
        var events = new Tunnor.Game.Tests.WorldModel.FakeEvents();
        events.rows[3] = new() { premium = 1, duration = 600, startQuest = 44 };
        events.rows[4] = new() { start = 900_000, end = 2_000_000, sleep = 2_000_000, startQuest = 37 };
        var login = (JsonObject)JsonNode.Parse("""{"level":5,"events":[]}""")!;
        var theirs = new StoriesManager(events, login, _ => false, () => 1_000_000);

        Assert.True(m.meetStartRequirements(36, null, null));     // story 3 runs for the engine's own stories
        Assert.False(m.meetStartRequirements(36, null, theirs));  // not for the caller's
        Assert.False(m.meetStartRequirements(37, null, null));    // the engine's story 4 waits for quest 41
        Assert.True(m.meetStartRequirements(37, null, theirs));   // the caller's waits for 37
    }

    [Theory]
    [InlineData("4,5", true)]
    [InlineData("4,6", true)]
    [InlineData("5,6", false)]   // the required quest 4 is missing
    [InlineData("4", false)]     // none of the alternatives
    public void A_quest_needs_all_its_required_quests_and_one_of_its_alternatives(string finished, bool meets)
    {
        // Quest 30 requires 4 together with either 5 or 6. NPC 8 also has quest 31, but its start
        // lies far ahead, so the NPC offers 30 or nothing, which is returned as 0.
        var m = engine(finished);
        Assert.Equal(meets, m.meetStartRequirements(30, null, null));
        Assert.Equal(meets ? 30 : 0, m.getAvailableQuestForNpc(8));
    }

    [Fact]
    public void A_quest_without_requirements_starts_under_a_tutorial_exactly_when_the_tutorial_names_it()
    {
        // Quest 31 is held back by its start time alone. A tutorial that names it as start quest
        // overrides that, while one that names quest 2 leaves it refused.
        var m = engine();
        Assert.False(m.meetStartRequirements(31, null, null));   // its start lies ahead
        m.tutorial = new QuestTutorial { defId = 1, startQuest = 31 };
        Assert.True(m.meetStartRequirements(31, null, null));
        m.tutorial = new QuestTutorial { defId = 1, startQuest = 2 };
        Assert.False(m.meetStartRequirements(31, null, null));
    }

    [Fact]
    public void An_automatic_quest_waiting_for_an_active_quest_starts_when_that_quest_is_accepted()
    {
        // The first check must start nothing, because 60 needs quest 9 to be active. Accepting 9
        // then starts 60 without another call. The list shows 60 in front, the later main quest
        // first, while the tasks keep the order in which the quests were accepted.
        var m = engine();
        m.checkAutoQuests();
        Assert.False(m.isQuestActive(60));
        m.acceptQuestForNpc(6, 9);
        Assert.Equal(new[] { 60, 9 }, ids(m));
        Assert.Equal(new[] { "accept_quest,9", "accept_quest,60" }, log);
    }

    [Fact]
    public void Accepting_a_quest_whose_coins_are_held_finishes_its_step_takes_the_coins_and_leaves_other_quests_alone()
    {
        // Quest 99 is saved as finished, which releases quest 10. The two accepts do not start it
        // themselves: its accept task appears after the list is cleared. Its 10 coins are already
        // held, so it finishes on acceptance and the step takes them, leaving 20.
        var m = engine(finished: "99", coins: 30);
        m.acceptQuestForNpc(4, 11);   // get 40 coins
        m.acceptQuestForNpc(4, 12);   // have 50 coins
        log.Clear();
        m.checkAutoQuest(10);          // have 10 coins
        Assert.Equal(new[] { "accept_quest,10", "complete_quest_step,10,1" }, log);
        Assert.True(m.isQuestFinished(10));
        Assert.Equal(20, inventory!.getItemAmount("material", 1));
        Assert.Equal(0, m.getActiveQuest(11)!.getObjectives()[0].progress);     // held coins are no new arrival
        Assert.Equal(20, m.getActiveQuest(12)!.getObjectives()[0].progress);    // follows the inventory: 30 − 10
    }

    [Fact]
    public void Finishing_a_last_step_announces_in_order_and_starts_the_quest_it_unlocks_first()
    {
        var m = engine();
        // The callbacks write into the list that also receives the data tasks. This one reads the
        // inventory at the moment it runs, and its "rewards 5" shows that the step reward has been
        // credited before the step is announced as finished.
        m.onStepFinished.Add(_ => log.Add("rewards " + inventory!.getItemAmount("material", 2)));
        m.onQuestAccepted.add(d => log.Add("accepted " + GameHelperRead(d, "questId")));
        m.onQuestFinished.add(id => log.Add("finished " + id));
        m.onStepStart.add(d => log.Add("step start " + ((QuestDef)((Dictionary<string, object?>)d!)["quest"]!).def_id));
        m.acceptQuestForNpc(5, 50);
        log.Clear();
        m.doQuestAction(get(1, 1, "clear_mine"));
        // Quest 51 requires 50, so 50 already counts as finished when 51 is accepted, yet the
        // announcement "finished 50" follows only after 51 has started. Code listening for a
        // finished quest can therefore find its successor active. The step start of 50 comes last,
        // even though no step is left.
        Assert.Equal(new[] { "complete_quest_step,50,1", "rewards 5", "accept_quest,51", "accepted 51", "step start 51", "finished 50", "step start 50" }, log);
        Assert.Equal(1, m.getFinishedQuests().Count(id => id == 50));
    }

    [Fact]
    public void A_step_set_up_by_an_event_counts_what_is_held_at_once()
    {
        var m = engine(coins: 60);
        m.acceptQuestForNpc(2, 38);
        log.Clear();
        // The event goes to the quest engine only, so the inventory still holds the 60 coins from
        // the profile when step 2 is set up. Step 2 compares that amount with its 50, not the 40
        // from the event.
        m.doQuestAction(get(1, 40));
        // step 1 got its 40 coins; step 2 wants 50 held, and 60 are
        Assert.Equal(new[] { "complete_quest_step,38,1", "complete_quest_step,38,2" }, log.Where(l => l.StartsWith("complete_quest_step", StringComparison.Ordinal)));
    }

    [Theory]
    // coins got in turn for quest 11's "get 40 coins" → progress reports
    [InlineData("10,25", 2)]
    [InlineData("10,30", 2)]   // the 40th coin is reported, and it ends the step
    [InlineData("10,35", 1)]   // past the target: not reported
    [InlineData("0", 0)]       // nothing new
    public void Each_rise_of_an_objective_up_to_its_target_is_reported(string gets, int reports)
    {
        var m = engine();
        m.acceptQuestForNpc(4, 11);
        int objective = 0, quest = 0;
        // Both counters are compared, since each reported rise must reach the objective callback
        // and the quest callback alike.
        m.onObjectiveProgress.add(_ => objective++);
        m.onQuestProgress.add(_ => quest++);
        // The amounts add up on a target of 40: "10,30" passes through 10 and 40 and gives two
        // reports, whereas "10,35" goes to 10 and 45, and the second rise is past the target.
        foreach (var amount in gets.Split(',')) m.doQuestAction(get(1, int.Parse(amount, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal((reports, reports), (objective, quest));
    }

    [Fact]
    public void Npc_1_offers_its_quests_and_quest_1_counts_as_done_only_once_done()
    {
        var m = engine();
        // NPC 1 also has father, side and technical quests and one for a story that does not run;
        // the main quest 40 is the one offered.
        Assert.Equal(40, m.getAvailableQuestForNpc(1));
        Assert.False(m.isQuestActiveOrFinished(1));
        Assert.True(m.isQuestActiveOrFinished(0));
        Assert.True(engine("1").isQuestActiveOrFinished(1));
    }

    [Fact]
    public void A_quest_accepted_again_while_active_is_not_sent_twice()
    {
        var m = engine();
        int accepted = 0;
        m.onQuestAccepted.add(_ => accepted++);
        // The second call must neither queue a task, fire the callback nor add a second entry to
        // the active list, so all three are counted.
        m.acceptQuest(11);
        m.acceptQuest(11);
        Assert.Equal(new[] { "accept_quest,11" }, log.Where(l => l.StartsWith("accept_quest", StringComparison.Ordinal)));
        Assert.Equal((1, 1), (accepted, ids(m).Count(id => id == 11)));
    }

    /// <summary>
    /// Reads one value from a callback's payload. It expects a dictionary and throws on another
    /// type or on a missing key, so a changed payload fails the test instead of passing as null.
    /// </summary>
    private static object? GameHelperRead(object? d, string key) => ((Dictionary<string, object?>)d!)[key];

    [Fact]
    public void A_quest_finished_by_an_event_does_not_cost_the_next_quest_that_event()
    {
        var m = engine();
        // Quests 20 and 21 share step 201, which wants one of material 8. The event finishes 20
        // first and removes it from the active list, and 21 behind it must still get the same
        // event; a plain index loop over the shrinking list would skip it.
        m.acceptQuestForNpc(7, 21);
        m.acceptQuestForNpc(7, 20);   // in front
        m.doQuestAction(get(8, 1));
        Assert.True(m.isQuestFinished(20));
        Assert.True(m.isQuestFinished(21));
    }

    [Fact]
    public void A_talk_counts_only_once_the_rest_of_the_step_is_done_and_is_told_before_the_step()
    {
        var m = engine();
        int ready = 0;
        m.onActiveObjectiveWithNpcReady.add(() => ready++);
        m.acceptQuestForNpc(4, 70);
        log.Clear();
        // The 5 of material 3 are still missing, so this talk is dropped: no task, no progress,
        // and it is not remembered for later. The player has to talk again once the material is
        // there.
        m.doQuestAction(QuestAction.create("talk", 9));
        Assert.Empty(log);
        Assert.Equal(0, m.getActiveQuest(70)!.getObjectives()[1].progress);
        Assert.Equal(0, ready);
        m.doQuestAction(get(3, 5));
        Assert.Equal(0, m.getActiveObjectiveWithNpc(9)!.progress);
        Assert.Equal(1, ready);   // the talk is ready now: told once
        m.doQuestAction(QuestAction.create("talk", 9));
        // The talk is queued ahead of the step it completes, so the two tasks go out in the order
        // in which they happened.
        Assert.Equal(new[] { "talk_to_npc,9", "complete_quest_step,70,1" }, log);
        Assert.Equal(2, m.getActiveQuest(70)!.step_order);
    }

    [Fact]
    public void A_restored_objective_at_its_target_completes_with_the_first_event_of_any_kind()
    {
        // The saved progress of 5 equals the target, but the restore does not complete the
        // objective by itself. The client event matches nothing in the quest; it merely causes the
        // check that finishes it. No inventory is built, so no held amount plays a part.
        var quests = new QuestManager(tables(), null, data, null, null,
            new JsonObject { ["quests_f"] = "", ["quests_a"] = JsonNode.Parse("[{\"def_id\":13,\"step\":1,\"objectives\":[{\"obj_id\":1,\"progress\":5}]}]") });
        Assert.False(quests.getActiveQuest(13)!.getObjectives()[0].done);
        quests.doQuestAction(QuestAction.create("client", 77));
        Assert.True(quests.isQuestFinished(13));
        Assert.Equal(new[] { "complete_quest_step,13,1" }, log);
    }

    [Fact]
    public void Cancelling_an_offered_quest_leaves_the_npc_its_other_quests()
    {
        var m = engine();
        // Quest 11 was not accepted before: cancelling works on an offer too, and the NPC moves on
        // to its next quest in table order.
        m.cancelQuest(11);
        Assert.Equal(12, m.getAvailableQuestForNpc(4));
        m.cancelQuest(12);
        m.cancelQuest(13);
        Assert.Equal(70, m.getAvailableQuestForNpc(4));
    }

    [Fact]
    public void Technical_quests_bring_no_news_and_ids_below_1_count_as_done()
    {
        // Finishing 98 and 99 releases both waiting automatic quests, the technical 80 and the
        // main 10. Quest 10 is the counterpart that proves news is sent at all in this run.
        var m = engine(finished: "98,99");
        var news = new List<object?>();
        m.onNotificationShow.add(news.Add);
        m.checkAutoQuests();
        Assert.True(m.isQuestActive(80));
        Assert.False(m.isQuestNotify(80));
        Assert.DoesNotContain(news, n => (int)GameHelperRead(n, "questId")! == 80);
        Assert.True(m.isQuestNotify());   // quest 10 brought news
        Assert.True(m.isQuestActiveOrFinished(0));
        Assert.True(m.isQuestActiveOrFinished(-3));
        Assert.False(m.isQuestActiveOrFinished(11));
    }

    [Fact]
    public void A_restored_quest_announces_its_step_changes_and_names_its_camp_npc()
    {
        var m = engine(active: "[{\"def_id\":46,\"step\":1}]");
        Assert.Empty(m.getQuestNpcsForCampInit());   // 46 has no quest type: not active
        var spawned = new List<object?>();
        m.onSpawnNpc.add(spawned.Add);
        // Quest 46 has no type and is therefore dropped from the saved list, so the quest is built
        // by hand. Its `init` announces the spawn through the manager's callback, which is why the
        // subscription has to come first.
        var quest = new QuestDef(46);
        quest.init(m, tables(), null);
        Assert.Equal(3, (int)GameHelperRead(Assert.Single(spawned), "npcId")!);
        Assert.Equal(3, quest.getCampSpawnNpc(tables()));
    }

    /// <summary>
    /// Records the events as text, with the values joined in the order they are enumerated; the
    /// comparison therefore depends on that order as well as on the values. Null values leave just
    /// the name and a space.
    /// </summary>
    private sealed class Attribution : Tunnor.Game.NativeExtension.Services.IAppsFlyerExtension
    {
        public readonly List<string> events = new();
        public void init(object? core) { }
        public void sendTracking() { }
        public void sendTrackingWithEvent(string eventName, IDictionary<string, string>? values) =>
            events.Add(eventName + " " + string.Join(",", (values ?? new Dictionary<string, string>()).Select(kv => kv.Key + "=" + kv.Value)));
        public string getAppsFlyerUID() => "";
        public void getConversionData(Action<object?>? callback) { }
        public void getRetargetingData(Action<object?>? callback) { }
    }

    [Fact]
    public void Finishing_the_tutorials_end_quest_is_told_to_the_attribution_service()
    {
        var attribution = new Attribution();
        var m = new QuestManager(tables(), null, data, null, attribution, new JsonObject { ["quests_f"] = "", ["quests_a"] = new JsonArray() });
        // The tutorial has to be set before quest 50 is accepted, as that accept announces its
        // start. One quest is both start and end here. The callbacks receive the quest id 50,
        // while the attribution event carries the tutorial's own id 4.
        m.tutorial = new QuestTutorial { defId = 4, startQuest = 50, endQuest = 50 };
        var started = new List<int>();
        var ended = new List<int>();
        m.onTutorialStart.add(started.Add);
        m.onTutorialFinished.add(ended.Add);
        m.acceptQuestForNpc(5, 50);
        m.doQuestAction(get(1, 1, "clear_mine"));
        Assert.Equal(new[] { 50 }, started);
        Assert.Equal(new[] { 50 }, ended);
        Assert.Equal(new[] { "af_tutorial_completion af_success=1,af_tutorial_id=4,af_content=4" }, attribution.events);
    }

    [Fact]
    public void A_reset_quest_leaves_the_finished_lists_and_is_offered_again()
    {
        var m = engine(finished: "11");
        Assert.Equal(12, m.getAvailableQuestForNpc(4));
        m.resetQuest(11);
        Assert.False(m.isQuestFinished(11));
        // Cancelling the three other quests of NPC 4 uncovers 11: after the reset it stands behind
        // them, no longer at its place from the table.
        foreach (int other in new[] { 12, 13, 70 }) m.cancelQuest(other);
        Assert.Equal(11, m.getAvailableQuestForNpc(4));   // back at the end of the NPC's list
    }

    [Fact]
    public void An_active_quest_brings_its_steps_camp_npc_to_the_camp()
    {
        var m = engine();
        Assert.Empty(m.getQuestNpcsForCampInit());
        // `setActiveQuest` puts the quest straight into the active list, which gets round the
        // restore that leaves out a quest without a type.
        m.setActiveQuest(createAt(m, 46));
        Assert.Equal(new[] { 3 }, m.getQuestNpcsForCampInit());
    }

    /// <summary>
    /// Builds a quest and initialises it against the given manager without accepting it: it queues
    /// no accept and is not active until the caller adds it.
    /// </summary>
    private QuestDef createAt(QuestManager m, int id)
    {
        var quest = new QuestDef(id);
        quest.init(m, tables(), null);
        return quest;
    }
}
