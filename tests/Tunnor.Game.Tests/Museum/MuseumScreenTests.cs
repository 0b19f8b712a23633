/*
 * Checks the museum screen on two levels. Its calculations (pool size, shelf start, drop offsets,
 * sort orders) are called directly with table rows, while tabs, claims and selection run on a live
 * screen. The live tests go through show, which opens the sample tables, shows the screen and
 * steps frames until it stands. They then find cards by the id in their userData and call the
 * mouse-up handlers themselves, so effects that come later, such as an opening popup, need a wait
 * before they are checked.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes.Museum;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Museum;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Museum;

/// <summary>The museum screen over the museum scenes' sample player (see <see cref="MuseumKit"/>).</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MuseumScreenTests : MuseumKit
{
    /// <summary>
    /// Takes the story starts from a dictionary instead of the game's data. An id without an entry
    /// gives 0, which is how an unknown story is played in the sort test.
    /// </summary>
    private sealed class Starts(Dictionary<int, long> starts) : MuseumScreen
    {
        protected override long storyStart(int eventId) => starts.GetValueOrDefault(eventId);
    }

    /// <summary>
    /// The region is pinned to 1 before the screen is shown. Since until gives up after ten seconds
    /// without failing, the assert after it is what turns a timeout into a failure.
    /// </summary>
    private MuseumScreen show(JsonObject? player = null)
    {
        open(player);
        var screen = (MuseumScreen)core.screens!.getScreen(ScreenType.MUSEUM)!;
        screen.lastRegionOf = static () => 1;
        core.showScreen(ScreenType.MUSEUM, new Dictionary<string, object?>(), false, true);
        until(() => screen.isShown);
        Assert.True(screen.isShown);
        wait(0.5);
        return screen;
    }

    /// <summary>
    /// Cards of a shelf that are not in use stay among its children, so counting or searching them
    /// has to leave out the hidden ones.
    /// </summary>
    private static IEnumerable<GuiElement> visibleCards(GuiElement? list) => list!.Children.Where(c => c.visible);

    /// <summary>
    /// The cast unboxes, so the id must be stored as an int; a boxed long would throw here.
    /// </summary>
    private static int idOf(GuiElement card) => (int)((IDictionary<string, object?>)card.userData!)["id"]!;

    [Theory]
    [InlineData("collection_kitchen")]
    [InlineData("collection_blossom")]
    [InlineData("collection_tools")]
    public void A_collections_picture_holds_its_object_on_a_clear_ground_so_an_unfinished_cards_silhouette_shows_it(string picture)
    {
        // an unfinished collection's card draws its picture black at 0.3: only a clear ground leaves the object's outline
        string file = Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "mobile", "graphics", "all", picture + ".png");
        var image = Tunnor.Platform.Graphics.ImageDecoder.Decode(File.ReadAllBytes(file));
        // Pixels are four bytes each with alpha last, row after row: in a picture 100 wide, the
        // alpha of (2, 1) is at (100 + 2) * 4 + 3 = 411.
        byte alphaAt(int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];
        // clear at the middle of each edge and an eighth in from the left, where a plate under the object would be
        int w = image.Width, h = image.Height;
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0 }, new[] { alphaAt(w / 2, 1), alphaAt(w / 2, h - 2), alphaAt(1, h / 2), alphaAt(w - 2, h / 2), alphaAt(w / 8, h / 2) });
        // Without this opaque centre a wholly clear picture would pass the check above.
        Assert.Equal(255, alphaAt(w / 2, h / 2));
    }

    /// <summary>
    /// The width is right minus left, so a negative left edge widens it: 2390 + 341 = 2731, 2731 /
    /// 454 = 6.02, which gives 7 cards and one more. At exactly 1816 nothing is rounded up: 4 and
    /// one more.
    /// </summary>
    [Theory]
    [InlineData(0, 2048, 6)]      // 2048 / 454 = 4.5: 5 cards and one more
    [InlineData(-341, 2390, 8)]   // 2731 wide
    [InlineData(0, 1816, 5)]      // exactly four pitches
    public void Each_shelf_owns_a_card_per_454_units_rounded_up_and_one_more(double left, double right, int cards) =>
        Assert.Equal(cards, MuseumScreen.poolSize(left, right));

    /// <summary>
    /// Treasures start two cards ahead of the waiting one (5 - 2 = 3), achievements one and a half
    /// (5 - 1.5 = 3.5). An index of -1 means that nothing waits and gives 0; other results may be
    /// negative, as they are not clamped here.
    /// </summary>
    [Theory]
    [InlineData("treasures", -1, 0)]
    [InlineData("treasures", 1, -1)]   // counts as the start
    [InlineData("treasures", 5, 3)]
    [InlineData("achievements", 1, -0.5)]
    [InlineData("achievements", 5, 3.5)]
    public void A_shelf_starts_before_its_first_waiting_card(string kind, int firstWaiting, double start) =>
        Assert.Equal(start, MuseumScreen.startIndexOf(kind, firstWaiting));

    [Theory]
    [InlineData(1, 0.5, 0.25, -140, 50)]   // odd drops fall to the left
    [InlineData(2, 0, 1, 100, 110)]        // even ones to the right
    [InlineData(3, 0.999, 0, -179.92, 30)]
    public void Drops_fall_left_and_right_by_turns(int offset, double r1, double r2, double x, double y)
    {
        // The rows fit a distance of 100 + 80 * r1 sideways and 30 + 80 * r2 in y: for 0.5 and
        // 0.25 that is 140, negated for the odd drop, and 50.
        var (ox, oy) = MuseumScreen.dropOffsets(offset, r1, r2);
        Assert.Equal(x, ox, 6);
        Assert.Equal(y, oy, 6);
    }

    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(2, 5, -1)]
    [InlineData(5, 2, 1)]
    public void Collections_sort_by_id_and_equal_ids_compare_equal(int a, int b, int sign) =>
        Assert.Equal(sign, Math.Sign(new MuseumScreen().sortTreasuresById(a, b)));

    [Theory]
    [InlineData(1, 2, 1)]    // story 2 started later: it comes first
    [InlineData(3, 4, 1)]    // equal starts: the higher story first
    [InlineData(4, 3, -1)]
    [InlineData(9, 1, 1)]    // a story that is not known starts at 0: after the started ones
    [InlineData(4, 4, 0)]
    public void Stories_sort_the_later_started_first(int a, int b, int sign)
    {
        var screen = new Starts(new Dictionary<int, long> { [1] = 100, [2] = 200, [3] = 150, [4] = 150 });
        // A positive sign puts b before a. Only the sign is compared, because a comparison may
        // return any magnitude.
        Assert.Equal(sign, Math.Sign(screen.sortByEventActivation(a, b)));
    }

    [Fact]
    public void The_museum_opens_on_treasures_while_a_collection_waits_with_its_note_bobbing()
    {
        var screen = show();
        Assert.Equal(MuseumScreen.TREASURES, screen.tabMode);
        Assert.Equal(new[] { 1, 3 }, screen.regularTreasures);
        Assert.Empty(screen.eventTreasures);
        var cards = visibleCards(screen.listTop).ToList();
        Assert.Equal(new[] { 1, 3 }, cards.Select(idOf));
        Assert.Empty(visibleCards(screen.listBottom));
        var waiting = cards[0];
        Assert.Contains(waiting, screen.animatedNotes);
        var note = waiting.getChildByName("rewardNote", true)!;
        Assert.True(note.visible);
        float y1 = note.anchorY;
        wait(0.4);
        // Two samples taken some frames apart must differ, which shows that the note moves; the
        // range below then holds the bob within its limits.
        Assert.NotEqual(y1, note.anchorY);
        Assert.InRange(note.anchorY, 30, 60);
        Assert.Equal("2/5", cards[1].getChildByName("amount", true)!.model);
    }

    [Fact]
    public void Without_a_waiting_collection_the_museum_opens_on_achievements()
    {
        var player = MuseumScenes.sampleProfile();
        // With this entry gone collection 1 no longer waits for a claim, so the screen has no
        // reason to start on treasures.
        player.Remove("unconfirmed_treasures");
        var screen = show(player);
        Assert.Equal(MuseumScreen.ACHIEVEMENTS, screen.tabMode);
        Assert.Equal(new[] { 1, 3 }, screen.regularAchievements.OrderBy(i => i));
        var coins = visibleCards(screen.listTop).First(c => idOf(c) == 1);
        Assert.Contains(coins, screen.animatedNotes);
        Assert.Equal(224, coins.getChildByName("progressBar", true)!.preferredWidth);   // 150 of 100: full
    }

    [Fact]
    public void Claiming_a_collection_from_its_card_redraws_the_shelf_and_drops_its_rewards()
    {
        var screen = show();
        var card = visibleCards(screen.listTop).First(c => idOf(c) == 1);
        screen.onCardMouseUp_handler(release(card));
        wait(0.5);
        var p = Assert.Single(core.popups!.getDialogsByClass(typeof(MuseumTreasurePopup))!) as MuseumTreasurePopup;
        // The popup carries the very card that was tapped, and the drops checked below start from
        // that card's place.
        Assert.Same(card, p!.data is IDictionary<string, object?> d ? d["card"] : null);
        p.getRewardMouseUp_handler();
        Assert.Equal(new[] { (1, "material", 1), (2, "material", 2) }, screen.drops.Select(x => (x.offset, x.type, x.id)));
        // A drop starts at the card's anchor plus half the card width, cut to a whole number, so
        // the expected value is truncated in the same way.
        Assert.All(screen.drops, x => Assert.Equal(Math.Truncate(card.anchorX + screen.cardWidth / 2.0), x.x));
        Assert.DoesNotContain(card, screen.animatedNotes);
        Assert.False(card.getChildByName("rewardNote", true)!.visible);
    }

    [Fact]
    public void The_tablets_tab_selects_and_centres_the_current_pantheon_and_a_tap_selects_another()
    {
        var screen = show();
        screen.setTab(MuseumScreen.TABLETS);
        wait(1);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, screen.regularTablets);
        Assert.Equal(3, screen.selectedTablet);
        // centred: the moon's card stands in the middle of the visible width
        var moon = visibleCards(screen.listTop).First(c => idOf(c) == 3);
        var viewport = core.getUiCamera()!.getViewport()!;
        double width = viewport.ScreenRight - viewport.ScreenLeft;
        // (the shelf centres the card's pitch of 670 behind its leading 50: the card itself stands 15 right of the middle)
        Assert.InRange(screen.listTop!.anchorX + moon.anchorX + moon.preferredWidth / 2, width / 2 + 13, width / 2 + 17);   // truncated to whole units
        Assert.Equal("completed", moon.currentState);
        var river = visibleCards(screen.listTop).First(c => idOf(c) == 4);
        screen.onCardMouseUp_handler(release(river));
        Assert.Equal(4, screen.selectedTablet);
        Assert.Equal("completed", river.currentState);
        Assert.Equal("default", moon.currentState);
        // every card keeps one clip wrapper
        Assert.Equal(visibleCards(screen.listTop).Count(), screen.tabletSpines.Count);
        // Leaving the tab and coming back drops the tapped choice (4) and selects the current
        // pantheon (3) again.
        screen.setTab(MuseumScreen.ACHIEVEMENTS);
        screen.setTab(MuseumScreen.TABLETS);
        Assert.Equal(3, screen.selectedTablet);
    }
}
