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

    [Fact]
    public void The_first_floors_entrance_asks_before_leaving_for_the_camp()
    {
        Action? confirm = null;
        _screen.confirmLeave = yes => confirm = yes;
        _screen.exitMine_handler(1, "up");
        Assert.NotNull(confirm);
        Assert.DoesNotContain("showScreen campUpperScreen", _core.calls);
        confirm!();
        Assert.Contains("showScreen campUpperScreen", _core.calls);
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
}
