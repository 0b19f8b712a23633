using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Screens;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The mine screen on sample mine 1 under a scene core: entering, changing floor, leaving and finishing.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineScreenTests : IDisposable
{
    private readonly SampleMineHarness _mine;
    private readonly HeadlessHost _host;
    private readonly Stage _stage;
    private readonly MineSceneCore _core;
    private readonly MineScreen _screen;
    private readonly List<int> _entered = new();

    public MineScreenTests()
    {
        _mine = new SampleMineHarness();
        (_host, _stage) = (_mine.Host, _mine.Stage);
        (_core, _screen) = _mine.startScreen(screen => screen.onMineEnter.add(e => _entered.Add((int)e["mineId"]!)));
    }

    public void Dispose() => _mine.Dispose();

    [Fact]
    public void Entering_draws_the_floor_with_the_hero_and_ends_the_show_once()
    {
        Assert.Equal(new[] { 1 }, _entered);
        Assert.True(_screen.mineRenderer!.isRendering);
        Assert.Equal((1, 1), (_screen.mineLoader!.getMineId(), _screen.mineLoader.getFloorId()));
        Assert.Equal((4, 2), (_screen.hero!.column, _screen.hero.row));
        Assert.IsType<Tunnor.Game.Game.Character.Character>(_screen.hero);   // the skeletal hero, not the marker
        Assert.Contains("hideSwitchLoading", _core.calls);
        Assert.NotEmpty(_host.LastFrameDraws);
    }

    /// <summary>Sample mine 1 has no rotation keys: only its first floor's entrance asks; every other step changes the floor.</summary>
    [Theory]
    [InlineData(1, "up", true)]
    [InlineData(2, "up", false)]
    [InlineData(1, "down", false)]
    public void Only_the_first_floors_entrance_asks_before_leaving(int floorId, string direction, bool asks)
    {
        _screen.mineLoader!.getMineData().floorId = floorId;
        int loadings = _core.calls.Count(c => c == "showLoading"), screens = shownScreens();
        _screen.exitMine_handler(1, direction);
        _host.Frames(5, 100);
        Assert.Equal(asks, leavePopups().Any());
        Assert.Equal(asks ? loadings : loadings + 1, _core.calls.Count(c => c == "showLoading"));
        Assert.Equal(screens, shownScreens());
    }

    private int shownScreens() => _core.calls.Count(c => c.StartsWith("showScreen ", StringComparison.Ordinal));

    private IEnumerable<Tunnor.Game.Screens.Popup.Mine.LeaveMinePopup> leavePopups() =>
        _core.popups!.getVisiblePopups()?.OfType<Tunnor.Game.Screens.Popup.Mine.LeaveMinePopup>() ?? Enumerable.Empty<Tunnor.Game.Screens.Popup.Mine.LeaveMinePopup>();

    [Fact]
    public void Yes_in_the_leave_popup_goes_to_the_map_card_of_the_mines_region_and_no_stays()
    {
        int screens = shownScreens();
        _screen.exitMine_handler(1, "up");
        _host.Frames(5, 100);
        Assert.Single(leavePopups()).onCancelButton_handler();
        _host.Frames(5, 100);
        Assert.Equal(screens, shownScreens());

        _screen.exitMine_handler(1, "up");
        _host.Frames(5, 100);
        Assert.Single(leavePopups()).onConfirmButton_handler();
        _host.Frames(40, 100);
        // sample location 1 is outside any story, region 1, filter "story": the atlas card 1 ("map_bg_meadow")
        Assert.Contains("showScreen mapScreen", _core.calls);
        var data = _core.screens!.getScreen("mapScreen")!.getData();
        Assert.Equal(("story", 1, "map_bg_meadow"), ((string?)DataFields.get(data, "filter"), DataFields.getInt(data, "region"), (string?)DataFields.get(data, "background")));
        Assert.DoesNotContain("showScreen campUpperScreen", _core.calls);
    }

    [Fact]
    public void An_exit_takes_the_floor_down_under_the_loading_view()
    {
        int loadings = _core.calls.Count(c => c == "showLoading");
        _screen.exitMine_handler(1, "down");
        Assert.Equal(loadings + 1, _core.calls.Count(c => c == "showLoading"));
        _host.Frame();
        Assert.False(_screen.mineRenderer!.isRendering);
    }

    [Fact]
    public void The_last_floors_exit_leaves_the_mine_instead_of_asking_for_a_floor_that_is_not_there()
    {
        // sample mine 1 has two floors: the second floor's exit leads out, as the first floor's entrance does
        _core.sampleHost.floor = 2;
        int entered = _entered.Count;
        _screen.mineRefresh_handler();
        _host.RunUntil(() => _entered.Count > entered, 600);
        Assert.Equal(2, _screen.mineLoader!.getFloorId());
        int shown = _core.calls.Count(c => c.StartsWith("showScreen", StringComparison.Ordinal));
        _screen.exitMine_handler(1, "down");
        _host.Frame();
        // no floor is asked for: the way out of the mine shows the screen the location leads to
        Assert.False(_screen.mineRenderer!.isRendering);
        Assert.Contains(_core.calls.Skip(shown), c => c is "showScreen campUpperScreen" or "showScreen mapScreen");
    }

    [Fact]
    public void Digging_the_last_counted_cell_finishes_the_floor()
    {
        var finished = new List<int>();
        _screen.onMineFinished.add(finished.Add);
        var floor = _screen.mineLoader!;
        floor.incProgress(floor.getProgressMax() - floor.getProgress() - 1);
        int energy = _core.sampleHost.stamina;
        _screen.hero!.go(floor.getTileAt(6, 1)!);   // dirt: the hero walks up to it over 5,1 and digs it
        _host.Frames(20, 100);
        Assert.Equal(new[] { 1 }, finished);
        Assert.Equal((5, 1), (_screen.hero.column, _screen.hero.row));
        Assert.Equal(energy - 1, _core.sampleHost.stamina);     // the dirt costs 1
    }

    [Fact]
    public void Clearing_the_location_opens_the_finished_popup_with_its_experience()
    {
        var floor = _screen.mineLoader!;
        floor.incProgress(floor.getProgressMax() - floor.getProgress() - 1);
        _screen.hero!.go(floor.getTileAt(6, 1)!);
        _host.Frames(40, 100);
        var popup = Assert.Single(_core.popups!.getVisiblePopups()!.OfType<Tunnor.Game.Screens.Popup.Mine.MineFinishedPopup>());
        var location = _core.getMapManager()!.getLocation(1)!;
        Assert.Same(location, ((IDictionary<string, object?>)popup.data!)["location"]);
        // sample location 1: 30 cells, 20 experience, no refresh
        Assert.Equal((30, 30), (location.diggedTiles, location.allTiles));
        Assert.Equal("system:1:20", string.Join(" ", popup.rewards.Select(r => r.getItem().type + ":" + r.getItem().object_id + ":" + r.getItem().amount)));
        Assert.False(popup.isRefreshing);
    }

    [Fact]
    public void Entering_the_location_finishes_the_first_quest_step_and_clearing_it_the_quest()
    {
        var quests = _core.getQuestManager()!;
        Assert.Equal(2, quests.getActiveQuest(1)!.step_order);   // the sample's first step: enter mine 1
        var floor = _screen.mineLoader!;
        floor.incProgress(floor.getProgressMax() - floor.getProgress() - 1);
        _screen.hero!.go(floor.getTileAt(6, 1)!);
        _host.Frames(40, 100);
        Assert.True(quests.isQuestFinished(1));                   // then clear it
    }

    private static Tunnor.Game.Tutorial.TutorialAction Arrow(string type, string position) => new(1, "a", type, null, "", position, null, 0, null);

    [Fact]
    public void Hand_arrows_on_one_cell_share_the_marker_named_by_its_pixel_position()
    {
        var found = _screen.getArrowObjects(new[] { Arrow("arrow2", "tile:2,5"), Arrow("arrow2", "tile:2,5"), Arrow("arrow2", "tile:40,40"), null }, true)!;
        Assert.Equal(2, found.Count);   // the cell outside the floor is skipped
        var first = (((Node marker, Node holder), Tunnor.Game.Tutorial.TutorialAction))found[0];
        var second = (((Node marker, Node holder), Tunnor.Game.Tutorial.TutorialAction))found[1];
        Assert.Same(first.Item1.marker, second.Item1.marker);
        Assert.Equal(("120300", 120f, 300f), (first.Item1.marker.Name, first.Item1.marker.X, first.Item1.marker.Y));
        Assert.Same(_screen.mineRenderer!.getTutorialContainer(), first.Item1.holder);
    }

    [Fact]
    public void A_glow_arrow_on_a_visible_cell_points_at_its_picture_and_a_hidden_cell_gives_nothing()
    {
        var floor = _screen.mineLoader!;
        var visible = floor.getTileAt(4, 2)!;   // the hero's dug cell
        var found = _screen.getArrowObjects(new[] { Arrow("arrow", "tile:4,2"), Arrow("arrow", "tile:0,7") }, true)!;
        var (target, _) = (ValueTuple<object, Tunnor.Game.Tutorial.TutorialAction>)Assert.Single(found);
        // a dug cell without addons has only its background picture
        Assert.Equal((false, false, false), (visible.staticAddonRenderer != null, visible.tileRenderer != null, visible.backgroundAddonRenderer != null));
        Assert.Same(visible.backgroundRenderer, target);
    }

    [Theory]
    [InlineData("campUpperScreen", true)]
    [InlineData("campLowerScreen", true)]
    [InlineData("cityScreen", true)]
    [InlineData("shopScreen", false)]
    public void Coming_back_from_a_camp_or_the_city_regenerates_the_pictures(string previous, bool changing)
    {
        var screen = new MineScreen();
        screen.setData(new Dictionary<string, object?> { ["mineId"] = 3, ["previous"] = previous });
        Assert.Equal(changing, screen.isPreviousScreenStateChanging());
        Assert.Equal(3, screen.getMineId());
        screen.setData(null);
        Assert.Equal(-1, screen.getMineId());
    }
    /// <summary>Back on the same mine from the shop or the map the floor's atlas is reused; another mine packs its own.</summary>
    [Theory]
    [InlineData("shopScreen", 1, false)]
    [InlineData("mapScreen", 1, false)]
    [InlineData("shopScreen", 2, true)]
    public void Entering_the_mine_again_repacks_the_floor_atlas_only_when_its_pictures_changed(string through, int mineId, bool repacked)
    {
        var packed = floorAtlas();
        Assert.NotNull(packed);     // the first entry packed it
        _core.showScreen(through, new Dictionary<string, object?>());
        _host.Frames(10, 100);
        int entered = _entered.Count;
        _core.showScreen("mineScreen", new Dictionary<string, object?> { ["mineId"] = mineId });
        _host.RunUntil(() => _entered.Count > entered, 600);
        Assert.Equal(through, DataFields.get(_screen.getData(), "previous"));
        Assert.Equal(repacked, !ReferenceEquals(packed, floorAtlas()));
        Assert.False(floorAtlas()!.IsDisposed);
        Assert.NotEmpty(_host.LastFrameDraws);
    }

    [Fact]
    public void Refreshing_the_mine_repacks_the_floor_atlas()
    {
        // back from the shop first: that entry reused the atlas
        _core.showScreen("shopScreen", new Dictionary<string, object?>());
        _host.Frames(10, 100);
        int entered = _entered.Count;
        _core.showScreen("mineScreen", new Dictionary<string, object?> { ["mineId"] = 1 });
        _host.RunUntil(() => _entered.Count > entered, 600);
        var packed = floorAtlas();
        entered = _entered.Count;
        _screen.mineRefresh_handler();
        _host.RunUntil(() => _entered.Count > entered, 600);
        Assert.NotSame(packed, floorAtlas());
    }

    [Fact]
    public void A_hidden_cell_under_the_hero_is_shown_again_focused_and_explained()
    {
        var cell = _screen.mineLoader!.getTileAt(4, 2)!;      // the hero's cell
        cell.visible = false;
        _core.sampleHost.cameraCentre = (900, 600);
        _screen.mineLoadedHandler_textureGenerated();
        _host.Frames(90, 100);
        Assert.True(cell.visible);
        Assert.Equal((4 * 60 + 30.0, 2 * 60 + 30.0), _core.sampleHost.cameraCentre);
        var warning = Assert.Single(_core.popups!.getVisiblePopups()?.OfType<Tunnor.Game.Screens.Popup.WarningPopup>() ?? []);
        // the scene core loads no texts: the popup carries the text of the key as the game looks it up
        Assert.Equal(Tunnor.Game.Backend.LocalizationManager.trans("GUI2971"), DataFields.get(warning.data, "text"));
    }

    [Fact]
    public void A_visible_cell_under_the_hero_brings_no_warning()
    {
        _screen.mineLoadedHandler_textureGenerated();
        _host.Frames(30, 100);
        Assert.Empty(_core.popups!.getVisiblePopups()?.OfType<Tunnor.Game.Screens.Popup.WarningPopup>() ?? []);
    }

    private static Tunnor.Platform.Graphics.Texture? floorAtlas() => Tunnor.Game.Assets.AssetTextures.registry()?.Get(Tunnor.Game.Game.Mine.MineTile.ATLAS);
}
