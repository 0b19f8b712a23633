/*
 * Tests the city screen in two setups that share FakeCityServices. The grid tests build a bare
 * CityScreen, load a view text and ask it for walks and tapped cells, without a stage or frames.
 * The remaining ones mostly go through open, which shows the screen in a scene core on a headless
 * host, so that the fake's answer builds NPCs and decorations and quest signals then change them.
 * Slot cells and answers must be set before open, because the fake replies to enterCity at once. A
 * test moves time forward itself by running frames.
 */
using Tunnor.Game.City;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Files;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.City;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class CityScreenTests : FoundationTest
{
    private readonly HeadlessHost _host = HeadlessHost.Create(packaged: FilePaths.FindPackaged());
    private readonly Stage _stage;
    private readonly FakeCityServices _city = new();
    /// <summary>
    /// Stays null until the first open, then is kept for the whole test, so leaving the city and
    /// opening it again happens in the same scene.
    /// </summary>
    private SceneCore? _core;

    public CityScreenTests()
    {
        _stage = new Stage(_host);
        // The key is the slot id and the vector is (column, row) in the grid, not pixels. With
        // 60-pixel cells, slot 1 at (4, 1) ends up at x = 112 + 4 · 60 - 512 + 30 = -130.
        _city.cells[1] = new(4, 1);
        _city.cells[2] = new(0, 2);
        _city.cells[3] = new(4, 3);
        // City 1 answers with NPC 7 in slot 1 and decoration 1 in slot 3. The expected counts
        // below include these two; a city without an entry here answers with an empty object.
        _city.answers[1] = """{"npcs":[{"def_id":7,"slot":1}],"decors":[{"def_id":1,"slot":3}]}""";
    }

    public override void Dispose()
    {
        // The scene goes first, while the stage and host it runs on still exist; then the stage,
        // then the host. The grid tests never create a core, hence the null check.
        _core?.disposeScene();
        _stage.Dispose();
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Shows the city and returns its screen once it is really up. The first call creates the scene
    /// core, later calls switch the existing one back to the city and refill the same screen.
    /// </summary>
    private CityScreen open(int cityId)
    {
        var data = new Dictionary<string, object?> { ["city_id"] = cityId, ["host"] = _city };
        if (_core == null) _core = FrameworkScenes.openScreen(_stage, ScreenType.CITY, data);
        else _core.showScreen(ScreenType.CITY, data);
        var screen = (CityScreen)_core.screens!.getScreen(ScreenType.CITY)!;
        screen.host = _city;
        // Showing takes some frames, so the host runs until the screen is shown, not disposed and
        // the active one; the 600 bounds the wait.
        _host.RunUntil(() => screen.isShown && !screen.isDisposed && _core.getActiveScreen() == ScreenType.CITY, 600);
        return screen;
    }

    /// <summary>
    /// Switches to another screen and waits until that one is active, so the city has been hidden
    /// by the time the caller checks its listeners and containers.
    /// </summary>
    private void leave()
    {
        _core!.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        _host.RunUntil(() => _core.getActiveScreen() == ScreenType.CAMP_UPPER, 600);
    }

    /// <summary>
    /// Advances the clock in frames of 100 ms. Ten additions of 0.1 give slightly less than 1, so
    /// seconds(1) runs eleven frames; expect at least the time asked for, not exactly it.
    /// </summary>
    private void seconds(double s)
    {
        for (double t = 0; t < s; t += 0.1) _host.Frame(100);
    }

    /// <summary>
    /// Looks at direct children and counts those that are not disposed and carry a T. A null
    /// container gives 0, so a city that is hidden can be asked as well.
    /// </summary>
    private static int count<T>(Node? container) where T : Component =>
        container == null ? 0 : Enumerable.Range(0, container.ChildCount).Count(i => container.GetChildAt(i) is { IsDisposed: false } n && n.GetComponent<T>() != null);

    // ---- the grid and the paths

    private static CityScreen grid(string view = CityFixtures.GRID_VIEW)
    {
        // loadView must come before setupPathFinding, which takes the walkable cells and the
        // hero's start from the loaded view.
        var screen = new CityScreen { host = new FakeCityServices() };
        screen.loadView(view);
        screen.setupPathFinding();
        return screen;
    }

    /// <summary>
    /// The expected array is flat, column then row for each step, without the start cell: 12
    /// numbers are 6 steps. With near set, the walk ends on a free neighbour of the target instead
    /// of on the target, which an NPC occupies.
    /// </summary>
    [Theory]
    // around the wall on the left: the only 6-step walk
    [InlineData(2, 0, false, new[] { 1, 2, 0, 2, 0, 1, 0, 0, 1, 0, 2, 0 })]
    // around the wall on the right: 6 steps against 8 on the left
    [InlineData(4, 0, false, new[] { 2, 3, 3, 3, 4, 3, 4, 2, 4, 1, 4, 0 })]
    // next to an NPC at (4, 1): its right is outside, its left blocked; below (4 steps) beats above (6)
    [InlineData(4, 1, true, new[] { 2, 3, 3, 3, 4, 3, 4, 2 })]
    // an NPC at (3, 0): right (4, 0) and left (2, 0) are both 6 steps away; the right one comes first
    [InlineData(3, 0, true, new[] { 2, 3, 3, 3, 4, 3, 4, 2, 4, 1, 4, 0 })]
    // an NPC right below the hero: no walk, the talk comes at once
    [InlineData(2, 3, true, new int[0])]
    // an NPC on the hero's own cell: the hero steps to the first free neighbour (left; right is blocked)
    [InlineData(2, 2, true, new[] { 1, 2 })]
    public void The_hero_takes_the_shortest_walk(int column, int row, bool near, int[] expected)
    {
        var screen = grid();
        Assert.Equal((2, 2), screen.characterCell);
        Assert.Equal(expected, screen.findPath(2, 2, column, row, near));
    }

    [Theory]
    [InlineData(1, 1)] // blocked
    [InlineData(0, 3)] // blocked
    [InlineData(5, 0)] // outside the grid
    [InlineData(2, 2)] // the hero's own cell
    public void There_is_no_walk_to_a_blocked_or_outside_cell_or_the_own_cell(int column, int row)
    {
        var screen = grid();
        // Null means that there is no walk. It differs from the empty array of the theory above,
        // which means that the hero already stands where he should.
        Assert.Null(screen.findPath(2, 2, column, row, false));
        Assert.False(screen.go(column, row));
        Assert.Equal((2, 2), screen.characterCell);
    }

    [Fact]
    public void A_short_path_text_leaves_the_rest_walkable_and_the_last_start_cell_wins()
    {
        // The text is read row by row with 4 columns: row 0 is 2,1,0,0 and row 1 is 0,1,2. Both
        // (0, 0) and (2, 1) are marked 2 as start and the later one counts; the 1s block (1, 0)
        // and (1, 1).
        var screen = grid("<city cols=\"4\" rows=\"3\" offsetX=\"0\" offsetY=\"0\" path=\"2,1,0,0,0,1,2\"/>");
        Assert.Equal((2, 1), screen.characterCell);
        Assert.Equal(1, screen.astar!.getWalkability(1, 0));
        Assert.Equal(1, screen.astar.getWalkability(1, 1));
        Assert.Equal(0, screen.astar.getWalkability(3, 2));
        // row 2 is not in the text: walkable, and the only way round the blocked (1, 1)
        Assert.Equal(new[] { 2, 2, 1, 2, 0, 2 }, screen.findPath(2, 1, 0, 2, false));
    }

    /// <summary>
    /// The grid starts at (112 - 512, 408 - 384) = (-400, 24) and a cell is 60 wide and high. So x
    /// = -341 gives 59 / 60, column 0; x = -340 gives column 1; x = -461 gives -61 / 60, which
    /// truncates to -1.
    /// </summary>
    [Theory]
    [InlineData(-400, 24, 0, 0)]
    [InlineData(-401, 25, 0, 0)]   // less than a cell left of the grid truncates to column 0
    [InlineData(-341, 83, 0, 0)]
    [InlineData(-340, 84, 1, 1)]
    [InlineData(-461, 0, -1, 0)]
    public void A_tap_hits_the_cell_truncated_toward_zero(float x, float y, int column, int row)
    {
        Assert.Equal((column, row), grid().cellAt(x, y));
    }

    // ---- NPCs, decorations and the quest signals

    [Fact]
    public void The_answer_places_its_npcs_and_decorations_on_their_slot_cells()
    {
        var screen = open(1);
        // City 1 was asked for exactly once; a second request would add another entry.
        Assert.Equal(new[] { 1 }, _city.entered);
        var npc = Assert.Single(screen.npcs());
        Assert.Equal(7, npc.getId());
        // bottom centre of cell (4, 1): (112 + 240 - 512 + 30, 408 + 60 - 384 + 60)
        Assert.Equal((-130f, 144f), (npc.Node.X, npc.Node.Y));
        var decoration = screen.decorationContainer!.GetChildAt(0)!;
        // bottom-left corner of cell (4, 3): (112 + 240 - 512, 408 + 180 - 384 + 60)
        Assert.Equal((-160f, 264f), (decoration.X, decoration.Y));
        Assert.Equal(3, decoration.GetComponent<CityDecoration>()!.getSlot());
    }

    /// <summary>
    /// In the second answer the slot is the text "2" and not a number, and the decoration is built
    /// all the same.
    /// </summary>
    [Theory]
    [InlineData("""{"decors":{"def_id":1,"slot":3}}""", 1)]
    [InlineData("""{"decors":[{"def_id":1,"slot":3},null,{"def_id":2,"slot":"2"}]}""", 2)]
    [InlineData("""{}""", 0)]
    public void A_single_decoration_counts_as_a_list_and_null_entries_are_skipped(string answer, int decorations)
    {
        // Has to replace the answer before open, since the screen builds its decorations from the
        // reply it gets while opening.
        _city.answers[1] = answer;
        var screen = open(1);
        Assert.Equal(decorations, count<CityDecoration>(screen.decorationContainer));
    }

    /// <summary>
    /// The last number includes NPC 7 from the answer, so 1 means that the signal was ignored. Both
    /// the type and the city id must match the open city.
    /// </summary>
    [Theory]
    [InlineData("city", 1, 2)]
    [InlineData("city", 2, 1)]   // another city's step leaves the open city alone
    [InlineData("camp", 1, 1)]
    public void A_spawn_signal_adds_an_npc_only_to_the_open_city(string type, int cityId, int npcs)
    {
        var screen = open(1);
        _city.questManager.onSpawnNpc.dispatch(new Dictionary<string, object?> { ["type"] = type, ["cityId"] = cityId, ["npcId"] = 9, ["slotId"] = 2 });
        Assert.Equal(npcs, screen.npcs().Count());
        // Slot 2 is cell (0, 2), which gives (-370, 204). No frame has run since the dispatch, so
        // the signal places the NPC at once.
        if (npcs == 2) Assert.Equal(((float)(112 - 512 + 30), (float)(408 + 120 - 384 + 60)), (screen.getNpc(9)!.Node.X, screen.getNpc(9)!.Node.Y));
    }

    [Theory]
    [InlineData("city", 1, 0)]
    [InlineData("city", 2, 1)]   // a removal for another city's slot 1 keeps the open city's NPC
    [InlineData("floor", 1, 1)]
    public void A_removal_signal_fades_the_npc_of_the_slot_out_only_in_the_open_city(string type, int cityId, int left)
    {
        var screen = open(1);
        var npc = screen.npcs().Single();
        _city.questManager.onRemoveNpc.dispatch(new Dictionary<string, object?> { ["type"] = type, ["cityId"] = cityId, ["slotId"] = 1 });
        // The flag is set during the dispatch itself, before any frame runs.
        Assert.Equal(left == 0, npc.beingRemoved);
        // Gives the fade time to finish before the NPCs are counted.
        seconds(1.5);
        Assert.Equal(left, screen.npcs().Count());
    }

    [Fact]
    public void The_npc_signals_stop_when_the_city_is_hidden()
    {
        var screen = open(1);
        leave();
        _city.questManager.onSpawnNpc.dispatch(new Dictionary<string, object?> { ["type"] = "city", ["cityId"] = 1, ["npcId"] = 9, ["slotId"] = 2 });
        Assert.Empty(screen.npcs());
        // An empty NPC list alone could also come from the clearing of the screen; the listener
        // counts show that hiding has unsubscribed it.
        Assert.Equal(0, _city.questManager.onSpawnNpc.numListeners);
        Assert.Equal(0, _city.questManager.onAddDeco.numListeners);
    }

    /// <summary>
    /// Decoration 2 reaches the city twice, as a signal while hidden and in the next answer. Had
    /// the hidden screen kept listening, or stored the signal for later, the count after reopening
    /// could be 3 instead of 2.
    /// </summary>
    [Fact]
    public void A_decoration_signalled_while_the_city_is_hidden_is_not_built_twice()
    {
        var screen = open(1);
        Assert.Equal(1, count<CityDecoration>(screen.decorationContainer));
        leave();
        // the server's next answer holds the new decoration
        _city.answers[1] = """{"decors":[{"def_id":1,"slot":3},{"def_id":2,"slot":2}]}""";
        _city.questManager.onAddDeco.dispatch(new Dictionary<string, object?> { ["type"] = "city", ["cityId"] = 1, ["decoId"] = 2, ["slotId"] = 2 });
        Assert.Equal(0, count<CityDecoration>(screen.decorationContainer));
        open(1);
        Assert.Equal(2, count<CityDecoration>(screen.decorationContainer));
        // shown again, the signals hold once each
        Assert.Equal(1, _city.questManager.onAddDeco.numListeners);
    }

    [Fact]
    public void Decoration_signals_add_to_and_remove_from_the_open_city_only()
    {
        // The answer has already put decoration 1 in slot 3. The first signal adds a second one to
        // the same slot and the one for city 2 is ignored, which makes 2.
        var screen = open(1);
        _city.questManager.onAddDeco.dispatch(new Dictionary<string, object?> { ["type"] = "city", ["cityId"] = 1, ["decoId"] = 2, ["slotId"] = 3 });
        _city.questManager.onAddDeco.dispatch(new Dictionary<string, object?> { ["type"] = "city", ["cityId"] = 2, ["decoId"] = 2, ["slotId"] = 1 });
        Assert.Equal(2, count<CityDecoration>(screen.decorationContainer));
        _city.questManager.onRemoveDeco.dispatch(new Dictionary<string, object?> { ["type"] = "city", ["cityId"] = 2, ["slotId"] = 3 });
        Assert.Equal(2, count<CityDecoration>(screen.decorationContainer));
        // both decorations of slot 3 go
        _city.questManager.onRemoveDeco.dispatch(new Dictionary<string, object?> { ["type"] = "city", ["cityId"] = 1, ["slotId"] = 3 });
        Assert.Equal(0, count<CityDecoration>(screen.decorationContainer));
    }

    [Fact]
    public void A_tap_on_an_npc_walks_next_to_it_and_talks_on_arrival()
    {
        _city.view = CityFixtures.GRID_VIEW;
        var screen = open(1);
        var npc = screen.npcs().Single();
        screen.goFromQuestMark(npc, null);
        // Long enough for the four steps (2, 3), (3, 3), (4, 3), (4, 2), the same walk that the
        // path theory expects for an NPC at (4, 1).
        seconds(1);
        // the NPC at (4, 1) is reached from below, (4, 2)
        Assert.Equal((4, 2), screen.characterCell);
        Assert.False(screen.isCharacterMoving);
        Assert.True(npc.showingText);
        // The NPC to talk to is remembered during the walk and cleared once the talk has begun, so
        // a later walk does not start it again.
        Assert.Null(screen.talkNpc);
        // the hero stands in front of the NPC: the bubble is drawn after (above) the hero, where the NPC stands
        var bubble = npc.getDialogBubble()!.Node;
        Assert.Same(screen.dialogContainer, bubble.Parent);
        // Children are drawn in list order, so a higher index lies on top.
        var layers = screen.Node.Children.ToList();
        Assert.True(layers.IndexOf(bubble.Parent!) > layers.IndexOf(screen.heroNode!), "the hero's head covers the speech bubble");
        Assert.Equal((npc.Node.X, npc.Node.Y), (bubble.X, bubble.Y));
    }

    /// <summary>
    /// The fake reports region 1 and maps a region to the city of the same number, hence 1 in the
    /// first row. Texts are parsed as numbers, and those that do not parse give 0 instead of the
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]      // no "city_id": the city of the last region
    [InlineData("2", 2)]
    [InlineData(3, 3)]
    [InlineData("", 0)]
    [InlineData("abc", 0)]
    public void The_city_id_comes_from_the_data_or_the_last_region(object? cityId, int expected)
    {
        var data = new Dictionary<string, object?> { ["host"] = _city };
        // For the null case the key is left out altogether, not stored with a null value.
        if (cityId != null) data["city_id"] = cityId;
        var screen = new CityScreen { host = _city };
        screen.setData(data);
        Assert.Equal(expected, screen.getCityId());
    }

    [Fact]
    public void The_tutorial_points_its_npc_arrows_at_the_npcs_skeletons()
    {
        var screen = open(1);
        var npc = screen.npcs().Single();
        var arrow = new Tutorial.TutorialAction(1, "a", "arrow", null, null, "npc:7", null, 0, null);
        var arrow2 = new Tutorial.TutorialAction(2, "b", "arrow2", null, null, "npc:7", null, 0, null);
        // No NPC 8 is in the city, so this action is dropped from the result while the order of
        // the others is kept.
        var missing = new Tutorial.TutorialAction(3, "c", "arrow", null, null, "npc:8", null, 0, null);
        var list = screen.getArrowObjects(new[] { arrow, missing, arrow2 }, true)!;
        var skeleton = npc.getSpine()!.node!;
        // An "arrow" gives one node with its action, an "arrow2" a pair of nodes; with a single
        // NPC named, both ends of the pair are its skeleton.
        Assert.Equal(new object[] { (skeleton, arrow), ((skeleton, skeleton), arrow2) }, list);
    }
}
