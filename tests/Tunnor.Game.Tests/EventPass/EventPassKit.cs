/*
 * Builds the world the event pass tests run in: CSV tables, a login record, a stories manager, an
 * inventory, a payment manager and the event pass manager wired to them. A test sets the player
 * record `data` first and then calls `build`, because the manager takes experience, premium and
 * claims from that record when its pass starts. Time is the shared `ServerTime.timeStamp`, set in
 * the constructor and moved by tests that need another moment. What the manager does is read back
 * through three channels: the inventory, the analytics events caught by a listener, and the tasks
 * written to `data.queue`.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.EventPass;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Tests.Payments;

namespace Tunnor.Game.Tests.EventPass;

/// <summary>
/// An event pass manager over small tables: pass 1 (story 1, seasonal, 1000–2000) with ordinary levels of 100, 200 and
/// 300 experience and a chest level of 500; pass 2 (story 2, 1500–3000) with one level of 100. Rewards of region 1 (the
/// region story 1 was started in) free and premium, one free reward of region 0 on level 1, and the chest's pool.
/// The player data is a record; the claims it queues go through a recording data manager.
/// </summary>
public abstract class EventPassKit : DefinitionsFixture
{
    /// <summary>
    /// Lies inside story 1's window (1000 to 2000) and before story 2's start at 1500, so only
    /// story 1 can be running at this time. It leaves story 1 another 800 seconds.
    /// </summary>
    public const double NOW = 1200;

    /// <summary>
    /// The player record the manager reads and writes. It is made once per test and outlives each
    /// `build`, so a second build in the same test sees whatever the first left here.
    /// </summary>
    public sealed class PassData : IEventPassPlayerData
    {
        public int eventPassId { get; set; }
        public int eventPassXp { get; set; }
        public int eventPassPremium { get; set; }
        public List<int> eventPassClaimedRewards { get; set; } = new();
        public List<int> eventPassClaimedPremiumRewards { get; set; } = new();
        public int lastMine = 7;
        public int lastRegion = 1;
        public int ended;
        public readonly Recording queue = new();
        public int getLastMine() => lastMine;
        public int getLastRegion() => lastRegion;
        /// <summary>
        /// Puts the record into its no-pass state: id and experience become -1, not 0, and both
        /// claim lists are replaced by new ones. `ended` counts the calls, so a test can tell one
        /// ending from several.
        /// </summary>
        public void endEventPass()
        {
            ended++;
            eventPassId = -1;
            eventPassXp = -1;
            eventPassPremium = 0;
            eventPassClaimedRewards = new();
            eventPassClaimedPremiumRewards = new();
        }
        /// <summary>
        /// Hands the claim to the real data manager code behind `queue`, so the tests check the
        /// task as that code composes it and only the sending is replaced.
        /// </summary>
        public bool tryConfirmEventpassReward(int levelId, int premium, double clientSeed, bool scheduleVideo) =>
            queue.tryConfirmEventpassReward(levelId, premium, clientSeed, scheduleVideo);
    }

    /// <summary>The data manager as the game has it, recording the tasks it queues (info, then the body) and giving video ids while told to.</summary>
    public sealed class Recording : DataManager
    {
        public readonly List<string> tasks = new();
        /// <summary>
        /// When false, `addVideoRewardId` leaves the task untouched and returns false, which is how
        /// a test plays a video claim that gets no id.
        /// </summary>
        public bool videoIds = true;
        public Recording() : base(new StandaloneDataManagerHost()) { }
        /// <summary>
        /// Writes a task as one comparable line: its info, then its body without line breaks, the
        /// task tags and the time element, which would differ between runs. A send time of 0 adds
        /// "now"; the default of -1 adds nothing.
        /// </summary>
        public override void addTask(DataStackTask task, int sendTime = -1) =>
            tasks.Add(task.info + " | " + System.Text.RegularExpressions.Regex.Replace(task.xml_string.Replace("\n", ""), "</?task>|<time>[^<]*</time>", "")
                + (sendTime == 0 ? " | now" : ""));
        /// <summary>
        /// Adds the same id to both the info and the body, as the expected texts of the claim test
        /// show: the info ends in ",vid-1,8" and the body gains two elements.
        /// </summary>
        public override bool addVideoRewardId(DataStackTask task, string placement, string? seed)
        {
            if (!videoIds) return false;
            task.info += ",vid-1,8";
            task.element("video_ad_reward_id", "vid-1").element("video_ad_def_id", 8);
            return true;
        }
    }

    protected readonly PassData data = new();
    protected readonly List<(string name, IReadOnlyDictionary<string, object?> fields)> analytics = new();
    protected InventoryManager inventory = null!;
    protected StoriesManager stories = null!;
    protected EventPassManager pass = null!;
    protected readonly SamplePaymentTables payments = new();
    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added; a second lambda with
    /// the same text would not match it.
    /// </summary>
    private readonly Action<string, IReadOnlyDictionary<string, object?>> _listener;

    protected EventPassKit()
    {
        // Set before any build, since the stories manager reads this clock to tell which stories
        // run.
        ServerTime.timeStamp = NOW;
        _listener = (name, fields) => analytics.Add((name, fields));
        DWHEvents.onEvent.Add(_listener);
        payments.passes[2] = "cn.e2";
    }

    public override void Dispose()
    {
        // The event list is static and outlives the test, so a listener left in it would go on
        // receiving the events of later tests.
        DWHEvents.onEvent.Remove(_listener);
        base.Dispose();
    }

    /// <summary>
    /// The column order of the events table. `story` walks these names to make its cells, so a
    /// column added here gets an empty cell in each row without further change.
    /// </summary>
    public const string Header = "id|locations|extended_locations|quests|end_quests|achievements|collections|premium|reward|sale_end|start|end|sleep|start_quest|level|duration|wm_id|wm_amount|order_id|name_loc|bg_graphics|gems_price|desc|shelf_graphics|shop_icon_graphics|mobile_asset|intro_graphics|intro_desc|tokens|eventpass_id|crafting_event_id|cooking_event_id|tutorial_event_id\n";

    /// <summary>A seasonal story row of the events table with its window and pass.</summary>
    public static string story(int id, int start, int end, int passId)
    {
        // Fills a row by column name. For story(2, 1500, 3000, 2) the id and order are 2, the name
        // is S2, start is 1500, end and sleep are both 3000, the level is 1 and the pass is 2; a
        // column not named here stays empty.
        var cells = Header.TrimEnd('\n').Split('|').Select(c => c switch
        {
            "id" => id.ToString(CultureInfo.InvariantCulture), "premium" or "sale_end" or "start_quest" or "duration" or "gems_price" or "crafting_event_id" or "cooking_event_id" or "tutorial_event_id" => "0",
            "start" => start.ToString(CultureInfo.InvariantCulture), "end" or "sleep" => end.ToString(CultureInfo.InvariantCulture), "level" => "1", "order_id" => id.ToString(CultureInfo.InvariantCulture), "name_loc" => "S" + id, "eventpass_id" => passId.ToString(CultureInfo.InvariantCulture),
            _ => "",
        });
        return string.Join("|", cells) + "\n";
    }

    /// <summary>Builds the manager; <paramref name="records"/> are the login's started stories (id, start, end).</summary>
    protected EventPassManager build(params (int story, int start, int end)[] records)
    {
        // The tables must be written before the loaders below read them. Story 3 runs from 1000 to
        // 3000 but has pass 0, which gives the tests a story without a pass of its own.
        table("events", Header + story(1, 1000, 2000, 1) + story(2, 1500, 3000, 2) + story(3, 1000, 3000, 0));
        table("events_reward", "id|object_id|type|amount|region_id\n");
        table("eventpasss_infos", "id|order_id|desc|asset\n1|1|I1|pic1\n");
        table("eventpasss", "id|name|name_loc|desc|apple_inapp_id|google_inapp_id|apple_inapp_id_cn|google_inapp_id_cn|prices|levels|speed_bonus|infos\n"
            + "1|one|P1|D1|||a1|cn.e1|1|1,2,3,4|1|\n2|two|P2|D2|||a2|cn.e2|1|5|0|\n");
        // Levels 1 to 3 ask 100, 200 and 300, each on top of the one before, so they complete at
        // 100, 300 and 600. Level 4 is the recurrent one, the chest, and asks 500 each time.
        table("eventpasss_levels", "id|xp_req|level_id|rewards|recurrent\n1|100|1|1,2,3|0\n2|200|2|4,5|0\n3|300|3|6,7|0\n4|500|4|8|1\n5|100|1|9|0\n");
        // Each of levels 1 to 3 has one free and one premium reward of region 1. Reward 3 is the
        // extra one of region 0 on level 1, and reward 8 is the chest's.
        table("eventpasss_levels_rewards", "id|type|object_id|amount|region_id|premium|highlighted\n"
            + "1|material|1|50|1|0|0\n2|material|2|5|1|1|1\n3|material|1|7|0|0|0\n4|usable|1|2|1|0|0\n5|token|1|2|1|1|0\n"
            + "6|material|1|100|1|0|0\n7|material|2|20|1|1|0\n8|random_reward|3|1|0|1|0\n9|material|1|10|1|0|0\n");
        var events = loaded(new StoriesLoaderCSV(), "events");
        var passes = loaded(new EventPassLoaderCSV(), "eventpasss");
        var levels = loaded(new EventPassLevelsLoaderCSV(), "eventpasss_levels");
        var rewards = loaded(new EventPassLevelRewardsLoaderCSV(), "eventpasss_levels_rewards");
        // The login answer the stories manager starts from. Each record's start and end come from
        // the caller, while its pass id is looked up in the loaded events table, so that table has
        // to be loaded first. Both stories are recorded as started in region 1.
        var main = new JsonObject
        {
            ["level"] = 40,
            ["events"] = new JsonArray(records.Select(r => (JsonNode)new JsonObject
            {
                ["event"] = new JsonObject { ["def_id"] = r.story, ["eventpass_id"] = events.getEventPassId(r.story), ["started"] = r.start, ["finished"] = r.end },
            }).ToArray()),
            ["events_region"] = new JsonObject { ["item"] = new JsonArray(new JsonObject { ["event_id"] = 1, ["region_id"] = 1 }, new JsonObject { ["event_id"] = 2, ["region_id"] = 1 }) },
        };
        stories = new StoriesManager(events, main, null, () => ServerTime.getTimestamp());
        inventory = new InventoryManager(new FakeInventoryDefinitions(), new FakeInventoryDataManager(), new JsonObject { ["level"] = 40, ["exp"] = 0 });
        var paymentManager = new PaymentManager(null, payments, payments, payments, payments, false, null, null, null);
        pass = new EventPassManager();
        // Comes last because it takes all the parts made above, along with `data` as the test has
        // left it.
        pass.init(new EventPassServices
        {
            passes = passes, levels = levels, rewards = rewards, stories = events, data = data, inventory = inventory,
            payments = () => paymentManager,
            storiesManager = stories,
        });
        return pass;
    }

    /// <summary>
    /// Gives the fields of each event of that name as "key=value" pairs, in the order reported and
    /// without the platform. The query runs anew at each enumeration, so it includes events added
    /// since it was made.
    /// </summary>
    protected IEnumerable<string> events(string name) => analytics.Where(a => a.name == name)
        .Select(a => string.Join(",", a.fields.Where(f => f.Key != "platform").Select(f => f.Key + "=" + Convert.ToString(f.Value, System.Globalization.CultureInfo.InvariantCulture))));
}
