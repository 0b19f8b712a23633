/*
 * Drives GlobalContractsManager with recorders in place of its surroundings and with time moved by
 * hand. The constructor prepares the contract table, the inventory and the log collector; a test
 * then calls start with a login text, which builds the story model and initialises the manager,
 * and plays the server by calling ok or fail on the captured progress and percentile requests. Two
 * clocks run apart: _now, in seconds, decides when data is old enough to be asked for again, while
 * wait moves the tweens that carry the popup's time-out. The constructor sets static logging
 * state, and xUnit runs the classes of one collection one after another.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers.GlobalContracts;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Tests.WorldModel;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.GlobalContracts;

/// <summary>
/// The contracts manager over a story table, a contract of regions 1–4 (the player in region 2, a stack of 10 of
/// material 6 for 2 × 10 of material 7) and server requests the test answers.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class GlobalContractsManagerTests : FoundationTest
{
    /// <summary>
    /// Stands in for the popup layer: an opened popup is counted by the data passed to showDialog,
    /// and no real dialog is created, so showDialog returns null.
    /// </summary>
    private sealed class Popups : Tunnor.Game.Screens.Popup.IPopupManager
    {
        public readonly List<object?> shown = new();
        public Tunnor.Game.Screens.Popup.AbstractPopup? showDialog(Type popupClass, object? data, bool alwaysOnTop = false) { shown.Add(data); return null; }
        public void hideDialog(Tunnor.Game.Screens.Popup.AbstractPopup popup) { }
        public void hideAllDialogs() { }
        public bool isVisiblePopup() => false;
        public void onSystemBackButton() { }
        public void update(double ms) { }
        public void onDispose() { }
    }

    /// <summary>
    /// Optional settings for start; leaving them out is the same as stats being false.
    /// </summary>
    private sealed class Configs
    {
        public bool stats;
    }

    /// <summary>
    /// Keeps the commands as XML text instead of sending them, and reports region 2 as the player's
    /// region, which is where a story that starts after login gets its region from.
    /// </summary>
    private sealed class QueueRecorder : DataManager
    {
        public readonly List<string> tasks = new();
        public QueueRecorder() : base(new StandaloneDataManagerHost()) => regionOverride = static _ => 2;
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.xml_string);
        public override void flush(bool force = false) { }
        /// <summary>
        /// Callbacks wait here until a test invokes them, which plays the moment the server answers
        /// the ping.
        /// </summary>
        public readonly List<Action> pings = new();
        public override void ping(Action? callback = null)
        {
            // Pings go into the same list as the commands, so a test can check that a ping was
            // queued behind a donation.
            tasks.Add("ping");
            if (callback != null) pings.Add(callback);
        }
    }

    /// <summary>
    /// Seconds on the scale of the story times: the story runs from 1000 to 2000, so a test begins
    /// halfway with 500 s left.
    /// </summary>
    private double _now = 1500;
    private readonly TweenEngine _tweens = new();
    private readonly FakeContractsLoader _table = new();
    private readonly ScriptedContractsManager _manager = new();
    private readonly Popups _popups = new();
    private readonly QueueRecorder _data = new();
    private readonly FakeInventoryDefinitions _defs = new();
    private readonly InventoryManager _inventory;
    /// <summary>
    /// Null until start has run, because the story model depends on the login text of the test.
    /// </summary>
    private StoriesManager? _stories;

    public GlobalContractsManagerTests()
    {
        // Warnings are sent to the test's collector, where the stale contract test looks for its
        // message.
        Logstash.client = collector;
        TunnorError.resetForTests();
        // Ties the mechanic to token 40, which is why a successful exchange is expected to credit
        // one token 40.
        _defs.mechanics.Add(("add_contract_material", 40));
        _inventory = new InventoryManager(_defs, new FakeInventoryDataManager(),
            JsonNode.Parse("""{ "level": 5, "exp": 0, "camp": {}, "materials": { "item": [ { "def_id": 6, "amount": 25 } ] } }""")!.AsObject());
        // Regions 1 to 4 get identical terms, so a region's result depends on its progress record
        // alone; region 5 is absent and serves as the unlisted case.
        _table.rows[1] = new(1, Enumerable.Range(1, 4).Select(r => FakeContractsLoader.region(r, 10, 2, 6, 7, 8, 100, 200)).ToList(), new() { new(0, 10, "T1", "bronze") }, "hud_contract");
        // The clock is read through a closure, so a later change of _now reaches the manager
        // without another init.
        _manager.now = () => _now;
        _manager.tweens = () => _tweens;
    }

    /// <summary>
    /// Builds the story model from the login text and initialises the manager with it. Listeners
    /// that must see the activation of an already running story have to be added before this call,
    /// since init makes that contract itself.
    /// </summary>
    private void start(string login, Configs? configs = null)
    {
        var events = new FakeEvents();
        events.rows[1] = new() { start = 1000, end = 2000, sleep = 3000, startQuest = 11 };
        _stories = new StoriesManager(events, (JsonObject)JsonNode.Parse(login)!, q => q == 11, () => _now);
        // The switch value is copied here, so changing the Configs object after start has no
        // effect on the manager.
        bool stats = configs?.stats ?? false;
        _manager.statsSwitch = () => stats;
        _manager.init(new GlobalContractsServices { contracts = _table, dataManager = _data, stories = _stories, inventory = _inventory, popups = _popups });
    }

    /// <summary>
    /// A login in which story 1 is already running and assigned to region 2; with the clock at 1500
    /// this yields an active contract straight from init.
    /// </summary>
    private const string Running = """{"level":5,"events":[{"event":{"def_id":1,"started":1000,"finished":2000}}],"events_region":{"item":{"event_id":1,"region_id":2}}}""";

    /// <summary>
    /// Moves the tweens in steps of 0.1 s, passed as 100 ms, and leaves _now alone. Time-outs run
    /// here, but the 30 s and 300 s ages do not grow.
    /// </summary>
    private void wait(double seconds)
    {
        for (double t = 0; t < seconds; t += 0.1) _tweens.Update(100);
    }

    /// <summary>
    /// Covers the whole life of a contract: made by init from the login, not doubled by the start
    /// signal, and removed by the deadline signal.
    /// </summary>
    [Fact]
    public void A_story_running_for_the_region_activates_its_contract_once_and_its_deadline_removes_it()
    {
        int changes = 0;
        _manager.globalContractChangeSignal.add(() => changes++);
        start(Running);
        var contract = _manager.getFirstActiveContract()!;
        // The last figure shows that activation alone sends one progress request, so later tests
        // count from there or take the newest request with ^1.
        Assert.Equal((1, 2, 1, 1), (contract.def_id, contract.region_id, contract.event_id, _manager.progressRequests.Count));
        Assert.Equal("hud_contract", _manager.getActiveContractIcon());
        Assert.Equal(500, contract.getStoryRemainingTime());
        // the start signal of the same story makes no second contract (it would outlive the deadline)
        _stories!.onStoryStart.dispatch(1);
        Assert.Single(_manager.activeContracts);
        _stories.onDeadlineStory.dispatch(1);
        Assert.False(_manager.isGlobalContractActive());
        Assert.Null(_manager.getActiveContractIcon());
    }

    [Theory]
    [InlineData(5)]     // a region the contract does not list
    [InlineData(2)]
    public void A_started_story_makes_a_contract_only_for_a_listed_region(int region)
    {
        start("""{"level":5}""");
        int changes = 0;
        _manager.globalContractChangeSignal.add(() => changes++);
        // The same story id and end time are used for both rows, so the region decides: 5 is
        // outside 1 to 4 and must leave the change signal silent, 2 must raise it once.
        _manager.initEligibleContract(1, region, 2000);
        Assert.Equal(region == 2 ? 1 : 0, changes);
        Assert.Equal(region == 2, _manager.isGlobalContractActive());
    }

    [Fact]
    public void Progress_records_as_numbers_or_text_set_levels_and_a_stale_contract_id_is_skipped()
    {
        start(Running);
        int called = 0;
        _manager.refreshContractProgress(1, () => called++);
        // Mixes the forms a record may take: the text "300" must be read as a number, 150 carries
        // a completion time, and "abc" must count as 0. The two records added next name an unknown
        // contract 9 and leave out the progress, and neither may stop the others from being
        // applied.
        var reply = ScriptedContractsManager.progress(1, (2, "300", null), (1, 150, 1400), (3, "abc", null));
        ((JsonArray)reply["records"]!).Add(new JsonObject { ["global_contract_id"] = 9, ["region_id"] = 4, ["progress"] = 100 });
        ((JsonArray)reply["records"]!).Add(new JsonObject { ["global_contract_id"] = 1, ["region_id"] = 4 });
        // Answers the request made by refreshContractProgress; index 0 is the one sent at
        // activation.
        _manager.progressRequests[^1].ok(reply);
        var c = _manager.getFirstActiveContract()!;
        var mine = c.getPlayersRegionContractStats()!;
        // A progress of 300 lies past the last level, so the level is 2 and the percentage stays
        // at 100 instead of growing beyond it.
        Assert.Equal((300, 2, 100.0), (mine.progress, mine.level, mine.getGlobalProgressPercentRounded()));
        // For the rank only a value other than 0 is required, not a particular place; the
        // completion time 1400 must arrive unchanged.
        Assert.Equal((1, 1400), (c.getMyRegionRank(2) == 0 ? 0 : 1, c.getAllRegionContractStats().First(s => s.definition.region_id == 1).completed_at));
        Assert.Equal(0, c.getAllRegionContractStats().First(s => s.definition.region_id == 3).progress);
        Assert.Contains(collector.warnings, w => w.info != null && w.info.Contains("Contract not found by id: 9", StringComparison.Ordinal));
        Assert.Equal(1, called);
        // the callback is one-shot
        _manager.progressRequests[0].ok(ScriptedContractsManager.progress(1, (2, 310, null)));
        Assert.Equal(1, called);
    }

    /// <summary>
    /// The rank is clamped to 0–100 and taken from 100: 40 gives 60, 130 becomes 100 and gives 0,
    /// -5 becomes 0 and gives 100. A missing or empty rank gives -1, which keeps "unknown" apart
    /// from a real 0.
    /// </summary>
    [Theory]
    [InlineData("40", 60)]
    [InlineData("130", 0)]
    [InlineData("-5", 100)]
    [InlineData(null, -1)]
    [InlineData("", -1)]
    public void The_percentile_is_100_less_the_clamped_rank_and_the_reply_ends_the_wait(string? rank, int percentile)
    {
        start(Running, new Configs { stats = true });
        _manager.refreshGlobalContractStats(false);
        var c = _manager.getFirstActiveContract()!;
        // The waiting flag is held on the contract and the request state on the manager; the reply
        // has to settle both, also when it brings no rank.
        Assert.True(c.getWaitingForMyDonatePercentInTop());
        Assert.Equal(GlobalContractsManager.DATA_REQUESTED, _manager.statsState);
        _manager.statsRequests[^1].ok(ScriptedContractsManager.rank(rank == null ? null : JsonValue.Create(rank)));
        Assert.Equal((percentile, false, GlobalContractsManager.DATA_READY), (c.getMyDonatePercentInTop(), c.getWaitingForMyDonatePercentInTop(), _manager.statsState));
    }

    /// <summary>
    /// A failure leaves the percentile at -1 but still moves the state to DATA_READY, otherwise the
    /// contract would go on waiting for a reply that has already failed.
    /// </summary>
    [Fact]
    public void A_failed_percentile_request_ends_the_wait()
    {
        start(Running, new Configs { stats = true });
        var c = _manager.getFirstActiveContract()!;
        _manager.refreshGlobalContractStats(false);
        _manager.statsRequests[^1].fail("error status", null);
        Assert.Equal((false, -1, GlobalContractsManager.DATA_READY), (c.getWaitingForMyDonatePercentInTop(), c.getMyDonatePercentInTop(), _manager.statsState));
    }

    [Fact]
    public void Opening_asks_for_progress_at_most_every_30_s_and_for_the_percentile_every_300_s()
    {
        start(Running, new Configs { stats = true });
        // The activation request was sent at this same moment, yet the first opening asks again,
        // so it is not held back by that request.
        int before = _manager.progressRequests.Count;
        _manager.openPopup();
        Assert.Equal((before + 1, 1), (_manager.progressRequests.Count, _manager.statsRequests.Count));
        Assert.Empty(_popups.shown);
        _manager.openPopup();    // a reply is awaited: nothing
        Assert.Equal(before + 1, _manager.progressRequests.Count);
        // The progress reply alone opens the popup; the percentile request is still unanswered
        // here.
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1, (2, 120, null)));
        Assert.Single(_popups.shown);
        _now += 30;              // not more than 30 s: opens at once without asking
        _manager.openPopup();
        Assert.Equal((before + 1, 2), (_manager.progressRequests.Count, _popups.shown.Count));
        // Now 31 s have passed, which is past the limit for the progress but far from the 300 s of
        // the percentile, so one count rises and the other stays.
        _now += 1;
        _manager.openPopup();
        Assert.Equal((before + 2, 1), (_manager.progressRequests.Count, _manager.statsRequests.Count));
        _now += 270;             // 301 s after the first percentile request
        // This answers the request sent at 1531. Although it arrives at 1801, the very moment of
        // the next opening, that opening asks for fresh progress again.
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1));
        _manager.openPopup();
        Assert.Equal((before + 3, 2), (_manager.progressRequests.Count, _manager.statsRequests.Count));
        // The popup gets the live contract object under this key, not a copy, so later replies
        // show up in the data it holds.
        Assert.Same(_manager.getFirstActiveContract(), (_popups.shown[0] as Dictionary<string, object?>)!["global_contract"]);
    }

    [Fact]
    public void Without_the_switch_opening_never_asks_for_the_percentile()
    {
        start(Running);
        _manager.openPopup();
        Assert.Empty(_manager.statsRequests);
    }

    /// <summary>
    /// The two waits lie on either side of the 20 s limit: about 19.5 s shows nothing, about 20.1 s
    /// opens the popup once.
    /// </summary>
    [Fact]
    public void After_20_s_the_popup_opens_with_what_is_held_and_a_late_reply_only_updates_the_data()
    {
        start(Running, new Configs { stats = true });
        _manager.openPopup();
        var c = _manager.getFirstActiveContract()!;
        wait(19.5);
        Assert.Empty(_popups.shown);
        wait(0.6);
        Assert.Single(_popups.shown);
        // The time-out also ends the wait for the percentile, although no reply to that request
        // has come.
        Assert.False(c.getWaitingForMyDonatePercentInTop());
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1, (2, 150, null)));
        Assert.Single(_popups.shown);
        Assert.Equal(150, c.getPlayersRegionContractStats()!.progress);
    }

    /// <summary>
    /// Disposal happens with a request and a time-out both pending. The contract is fetched
    /// beforehand so that its progress can still be checked, and 21 s of tweens would have set off
    /// the 20 s time-out.
    /// </summary>
    [Fact]
    public void A_reply_after_disposal_changes_nothing_and_opens_nothing()
    {
        start(Running);
        _manager.openPopup();
        var c = _manager.getFirstActiveContract()!;
        _manager.dispose();
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1, (2, 150, null)));
        wait(21);
        Assert.Empty(_popups.shown);
        Assert.Equal(0, c.getPlayersRegionContractStats()!.progress);
    }

    [Fact]
    public void An_exchange_queues_the_command_credits_change_and_token_and_takes_the_stack()
    {
        start(Running);
        Assert.True(_manager.getFirstActiveContract()!.canExchangeResources(_inventory));
        Assert.True(_manager.exchangeContractMaterial(1, 10));
        // Of 25 units a stack of 10 goes, leaving 15; each unit brings 2 of material 7, so 20
        // arrive, along with one token.
        Assert.Equal((15, 20, 1), (_inventory.getItemAmount("material", 6), _inventory.getItemAmount("material", 7), _inventory.getItemAmount("token", 40)));
        Assert.Contains(_data.tasks, t => t.Contains("<global_contract_id>1</global_contract_id>", StringComparison.Ordinal) && t.Contains("<amount>10</amount>", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_donation_the_percentile_is_asked_once_the_server_has_the_donation()
    {
        start(Running, new Configs { stats = true });
        Assert.True(_manager.exchangeContractMaterial(1, 10));
        _manager.refreshGlobalContractStatsAfterDonation();
        // the donation waits its send delay: a ping behind it sends the queue, and the rank is asked on its answer
        Assert.Equal("ping", _data.tasks[^1]);
        Assert.Contains("add_contract_material", _data.tasks[^2], StringComparison.Ordinal);
        Assert.Empty(_manager.statsRequests);
        // Single also proves that one ping was queued; invoking it plays the server's answer, and
        // only then may the rank request appear.
        _data.pings.Single()();
        Assert.Equal(1, _manager.statsRequests.Single().id);
        _manager.statsRequests[0].ok(ScriptedContractsManager.rank(JsonValue.Create("40")));
        Assert.Equal(60, _manager.getFirstActiveContract()!.getMyDonatePercentInTop());
    }

    [Theory]
    [InlineData(1, 9, 25)]      // not the stack
    [InlineData(1, 25, 25)]
    [InlineData(2, 10, 25)]     // no such contract
    [InlineData(1, 10, 9)]      // one unit short
    public void A_refused_exchange_changes_nothing(int contractId, int amount, int owned)
    {
        start(Running);
        // Brings the stock from 25 down to the owned count of the row; for 25 nothing is removed.
        _inventory.removeItem("material", 6, 25 - owned);
        Assert.False(_manager.exchangeContractMaterial(contractId, amount));
        Assert.Equal((owned, 0, 0), (_inventory.getItemAmount("material", 6), _inventory.getItemAmount("material", 7), _inventory.getItemAmount("token", 40)));
        // A refusal must come before anything is queued, or the server would book an exchange the
        // client did not make.
        Assert.Empty(_data.tasks);
        // The contract's own check looks at the stock alone, so it stays true for a wrong amount
        // or contract id and turns false at 9 units.
        Assert.Equal(owned >= 10, _manager.getFirstActiveContract()!.canExchangeResources(_inventory));
    }

    [Fact]
    public void A_story_that_starts_later_makes_its_contract_for_the_players_region()
    {
        start("""{"level":5}""");
        Assert.False(_manager.isGlobalContractActive());
        int changes = 0;
        _manager.globalContractChangeSignal.add(() => changes++);
        _stories!.onStoryStart.dispatch(1);
        var c = _manager.getFirstActiveContract()!;
        // the data manager's region 2; the story's end from the story model
        Assert.Equal((1, 2, 500), (changes, c.region_id, c.getStoryRemainingTime()));
    }

    [Fact]
    public void The_shared_callback_is_called_once_by_whichever_reply_comes_first()
    {
        start(Running, new Configs { stats = true });
        int called = 0;
        // The callback is handed to the progress request, but the percentile reply that comes
        // first uses it up, so the progress reply after it must not call it again.
        _manager.refreshContractProgress(1, () => called++);
        _manager.refreshGlobalContractStats(false);
        _manager.statsRequests[^1].ok(ScriptedContractsManager.rank(JsonValue.Create("20")));
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1, (2, 10, null)));
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_percentile_is_asked_for_again_only_after_more_than_300_s()
    {
        start(Running, new Configs { stats = true });
        _manager.openPopup();
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1));
        // Exactly 300 s is not yet enough; the second request comes at 301 s. The first percentile
        // request is left unanswered throughout and does not block the second.
        _now += 300;
        _manager.openPopup();
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1));
        Assert.Single(_manager.statsRequests);
        _now += 1;
        _manager.openPopup();
        Assert.Equal(2, _manager.statsRequests.Count);
    }

    [Fact]
    public void A_reply_in_time_cancels_the_time_out_and_a_failed_request_opens_at_once()
    {
        start(Running);
        _manager.openPopup();
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1, (2, 10, null)));
        // Runs past the 20 s limit to show that the answered opening left no time-out behind that
        // would open a second popup.
        wait(21);
        Assert.Single(_popups.shown);
        // Makes the held progress older than 30 s; otherwise the next opening would show the popup
        // at once and send no request that could fail.
        _now += 31;
        _manager.openPopup();
        _manager.progressRequests[^1].fail!("error status", null);
        Assert.Equal(2, _popups.shown.Count);
        Assert.False(_manager.waitingForProgressData);
        wait(21);
        Assert.Equal(2, _popups.shown.Count);
    }

    [Fact]
    public void After_a_late_reply_the_next_opening_waits_for_its_own_reply_again()
    {
        start(Running);
        _manager.openPopup();
        // Lets the time-out open the popup first, so that the reply after it is a late one and
        // must not open another.
        wait(20.1);
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1));
        Assert.Single(_popups.shown);
        _now += 31;
        // The time-out and the late reply must leave no state behind: this opening sends a new
        // request and shows nothing until that one is answered.
        _manager.openPopup();
        Assert.Single(_popups.shown);
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1));
        Assert.Equal(2, _popups.shown.Count);
    }
}
