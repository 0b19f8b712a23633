/*
 * Drives the sample mine screen on a headless host and checks the tile finder from two sides: the
 * button, whose state, click and removal depend on the manager, the server time and the floor's
 * progress, and the search, whose trail, target tint and floating text are read from the scene
 * nodes. The constructor enters mine 1 afresh for each test. Tests swap in a manager, clock or
 * controller and then advance frames, because assigning a manager does not change the button until
 * the next frame. A scripted controller supplies the walks, so the trail's cells are known in
 * advance.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Proto;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The tile finder on the mine screen (sample mine 1, hero on 4,2): the button's state each frame and the search's trail.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineScreenTileFinderTests : IDisposable
{
    /// <summary>
    /// Owns the host and stage that the next two fields alias, so disposing this one is enough.
    /// </summary>
    private readonly SampleMineHarness _mine;
    private readonly HeadlessHost _host;
    private readonly Stage _stage;
    private readonly MineSceneCore _core;
    private readonly MineScreen _screen;
    /// <summary>
    /// Kept for the whole test because the constructor registers every element and Dispose needs
    /// the same ids again. As a field initializer it is loaded before the constructor body can run
    /// the callback.
    /// </summary>
    private readonly System.Xml.Linq.XDocument _skinSheet = System.Xml.Linq.XDocument.Load(Path.Combine(SampleContentTests.contentRoot(), "assets", "skins.xml"));

    public MineScreenTileFinderTests()
    {
        // the packaged skin sheet, read once the start-up atlases are in as the game does, so that the button draws and can be hit
        _mine = new SampleMineHarness(beforeStage: () => AssetManager.getInstance().onInitialized.AddOnce(() =>
        {
            foreach (var skin in _skinSheet.Root!.Elements()) AssetPrototypes.factory().createFromXml(skin.ToString());
        }));
        (_host, _stage) = (_mine.Host, _mine.Stage);
        (_core, _screen) = _mine.startScreen();
    }

    public void Dispose()
    {
        // Skins live in the process-wide prototype factory, so they are disposed here, before the
        // harness tears down the stage. Elements without an id and ids with no registered skin are
        // skipped.
        foreach (var id in _skinSheet.Root!.Elements().Select(e => (string?)e.Attribute("id")))
            if (id != null) Tunnor.Platform.Prototypes.PrototypeFactory.Current.Skins.getSkin(id)?.dispose();
        _mine.Dispose();
    }

    /// <summary>Server time 10000, cooldown 3600: used at 6400 is charged, at 6401 one second short.</summary>
    [Theory]
    [InlineData(6400, false, "activate", "tile_finder_activate")]
    [InlineData(6401, false, "charge", "tile_finder_charging")]
    [InlineData(9900, true, "use", "tile_finder_recharge")]
    public void The_button_shows_the_finders_state_on_the_next_frame(int lastUsed, bool activatedHere, string state, string skin)
    {
        var manager = new TileFinderManager();
        // The floor is in mine 1, so listing "1" makes the finder active here and "7" makes it
        // active elsewhere. In the third row only 100 of the 3600 seconds have passed, yet "use"
        // is expected: being active here outranks the cooldown.
        manager.init(new Tunnor.Game.Game.Managers.TileFinder.TileFinderServices { lastUsedTime = lastUsed, locations = activatedHere ? new[] { "1" } : new[] { "7" }, speedupCost = 10, cooldown = 3600, threshold = 5 });
        _screen.tileFinderManager = manager;
        _screen.serverTime = () => 10000;
        var button = _screen.tileFinderButton!;
        Assert.Equal("tile_finder_activate", button.iconSkin);   // shown in its first state
        _host.Frame();
        Assert.Equal(state, button.getIconState());
        Assert.Equal(skin, button.iconSkin);
        Assert.NotNull(button.parent);
    }

    /// <summary>Mine 1's cell count in the sample locations table ("progress" 30).</summary>
    private const int SAMPLE_PROGRESS_MAX = 30;

    [Fact]
    public void Pressing_the_button_where_the_finder_is_not_active_opens_its_popup_with_the_floor_data()
    {
        var manager = new TileFinderManager();
        manager.init(new Tunnor.Game.Game.Managers.TileFinder.TileFinderServices { lastUsedTime = 0, locations = new[] { "7" }, speedupCost = 10, cooldown = 3600, threshold = 5 });
        _screen.tileFinderManager = manager;
        _screen.serverTime = () => 10000;                               // used at 0 with a cooldown of 3600: charged
        // Two cells dug out of 30, which is where the 28 in the popup's "tiles_left" comes from.
        _screen.mineLoader!.setProgress(2);
        _host.Frame();
        var plate = _host.LastFrameDraws.Where(d => d.TextureId.StartsWith("hud3_button_brown", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, plate.Count);                                  // the nine-slice plate of "button_brown_01"
        Assert.Contains(_host.LastFrameDraws, d => d.TextureId == "hud3_finder_activate");   // charged: its "activate" icon
        // The mean of the nine pieces' centres is a point inside the plate, so the click follows
        // the drawn layout instead of fixed coordinates.
        float x = plate.Average(d => d.Centre.X), y = plate.Average(d => d.Centre.Y);
        Assert.InRange(x, 1000, 1280);                                 // in the lower right corner of the 1280 x 720 window
        // its top 1220 of 1536 down (572 px), wholly above the bottom bar, which starts at 640 px
        Assert.InRange(plate.Min(d => d.Centre.Y), 565, 640);
        Assert.InRange(y, 572, 636);
        Assert.True(plate.Max(d => d.Centre.Y) < 640);
        void press()
        {
            // The frame between press and release lets the stage see the button held down; the
            // three after it give the popup time to open.
            _host.PressMouse(x, y);
            _host.Frame();
            _host.ReleaseMouse(x, y);
            _host.Frames(3);
        }
        press();                                                       // the floor has no tile finder yet: nothing opens
        Assert.Null(_core.popups!.getDialogsByClass(typeof(TileFinderPopup)));
        // An empty walk is enough here, since only the opening of the popup and the start of a
        // search matter. The loader has to be told to initialise its controller again, because the
        // mine was entered before this one was supplied.
        _core.sampleHost.tileFinderController = () => new FixedWalk(new List<int>());
        _screen.mineLoader.initTileFinderController();
        press();
        var popup = Assert.Single(_core.popups!.getDialogsByClass(typeof(TileFinderPopup))!);
        var data = Assert.IsAssignableFrom<IDictionary<string, object?>>(popup.data);
        Assert.Equal(SAMPLE_PROGRESS_MAX - 2, data["tiles_left"]);
        Assert.Equal(1, data["location_id"]);
        Assert.Null(_screen.tileFinderTrail);
        ((Action)data["find_tile"]!)();
        // A search without a result still leaves the trail object on the screen, only detached
        // from the floor, so non-null proves that the search ran.
        Assert.NotNull(_screen.tileFinderTrail);                       // the popup's OK runs the screen's own search
    }

    [Fact]
    public void The_button_is_built_from_its_prototype_name()
    {
        GPrototypeHelper.install();
        var button = Assert.IsType<GUITileFinderButtonElement>(Tunnor.Platform.Prototypes.PrototypeFactory.Current.createGUIElement(
            "<GUITileFinderButtonElement name=\"finder\" anchorX=\"12\"/>"));
        // Only the name and anchorX come from the markup; the width of 200 and the "activate"
        // state are the element's own defaults.
        Assert.Equal(("finder", 12f, 200f, "activate"), (button.name, button.anchorX, button.preferredWidth, button.getIconState()));
        Assert.Equal("icon", button.icon.name);
        Assert.Equal((94f, 64f), (button.icon.anchorX, button.icon.anchorY));
    }

    /// <summary>
    /// Answers every search with the same walk, a flat list of column and row pairs: 4, 2, 5, 2, 5,
    /// 1, 6, 1 means the cells (4,2), (5,2), (5,1), (6,1). It reports itself and every floor as
    /// initialised.
    /// </summary>
    private sealed class FixedWalk(List<int> walk) : ITileFinderController
    {
        public readonly List<(int, int)> asked = new();
        public bool isInitialized => true;
        public int locationId => 1;
        public bool isFloorInitialized(int orderId) => true;
        public void init(int locationId, IReadOnlyDictionary<int, ISearchableFloor> floors, int floorCount, bool walkableNpcs) { }
        public void clear() { }
        public List<int> find(int column, int row, ISearchableFloor floor)
        {
            asked.Add((column, row));
            // A copy, so a caller that consumes the list cannot shorten the walk for the next
            // search.
            return new List<int>(walk);
        }
        public void removeReferenceVertex(int floorId, int kind, int column, int row) { }
    }

    [Fact]
    public void A_search_puts_the_trail_on_the_floor_walks_it_and_tints_the_target()
    {
        var finder = new FixedWalk(new List<int> { 4, 2, 5, 2, 5, 1, 6, 1 });
        // The same instance is handed out each time, so the cells asked for can be read back from
        // it.
        _core.sampleHost.tileFinderController = () => finder;
        _screen.findTile();
        var trail = _screen.tileFinderTrail!;
        Assert.Same(_screen.mineRenderer!.Node, trail.node.Parent);
        Assert.Equal((270f, 150f), (trail.node.X, trail.node.Y));     // the hero's cell 4,2: 4*60+30, 2*60+30
        Assert.Equal(new[] { (4, 2) }, finder.asked);
        var target = _screen.mineLoader!.getTileAt(6, 1)!.tileRenderer!;
        // 12 frames of 100 ms make 1.2 s: 0.8 s for the walk and 0.4 s of glow, hence a tint
        // checked by range and not by exact value.
        _host.Frames(12, 100);                                       // four steps of 0.2 s, then part of the glow
        Assert.Equal((6, 1), (trail.particle.mineX, trail.particle.mineY));
        Assert.Equal((390f, 90f), (trail.node.X, trail.node.Y));      // 6*60+30, 1*60+30
        Assert.InRange(target.red, 1.01f, 2.99f);
        Assert.InRange(target.green, 1.01f, 2.39f);
        _host.Frames(20, 100);                                       // the glow is over
        Assert.Equal((1f, 1f, 1f), (target.red, target.green, target.blue));
        Assert.Same(_screen.mineRenderer.Node, trail.node.Parent);
    }

    private IEnumerable<Node> floatingTexts() => _screen.mineRenderer!.decals!.Children.Where(n => n.Name == "text");

    [Fact]
    public void A_search_that_finds_nothing_removes_the_trail_and_says_so_over_the_hero_for_ten_seconds()
    {
        _core.sampleHost.tileFinderController = () => new FixedWalk(new List<int>());
        _screen.findTile();
        // No frame has run yet: the trail is detached and the text added within the call itself.
        Assert.Null(_screen.tileFinderTrail!.node.Parent);
        var text = Assert.Single(floatingTexts());
        Assert.Equal((215f, 140f), (text.X, text.Y));                 // over the hero's cell 4,2: 4*60-25, 2*60+20
        Assert.Equal(Tunnor.Game.Backend.LocalizationManager.trans("GUI2986"), text.GetComponent<Tunnor.Platform.Text.TextComponent>()!.Text);
        // 9.9 s in, the text must still be there; three more frames reach 10.2 s, past its ten
        // seconds.
        _host.Frames(99, 100);
        Assert.Single(floatingTexts());
        _host.Frames(3, 100);
        Assert.Empty(floatingTexts());
    }

    [Fact]
    public void A_new_search_takes_the_last_trail_away_first()
    {
        _core.sampleHost.tileFinderController = () => new FixedWalk(new List<int> { 4, 2, 5, 2, 5, 1, 6, 1 });
        _screen.findTile();
        var first = _screen.tileFinderTrail!;
        // Started with no frame in between, so the first trail has not finished its walk when it
        // is replaced.
        _screen.findTile();
        Assert.True(first.node.IsDisposed);
        Assert.NotSame(first, _screen.tileFinderTrail);
        Assert.Single(_screen.mineRenderer!.Node.Children, n => n.Name == "tile_finder_trail");
    }

    [Fact]
    public void The_button_goes_once_the_floor_is_fully_dug()
    {
        var floor = _screen.mineLoader!;
        floor.setProgress(floor.getProgressMax() - 1);
        _host.Frame();
        // Held locally because the screen drops its own reference; the end of the test checks both
        // that reference and the button's removal from its parent.
        var button = _screen.tileFinderButton!;
        Assert.NotNull(button.parent);
        // Moves progress from one below the maximum to the maximum, the exact point at which the
        // next frame must remove the button.
        floor.incProgress();
        _host.Frame();
        Assert.Null(_screen.tileFinderButton);
        Assert.Null(button.parent);
    }

    [Fact]
    public void Without_the_tile_finder_the_next_show_has_no_button()
    {
        // Asserted so that the test stops here if the item was not there to remove.
        Assert.True(_core.sampleHost.removeItem("extension", 4, 1));
        _core.showScreen(Tunnor.Game.Enums.ScreenType.SHOP, new Dictionary<string, object?>());
        _host.Frames(10, 100);
        Assert.Null(_screen.tileFinderButton);
        _core.showScreen(Tunnor.Game.Enums.ScreenType.MINE, new Dictionary<string, object?> { ["mineId"] = 1 });
        _host.Frames(30, 100);
        // The button was already null in the shop, so this shows that the mine is really back on
        // screen before its absence counts.
        Assert.True(_screen.mineRenderer!.isRendering);
        Assert.Null(_screen.tileFinderButton);
    }
}
