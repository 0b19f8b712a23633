using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Screens.Popup.Mine;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Tests.MapLocations;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.MinePopups;

/// <summary>The mine enter popup: its view states, loot, countdown, refresh for gems and the way in.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineEnterPopupTests : IDisposable
{
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.info);
    }

    private sealed class TestPopup : MineEnterPopup
    {
        public bool inputDelay => _inputDelay;
        public void frame() => update_protected(16);
    }

    private readonly Func<string, string?>? _translate = GameHelper.translate;
    private readonly CapturingDataManager _dm = new();
    private readonly List<string> _screens = new();
    private int _gemShops;
    private double _now = 2000;

    public MineEnterPopupTests() =>
        Tunnor.Game.Utils.GameHelper.translate = key => key switch { "MOB0001" => "Coins", "MOB0002" => "Gems", "MOB0205" => "A very long usable name indeed", _ => null };

    public void Dispose() => Tunnor.Game.Utils.GameHelper.translate = _translate;

    private InventoryManager Inventory(int gems) => new(new FakeInventoryDefinitions(), _dm, JsonNode.Parse(
        "{ \"level\": 3, \"exp\": 0, \"camp_set\": 1, \"stamina\": 0, \"stamina_reg\": 0, \"stamina_time\": 0,"
        + " \"materials\": { \"item\": [ { \"def_id\": 2, \"amount\": " + gems + " } ] } }")!.AsObject());

    private (TestPopup popup, MapManager map) Open(int location, string? progress, int gems = 0, object? delay = null)
    {
        var map = new MapManager(() => MapLocationTests.Table(), () => progress == null ? null : JsonNode.Parse(progress), () => _now);
        var popup = new TestPopup
        {
            mapManager = map, inventory = Inventory(gems), dataManager = _dm, serverTime = () => _now, assetWrapperFactory = null,
            openScreen = (id, fields) => _screens.Add(id + ":" + string.Join(",", fields.Select(f => f.Key + "=" + f.Value))),
            showGemScreen = () => _gemShops++,
            objectInfo = (id, type) => (type == "material" ? "MOB000" + id : type == "usable" ? "MOB0205" : null, "pic"),
        };
        var data = new Dictionary<string, object?> { ["location"] = map.getLocation(location) };
        if (delay != null) data["delay"] = delay;
        popup.setup(null, data);
        popup.show();
        return (popup, map);
    }

    private static string? Text(MineEnterPopup p, string name) => p.view!.getChildByName(name, true)?.model as string;

    /// <summary>A release whose target is the element (as the GUI root dispatches it).</summary>
    internal static GuiMouseInput Release(GuiElement? target)
    {
        var input = new GuiMouseInput("mouseUp", 0, 0);
        typeof(GuiMouseInput).GetProperty(nameof(GuiMouseInput.target))!.SetValue(input, target);
        return input;
    }

    private static string? Loot(MineEnterPopup p, string holder) =>
        p.view!.getChildByName(holder, true)!.getChildByName("rewardAmount", true)?.model as string;

    private static bool Shown(MineEnterPopup p, string name) => p.view!.getChildByName(name, true)!.visible;

    [Theory]
    // plain location with dug cells: ready, two loot entries (the third ignored)
    [InlineData(1, """{"id":1,"prog":4,"reset":0,"lvl":0,"cmpl":0}""", "default ready loot", "4/30")]
    // a cleared plain location shows it completed
    [InlineData(1, """{"id":1,"prog":30,"reset":0,"lvl":0,"cmpl":0}""", "default completed ready loot", "30/30")]
    // a refreshing location cooling down (cleared at 1000, 3600 s)
    [InlineData(6, """{"id":6,"prog":12,"reset":0,"lvl":0,"cmpl":1000}""", "default refreshmine refreshable loot", "0/12")]
    // a refreshing location whose cooldown is over
    [InlineData(6, """{"id":6,"prog":3,"reset":0,"lvl":0,"cmpl":-5000}""", "default refreshmine loot", "3/12")]
    public void The_view_states_follow_the_location(int id, string progress, string states, string progressText)
    {
        var (p, _) = Open(id, progress);
        Assert.Equal(states, string.Join(" ", p.states));
        Assert.Equal(progressText, Text(p, "popupProgressText"));
        Assert.True(p.isShown);
    }

    [Fact]
    public void While_it_cools_down_the_ok_button_shows_and_the_body_grows_by_140()
    {
        var (p, _) = Open(6, """{"id":6,"prog":12,"reset":0,"lvl":0,"cmpl":1000}""");
        Assert.True(Shown(p, "btn_ok"));
        Assert.Equal(620 + 140, p.view!.getChildByName("popup_body", true)!.preferredHeight);
        Assert.Equal("15 ", Text(p, "popupText4"));
        var (ready, _) = Open(1, null);
        Assert.False(Shown(ready, "btn_ok"));
        Assert.Equal(620, ready.view!.getChildByName("popup_body", true)!.preferredHeight);
    }

    [Fact]
    public void A_location_without_cells_shows_no_progress()
    {
        var map = new MapManager(() => new Dev.Scenes.Mine.SampleLocations("id|reward_exp|progress\n3|5|0\n"), () => null, () => _now);
        var p = new TestPopup { mapManager = map, assetWrapperFactory = null, serverTime = () => _now };
        p.setup(null, new Dictionary<string, object?> { ["location"] = 3 });
        p.show();
        Assert.False(Shown(p, "progressElement"));
        Assert.Equal("default ready", string.Join(" ", p.states));
    }

    [Theory]
    [InlineData("material:1:500;material:2:3;token:7:1", "material:1:500 material:2:3")]
    [InlineData("usable:5", "usable:5:0")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_loot_text_gives_at_most_two_entries(string? text, string expected) =>
        Assert.Equal(expected, string.Join(" ", (MineEnterPopup.parseLootText(text) ?? new()).Select(i => i.type + ":" + i.object_id + ":" + i.amount)));

    [Fact]
    public void Two_loot_entries_take_the_two_holders_and_one_the_wide_one()
    {
        var (two, _) = Open(1, null);
        Assert.Equal("500x Coins", Loot(two, "popupRewards_2_1"));
        Assert.Equal("3x Gems", Loot(two, "popupRewards_2_2"));
        var (one, _) = Open(6, null);
        // one entry without an amount: the name alone, within 35 characters
        Assert.Equal("A very long usable name indeed", Loot(one, "popupRewards_1_1"));
        Assert.Equal(0, one.view!.getChildByName("popupRewards_2_1", true)!.numChildren);
    }

    [Theory]
    [InlineData(1, "MOB0205", 19, "A very long usab...")]
    [InlineData(2, "MOB0205", 19, "2x A very long u...")]
    [InlineData(500, "MOB0001", 19, "500x Coins")]
    [InlineData(1, "MOB0205", 35, "A very long usable name indeed")]
    public void Loot_names_are_cut_to_the_holders_limit(int amount, string key, int limit, string expected) =>
        Assert.Equal(expected, MineEnterPopup.lootText(amount, key, limit));

    [Fact]
    public void The_countdown_reaching_zero_turns_it_ready_without_closing()
    {
        var (p, map) = Open(6, """{"id":6,"prog":12,"reset":0,"lvl":0,"cmpl":1000}""");
        p.frame();
        Assert.Equal("00:43:20", Text(p, "popupTimer"));   // 4600 − 2000 = 2600 s
        _now = 4600;
        p.frame();
        Assert.False(p.isRefreshing);
        Assert.Equal("default refreshmine loot", string.Join(" ", p.states));
        Assert.True(map.getLocation(6)!.forceGenerateNextTime);
        Assert.True(p.isShown);
        Assert.Empty(_dm.tasks);
    }

    [Fact]
    public void Refreshing_for_gems_pays_queues_the_reset_and_shows_it_ready()
    {
        var (p, map) = Open(6, """{"id":6,"prog":12,"reset":0,"lvl":0,"cmpl":1000}""", gems: 20);
        p.refreshMouseUp_handler();
        Assert.Equal(["speedup_reset,6"], _dm.tasks);
        Assert.Equal(5, p.inventory!.getItemAmount(ItemType.MATERIAL, 2));
        Assert.Equal((0.0, true), (map.getLocation(6)!.refreshTime, map.getLocation(6)!.forceGenerateNextTime));
        Assert.Equal("default refreshmine loot", string.Join(" ", p.states));
        Assert.Equal(0, _gemShops);
    }

    [Fact]
    public void Too_few_gems_open_the_gem_shop_and_pay_nothing()
    {
        var (p, map) = Open(6, """{"id":6,"prog":12,"reset":0,"lvl":0,"cmpl":1000}""", gems: 14);
        p.refreshMouseUp_handler();
        Assert.Empty(_dm.tasks);
        Assert.Equal((14, 1, 4600.0), (p.inventory!.getItemAmount(ItemType.MATERIAL, 2), _gemShops, map.getLocation(6)!.refreshTime));
    }

    [Fact]
    public void Enter_opens_the_mine_screen_on_the_location_and_the_backdrop_alone_closes()
    {
        var (p, _) = Open(1, null);
        p.backMouseUp_handler(Release(p.view!.getChildByName("popup_body", true)));
        Assert.True(p.isShown);
        p.backMouseUp_handler(Release(p.view));
        Assert.False(p.isShown);
        p.okMouseUp_handler();
        Assert.Equal(["mineScreen:mineId=1"], _screens);
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void The_deadline_of_the_locations_story_closes_it_and_another_storys_does_not(int story, bool stays)
    {
        var map = new MapManager(() => new Dev.Scenes.Mine.SampleLocations("id|reward_exp|progress|event_id\n3|5|10|12\n"), () => null, () => _now);
        var p = new TestPopup { mapManager = map, assetWrapperFactory = null, serverTime = () => _now };
        p.setup(null, new Dictionary<string, object?> { ["location"] = 3 });
        p.show();
        p.onDeadlineStory_handler(story);
        Assert.Equal(stays, p.isShown);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)]
    public void Taps_wait_a_second_only_when_opened_from_the_bottom_menus_mine_button(object? delay, bool blocked) =>
        Assert.Equal(blocked, Open(1, null, delay: delay).popup.inputDelay);

    [Fact]
    public void The_bottom_menus_record_of_a_location_is_resolved_through_the_map()
    {
        var map = new MapManager(() => MapLocationTests.Table(), () => null, () => _now);
        var p = new TestPopup { mapManager = map, assetWrapperFactory = null };
        p.setup(null, new Dictionary<string, object?> { ["location"] = new Tunnor.Game.Ui.MenuMineLocation(6), ["delay"] = true });
        Assert.Same(map.getLocation(6), p.location);
    }
}
