/*
 * Checks CrossPromoManager and CrossPromoPopup without a server, a store or a real clock. A test
 * builds a manager, which leaves its request waiting in _api, then calls Answer with the records
 * it wants and handleClosedEnergyPopup for the player's closed popup, in either order. Pauses run
 * on the stage's tweens, so nothing timed happens until seconds moves the time on. Results are
 * read from the open popups, the manager's sentEvents, the tasks in _dm and the addresses
 * collected in _opened.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.CrossPromo;
using Tunnor.Game.Screens.Popup.CrossPromo;
using Tunnor.Game.Screens.Popup.Mine;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.Marketing;

/// <summary>The cross-promotion: when it shows after the out-of-energy popup, the control group, play and the store link.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CrossPromoTests : CommonPopupTest
{
    private readonly HeldServerApi _api = new();
    private readonly TaskRecordingDataManager _dm = new();
    private readonly List<string> _opened = new();
    /// <summary>
    /// Read through a lambda whenever the manager asks, so a test can change it before or after the
    /// manager is built.
    /// </summary>
    private bool _tutorialFinished = true;

    /// <summary>
    /// Holds its ampersands in HTML-escaped form, so the play test can see them turned into plain
    /// ones before the link is opened.
    /// </summary>
    private const string Link = "https://play.example.com/store?id=harbor&amp;ref=tunnor&amp;x=1";

    /// <summary>
    /// Without rows the loader knows promotion 7, worth 25 gems, and promotion 1, worth 5; other
    /// ids are unknown to it. The request has already been sent when this returns, so Answer can be
    /// called straight away.
    /// </summary>
    private CrossPromoManager Manager(params (int id, int gems, string? link)[] rows)
    {
        var m = new CrossPromoManager
        {
            serverApi = _api, loaderOverride = new FakeCrossPromos(rows.Length > 0 ? rows : new[] { (7, 25, (string?)Link), (1, 5, (string?)Link) }),
            tutorialFinished = () => _tutorialFinished, openLink = _opened.Add,
            delay = (s, a) => stage.Tweens.Delay(s, a),
        };
        m.init(new CrossPromoServices { popups = popups, dataManager = _dm });
        m.checkServerApi();
        return m;
    }

    /// <summary>
    /// Completes the newest held request, so with two managers only the later one is answered. The
    /// records go in as raw JSON and may be an array or a single object; with no request held the
    /// index fails.
    /// </summary>
    private void Answer(string records) => _api.crossPromoCalls[^1](JsonNode.Parse("{\"status\": \"success\", \"records\": " + records + "}")!.AsObject());

    /// <summary>
    /// A null list from getDialogsByClass counts as no popup.
    /// </summary>
    private int promoPopups() => popups.getDialogsByClass(typeof(CrossPromoPopup))?.Count ?? 0;

    /// <summary>
    /// The answer comes first here, so the pause is counted from the close: the 3 seconds before it
    /// have no effect, at 1.9 seconds the popup is still missing and at 2.1 it is there. The id
    /// arrives as the string "7" and must still match row 7.
    /// </summary>
    [Fact]
    public void An_answer_before_the_energy_popup_closed_shows_nothing_until_two_seconds_after_the_close()
    {
        var m = Manager();
        Answer("""[{"crosspromo_id": "7", "group": "test"}]""");
        seconds(3);
        Assert.Equal(0, promoPopups());
        m.handleClosedEnergyPopup();
        seconds(1.9);
        Assert.Equal(0, promoPopups());
        seconds(0.2);
        Assert.Equal(1, promoPopups());
        Assert.Equal(["show:7:test"], m.sentEvents);
        Assert.Equal(7, ((CrossPromoPopup)popups.getDialogsByClass(typeof(CrossPromoPopup))![0]).crossPromoID);
    }

    /// <summary>
    /// Manager has already sent the request, so the close must wait for that one and not send a
    /// second. No time is moved on after the answer: in this order the popup opens without the
    /// two-second pause.
    /// </summary>
    [Fact]
    public void A_close_before_the_answer_opens_the_popup_when_the_answer_arrives_and_asks_only_once()
    {
        var m = Manager();
        m.handleClosedEnergyPopup();
        Assert.Single(_api.crossPromoCalls);
        Answer("""{"crosspromo_id": 7, "group": "test"}""");
        Assert.Equal(1, promoPopups());
    }

    /// <summary>
    /// The manager is built by hand, since the helper would have sent the request itself. No delay
    /// is set, which works because a popup owed since the close opens directly from the answer.
    /// </summary>
    [Fact]
    public void A_close_before_any_check_starts_one()
    {
        var m = new CrossPromoManager { serverApi = _api, loaderOverride = new FakeCrossPromos((7, 25, Link)), tutorialFinished = () => true };
        m.init(new CrossPromoServices { popups = popups, dataManager = _dm });
        m.handleClosedEnergyPopup();
        Assert.Single(_api.crossPromoCalls);
        Answer("""[{"crosspromo_id": 7, "group": "test"}]""");
        Assert.Equal(1, promoPopups());
    }

    /// <summary>
    /// For the control group the close still records one show event but opens no popup. That also
    /// uses the promotion up: the second close, again given more than two seconds, adds neither an
    /// event nor a popup.
    /// </summary>
    [Fact]
    public void The_control_group_sends_the_show_event_sees_nothing_and_later_closes_open_nothing()
    {
        var m = Manager();
        Answer("""[{"crosspromo_id": 7, "group": "control"}]""");
        m.handleClosedEnergyPopup();
        seconds(2.5);
        Assert.Equal(0, promoPopups());
        Assert.Equal(["show:7:control"], m.sentEvents);
        m.handleClosedEnergyPopup();
        seconds(2.5);
        Assert.Equal(0, promoPopups());
        Assert.Single(m.sentEvents);
    }

    /// <summary>
    /// A record needs a non-empty crosspromo_id to be taken, and the first such record wins even
    /// when a later one would also do, as in the last case. An id without a loader row, like 9,
    /// becomes 0 while its group stays; a missing group becomes an empty string.
    /// </summary>
    [Theory]
    // records -> the promotion taken (0: none)
    [InlineData("""[{"crosspromo_id": "", "group": "a"}, {"crosspromo_id": 7, "group": "b"}]""", 7, "b")]
    [InlineData("""[{"group": "a"}, {"crosspromo_id": "7"}]""", 7, "")]
    [InlineData("""[{"crosspromo_id": 9, "group": "a"}]""", 0, "a")]
    [InlineData("""[]""", 0, "")]
    [InlineData("""[{"crosspromo_id": 1, "group": "a"}, {"crosspromo_id": 7, "group": "b"}]""", 1, "a")]
    public void The_first_usable_record_counts_and_an_unknown_row_is_dropped(string records, int id, string group)
    {
        var m = Manager();
        Answer(records);
        Assert.Equal((id, group), (m.crossPromoID, m.crossPromoGroup));
        // True for an empty list too: it tells that an answer was handled, not that a promotion
        // was found.
        Assert.True(m.evaluated);
        m.handleClosedEnergyPopup();
        seconds(2.5);
        Assert.Equal(id > 0 ? 1 : 0, promoPopups());
    }

    [Fact]
    public void Nothing_shows_while_the_tutorial_runs_or_without_success()
    {
        _tutorialFinished = false;
        var m = Manager();
        Answer("""[{"crosspromo_id": 7, "group": "test"}]""");
        m.handleClosedEnergyPopup();
        seconds(2.5);
        Assert.Equal(0, promoPopups());
        // The second manager's request is now the newest, so the error reply goes to it. Its
        // record carries the known id 7, which shows that the status alone keeps the id at 0.
        var other = Manager();
        _api.crossPromoCalls[^1](JsonNode.Parse("""{"status": "error", "records": [{"crosspromo_id": 7}]}""")!.AsObject());
        Assert.Equal(0, other.crossPromoID);
    }

    [Fact]
    public void Play_confirms_at_once_and_opens_the_store_link_two_seconds_later_with_plain_ampersands()
    {
        var m = Manager();
        Answer("""[{"crosspromo_id": 7, "group": "test"}]""");
        m.handleClosedEnergyPopup();
        seconds(2.5);
        var popup = (CrossPromoPopup)popups.getDialogsByClass(typeof(CrossPromoPopup))![0];
        // The button acts on the popup's manager, so it is set before the click for the task and
        // the link to land in the test's lists.
        popup.manager = m;
        seconds(1.5);
        click(find(popup, "btn_play"));
        // The task text joins the task name, promotion id, group and store with commas. The click
        // itself queues it, while the link waits: absent at 1.9 seconds, opened by 2.1.
        Assert.Equal(["confirm_crosspromo_reward,7,test,google_play"], _dm.tasks);
        seconds(1.9);
        Assert.Empty(_opened);
        seconds(0.2);
        Assert.Equal(["https://play.example.com/store?id=harbor&ref=tunnor&x=1"], _opened);
        Assert.False(m.isAvailable());
        Assert.Equal(0, promoPopups());
    }

    /// <summary>
    /// The inventory starts with 100 of material 2 and row 7 is worth 25, so a granted reward gives
    /// 125. OK alone is not enough: with rewarded 0 the amount stays 100. The flag may be a number
    /// or a string.
    /// </summary>
    [Theory]
    [InlineData("""{"result": "OK", "rewarded": 1}""", 125)]
    [InlineData("""{"result": "OK", "rewarded": "1"}""", 125)]
    [InlineData("""{"result": "ERROR", "desc": "no such cross promotion for this player"}""", 100)]
    [InlineData("""{"result": "OK", "rewarded": 0}""", 100)]
    public void The_servers_answer_to_play_adds_the_promotions_gems_only_when_it_says_rewarded(string answer, int gems)
    {
        var inventory = new Tunnor.Game.Inventory.InventoryManager(new Tunnor.Game.Tests.Inventory.FakeInventoryDefinitions(), new Tunnor.Game.Tests.Inventory.FakeInventoryDataManager(),
            JsonNode.Parse("""{"level":1,"exp":0,"camp_set":1,"camp":{},"materials":{"item":[{"def_id":2,"amount":100}]}}""")!.AsObject());
        var m = Manager();
        m.inventoryOverride = inventory;
        Answer("""[{"crosspromo_id": 7, "group": "test"}]""");
        m.handleClickedCrossPromo();
        // the answer comes back through the data manager's task answers, as from the server
        _dm.handleTaskAction(JsonNode.Parse(answer)!.AsObject(), "confirm_crosspromo_reward");
        Assert.Equal(gems, inventory.getItemAmount("material", 2));
    }

    /// <summary>
    /// The loader has one row, 7, with the link under test. Script and file addresses are treated
    /// like a missing link, with the same warning text, and the wait of 2.5 seconds shows that no
    /// delayed opening follows either.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    public void A_missing_or_non_web_store_link_is_reported_and_not_opened(string? link)
    {
        var m = Manager((7, 25, link));
        Answer("""[{"crosspromo_id": 7, "group": "test"}]""");
        m.handleClickedCrossPromo();
        seconds(2.5);
        Assert.Empty(_opened);
        Assert.Contains(collector.warnings, w => w.name == "CrossPromoManager.openStore" && w.info!.StartsWith("Empty/null link for cross promo: 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// The back key only hides the popup: no close event is sent and isAvailable stays true, so the
    /// next energy popup shows the promotion again, with a second show event. The close button
    /// sends the close event and ends the promotion. Neither queues a confirm task.
    /// </summary>
    [Fact]
    public void Close_answers_the_promotion_and_the_back_key_leaves_it_for_the_next_energy_popup()
    {
        var m = Manager();
        Answer("""[{"crosspromo_id": 7, "group": "test"}]""");
        m.handleClosedEnergyPopup();
        seconds(2.5);
        var popup = (CrossPromoPopup)popups.getDialogsByClass(typeof(CrossPromoPopup))![0];
        popup.manager = m;
        seconds(1.5);
        Assert.True(popup.handleSystemBackButton());
        seconds(0.5);
        Assert.Equal(0, promoPopups());
        Assert.True(m.isAvailable());
        m.handleClosedEnergyPopup();
        seconds(2.5);
        var again = (CrossPromoPopup)popups.getDialogsByClass(typeof(CrossPromoPopup))![0];
        again.manager = m;
        seconds(1.5);
        click(find(again, "btn_close"));
        Assert.Equal(["show:7:test", "show:7:test", "close:7:test"], m.sentEvents);
        Assert.False(m.isAvailable());
        Assert.Empty(_dm.tasks);
    }

    /// <summary>
    /// Shows the popup directly by id, with no manager set by the test. The loader is put in after
    /// showDialog returns, so the popup has to read the reward gems later, within the 1.5 seconds.
    /// </summary>
    [Theory]
    // reward gems -> the reward picture shown
    [InlineData(25, true)]
    [InlineData(0, false)]
    public void The_reward_picture_shows_only_with_reward_gems(int gems, bool shown)
    {
        var popup = (CrossPromoPopup)popups.showDialog(typeof(CrossPromoPopup), new Dictionary<string, object?> { ["cross_promo_id"] = 7 })!;
        popup.loader = new FakeCrossPromos((7, gems, Link));
        seconds(1.5);
        Assert.Equal(shown, find(popup, "rewardImage")!.visible);
    }

    /// <summary>
    /// Two conditions must hold for the callback to run: the closing state is "close" and no usable
    /// was eaten. So "close" after ateOne tells 0, the same as "shop" with nothing eaten.
    /// </summary>
    [Theory]
    // how the out-of-energy popup closes -> the promotion told
    [InlineData("close", false, 1)]
    [InlineData("shop", false, 0)]
    [InlineData("close", true, 0)]
    public void The_energy_popup_tells_the_promotion_only_of_a_close_without_anything_done(string how, bool ateOne, int told)
    {
        int calls = 0;
        var popup = (EatingNoenergyPopup)popups.showDialog(typeof(EatingNoenergyPopup), new Dictionary<string, object?> { ["location"] = 1 })!;
        popup.closedWithoutAnything = () => calls++;
        seconds(1.5);
        if (ateOne) popup.ateOne();
        popup.hideDialogWithState(how);
        Assert.Equal(told, calls);
    }

    /// <summary>An out-of-energy popup in which the player ate a usable.</summary>
    public sealed class EatingNoenergyPopup : NoenergyPopup
    {
        /// <summary>
        /// Raises the counter that NoenergyPopup consults when it closes, so the test needs no real
        /// item to eat.
        /// </summary>
        public void ateOne() => _wasUseUsable++;
    }
}
