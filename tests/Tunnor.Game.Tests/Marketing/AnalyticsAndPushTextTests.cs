/*
 * Checks which analytics events FirebaseTracking sends for changes in the inventory and the
 * quests, and which texts and placements PushNotificationText gives for each kind. The tracker is
 * attached with setData; after that the tests change the inventory or dispatch quest signals, and
 * the tracker calls the recording service. The service writes each call down as a line of text, so
 * one comparison covers names, values and order.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Tracking;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Quests;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.Marketing;

/// <summary>The analytics forwarder's events and the push-permission texts.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class AnalyticsAndPushTextTests : FoundationTest
{
    /// <summary>
    /// Keeps events, user ids and screen names in one list, so their order among each other can be
    /// checked. An event reads as name(key=value,...), and one without parameters ends in empty
    /// brackets.
    /// </summary>
    private sealed class RecordingCommon : DummyBCommonExtension
    {
        public readonly List<string> calls = new();
        public override void firebaseLogEvent(string eventName, IDictionary<string, int>? parameters) =>
            calls.Add(eventName + "(" + string.Join(",", (parameters ?? new Dictionary<string, int>()).Select(p => p.Key + "=" + p.Value)) + ")");
        public override void firebaseSetUserId(string? userId) => calls.Add("user:" + userId);
        public override void firebaseSetCurrentScreen(string? screenName) => calls.Add("screen:" + screenName);
    }

    private readonly RecordingCommon _service = new();
    private readonly FakeInventoryDefinitions _defs = new();
    private readonly InventoryManager _inventory;
    private readonly QuestManager _quests = new();

    public AnalyticsAndPushTextTests()
    {
        // With these steps 150 points from level 1 give a single level-up, to level 2.
        _defs.xp[1] = 100;
        _defs.xp[2] = 200;
        _inventory = new InventoryManager(_defs, new FakeInventoryDataManager(),
            JsonNode.Parse("""{"level":1,"exp":0,"camp_set":1,"camp":{},"materials":{"item":[{"def_id":2,"amount":100}]}}""")!.AsObject());
        _inventory.setXp(0, 100);
        // Has to be set before a tracker is attached, since the id is the first thing the service
        // receives.
        Session.uid = "4711";
    }

    /// <summary>
    /// The service is in place before setData runs, so that the calls made while attaching are
    /// recorded too.
    /// </summary>
    private FirebaseTracking tracking()
    {
        var t = new FirebaseTracking { service = _service };
        t.setData(null, _inventory, null, _quests);
        return t;
    }

    [Fact]
    public void Player_id_level_ups_gems_and_finished_quests_reach_the_service()
    {
        var t = tracking();
        _inventory.addXp(150);
        _inventory.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, 25);
        // There are 125 gems by now, enough for 40. The log keeps the sign (-40), while the event
        // for spending carries the plain amount.
        Assert.True(_inventory.removeItem(ItemType.MATERIAL, ItemId.ITEM_GEM, 40));
        // other materials are no gem income
        _inventory.addItem(ItemType.MATERIAL, 1, 5);
        _quests.onQuestFinished.dispatch(17);
        Assert.Equal(["user:4711", "level_up(level=2)", "earn_virtual_currency(gem=25)", "spend_virtual_currency(gem=40)", "quest_finish(quest_id=17)"], _service.calls);
        Assert.Contains("TRACKING trackGemsChanged p_amount: -40", collector.infos);

        // once disposed nothing more is sent
        t.dispose();
        _inventory.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, 1);
        _quests.onQuestFinished.dispatch(18);
        // Still the five calls from before: dispose has to detach the tracker from both the
        // inventory and the quests.
        Assert.Equal(5, _service.calls.Count);
    }

    [Fact]
    public void A_gem_change_of_zero_is_logged_and_sends_nothing()
    {
        var t = tracking();
        // Called directly, without an inventory change behind it. The user id from attaching is
        // the only call that may be there.
        t.trackGemsChanged(0);
        Assert.Equal(["user:4711"], _service.calls);
        Assert.Contains("TRACKING trackGemsChanged p_amount: 0", collector.infos);
    }

    /// <summary>
    /// Both signals are dispatched in each case; the finished quests alone decide what is sent.
    /// Quest 1 starts the tutorial and quest 9 ends it, so with only quest 1 finished the begin
    /// event is held back and the complete event still goes out.
    /// </summary>
    [Theory]
    // start quest state, end quest state -> what a start and an end of the tutorial send
    [InlineData(false, false, "tutorial_begin(),tutorial_complete()")]
    [InlineData(true, false, "tutorial_complete()")]
    [InlineData(true, true, "")]
    public void The_tutorial_events_are_sent_only_for_what_is_still_ahead(bool started, bool finished, string expected)
    {
        var finishedQuests = new List<int>();
        if (started) finishedQuests.Add(1);
        if (finished) finishedQuests.Add(9);
        var quests = new QuestManager(null, null, null, null, null, JsonNode.Parse("{\"quests_f\": \"" + string.Join(",", finishedQuests) + "\"}")!.AsObject())
        {
            tutorial = new QuestTutorial { defId = 1, startQuest = 1, endQuest = 9 },
        };
        var t = new FirebaseTracking { service = _service };
        // Only the quests are given: the tracker has to work without an inventory.
        t.setData(null, null, null, quests);
        quests.onTutorialStart.dispatch(1);
        quests.onTutorialFinished.dispatch(9);
        // Filters by prefix to leave out other calls, such as the user id.
        Assert.Equal(expected, string.Join(",", _service.calls.Where(c => c.StartsWith("tutorial", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Kinds 1 and 3 share one text and differ only in their placement, so the text alone does not
    /// tell the kind.
    /// </summary>
    [Theory]
    [InlineData(1, "TANT17", "daily_reward")]
    [InlineData(2, "TANT16", "out_of_energy")]
    [InlineData(3, "TANT17", "tutorial")]
    public void Push_texts_by_kind(int type, string text, string placement)
    {
        var p = new PushNotificationText(type);
        Assert.Equal((text, placement), (p.getText(), p.getPlacementForTracking()));
        Assert.Empty(collector.warnings);
    }

    /// <summary>
    /// Text and placement are looked up separately and each warns for itself. The text falls back
    /// to that of kind 1, while the placement has a value of its own, so tracking does not count an
    /// unknown kind as a daily reward. The warnings come in the order of the two calls.
    /// </summary>
    [Fact]
    public void An_unknown_push_kind_gives_the_daily_text_and_unknown_each_with_a_warning()
    {
        var p = new PushNotificationText(7);
        Assert.Equal(("TANT17", "unknown"), (p.getText(), p.getPlacementForTracking()));
        Assert.Equal([("PushNotificationText.getText()", "Unknown type 7"), ("PushNotificationText.getTrackingType()", "Unknown type 7")],
            collector.warnings.Select(w => (w.name, w.info)));
    }
}
