/*
 * Covers the pantheons from table rows to the popup on screen. The manager tests run on an
 * in-memory table, so region order and the announcement of a tablet are checked without any
 * screen. The others call open() first and then work on the core it sets up: a tablet added to the
 * inventory leads through the manager's announcement to a queued popup, whose spine plays the
 * reveal. loadClips() has to run before a test needs a clip on the spine. Reveal timing is
 * measured on a tween engine the test steps itself, popup timing with wait().
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.Panteon;
using Tunnor.Game.Screens.Popup.Pantheon;

namespace Tunnor.Game.Tests.Museum;

/// <summary>The pantheons: region order, the announcement of a gained tablet, the reveal's timing and when OK closes.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PantheonTests : MuseumKit
{
    /// <summary>
    /// An in-memory table that keeps the rows in the order given, which lets a test make table
    /// order differ from order ids. The row getters go through First, so an unknown id throws
    /// instead of giving a default; only exists may be asked about one. load calls back at once, so
    /// there is nothing to wait for.
    /// </summary>
    private sealed class Rows(params (int id, string category, int order, int lastQuest, string pieces)[] rows) : IPanteonLoader
    {
        public List<int> getKeys() => rows.Select(r => r.id).ToList();
        private (int id, string category, int order, int lastQuest, string pieces) row(int id) => rows.First(r => r.id == id);
        public string? getCategory(int id) => row(id).category;
        public int getOrderId(int id) => row(id).order;
        public int getLastQuest(int id) => row(id).lastQuest;
        public string? getName(int id) => "p" + id;
        public string? getNameLoc(int id) => null;
        public string? getDesc(int id) => null;
        public string? getMobileDesc(int id) => null;
        public string? getPieces(int id) => row(id).pieces;
        public string? getMobileAsset(int id) => null;
        public string? getBadgeAsset(int id) => null;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "panteons";
        public bool exists(int id) => rows.Any(r => r.id == id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    private static PanteonManager manager(params (int id, string category, int order, int lastQuest, string pieces)[] rows)
    {
        var m = new PanteonManager();
        m.init(new PanteonServices { loader = new Rows(rows) });
        return m;
    }

    /// <summary>
    /// A region's progress is one number, the highest order whose last quest is done. With quest 30
    /// done, pantheon 3 has order 3, so orders 1 to 3 count as finished although 10 and 20 are
    /// missing from the list, and order 4 becomes current.
    /// </summary>
    [Theory]
    [InlineData("20", "1,2", "3")]        // the last quest of 2 finished: 1 and 2 finished, 3 current
    [InlineData("", "", "1")]             // nothing finished: 1 current
    [InlineData("30", "1,2,3", "4")]      // the last quest of 3 but not of 2: 1 to 3 finished, 4 current
    [InlineData("10,40", "1,2,3,4", "")]  // every one finished: none current
    public void A_region_is_finished_up_to_its_highest_finished_order(string quests, string finished, string current)
    {
        // table order differs from the order ids; pantheon 9 belongs to another region, 0 is no pantheon
        var m = manager((4, "meadow", 4, 40, "7"), (2, "meadow", 2, 20, "3"), (9, "desert", 1, 20, "8"), (1, "meadow", 1, 10, "1,2"), (3, "meadow", 3, 30, "4"),
            (0, "meadow", 0, 0, ""));
        // Dropping empty entries turns "" into an empty list; without it int.Parse would throw on
        // the empty text.
        var done = quests.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        var list = m.getPanteon("meadow", done);
        Assert.Equal(new[] { 1, 2, 3, 4 }, list.Select(p => p.id));
        Assert.Equal(finished, string.Join(",", list.Where(p => p.finished).Select(p => p.id)));
        Assert.Equal(current, string.Join(",", list.Where(p => p.current).Select(p => p.id)));
        // When every pantheon of the region is finished there is no tablet to name, and the
        // manager answers 0.
        Assert.Equal(current.Length == 0 ? 0 : int.Parse(current, CultureInfo.InvariantCulture), m.getFirstUnfinishedTablet("meadow", done));
    }

    [Theory]
    [InlineData(5, false, "2:5")]   // listed by 2 and 3: the first in table order only
    [InlineData(1, false, "1:1")]
    [InlineData(5, true, "")]       // a start-up gain is not announced
    [InlineData(9, false, "")]      // a tablet of no pantheon
    [InlineData(0, false, "")]      // "1,,2" holds an empty entry, which is no tablet 0 by text
    public void A_gained_tablet_is_announced_for_the_first_pantheon_that_lists_it(int tablet, bool initial, string announced)
    {
        // Tablet 5 stands in the pieces of both 2 and 3, so a manager that did not stop at the
        // first match would give "2:5;3:5" and fail the comparison.
        var m = manager((1, "meadow", 1, 10, "1,,2"), (2, "meadow", 2, 20, "4,5"), (3, "meadow", 3, 30, "5,6"));
        var seen = new List<string>();
        m.onTabletAdded.add((p, t) => seen.Add(p + ":" + t));
        m.addTablet(tablet, initial);
        Assert.Equal(announced, string.Join(";", seen));
    }

    [Fact]
    public void A_tablet_gained_in_play_opens_the_pantheon_popup_once_its_clip_has_loaded()
    {
        open();
        var announcements = new PanteonAnnouncements(PanteonServices.of(core), core.managers.panteon);
        core.inventory!.addItem(ItemType.TABLET, 8, 1, false, true);    // a start-up gain: nothing
        wait(0.2);
        // The lookup may give null when no dialog of the class exists, hence the empty list to
        // fall back on.
        Assert.Empty(core.popups!.getDialogsByClass(typeof(PanteonPopup)) ?? new());
        core.inventory.addItem(ItemType.TABLET, 7, 1);
        // The popup is already in the dialog list while it waits for its clip, so its ids can be
        // checked before it is shown.
        var queued = Assert.Single(core.popups.getDialogsByClass(typeof(PanteonPopup))!);
        Assert.Equal(3, ((PanteonPopup)queued).panteonId);
        Assert.Equal(7, ((PanteonPopup)queued).tabletId);
        // The clip is read outside the test's control, so this waits for the loading queue to
        // empty rather than for a fixed time.
        until(() => core.spines!.queue.Count == 0);
        Assert.Equal(1, queued.delayBeforeShow);   // held (−1) until the clip was in, then a second
        // 1.2 s covers the one-second delay that starts when the clip is in.
        wait(1.2);
        Assert.True(queued.isShown);
        // a second tablet replaces the open popup
        core.inventory.addItem(ItemType.TABLET, 4, 1);
        wait(0.1);
        var now = Assert.Single(core.popups.getDialogsByClass(typeof(PanteonPopup))!);
        Assert.NotSame(queued, now);
        Assert.Equal(2, ((PanteonPopup)now).panteonId);
        announcements.dispose();
    }

    [Fact]
    public void The_reveal_rises_settles_and_calls_back_once_two_point_four_seconds_in()
    {
        open();
        loadClips();
        core.inventory!.addItem(ItemType.TABLET, 7, 1);
        // The spine gets its own clock, so the reveal moves only when the test steps it and each
        // check lands on a known time.
        var clock = new Tunnor.Platform.Tweens.TweenEngine();
        var spine = core.spines!.getSpineInstance("tablet3", l => new PanteonSpine(l),
            new Dictionary<string, object?> { ["tablet_def_id"] = 7, ["panteon_def_id"] = 3 })!;
        spine.tweenEngine = clock;
        int calls = 0;
        spine.playAnimation(7, core.tables.getPanteonLoader(), core.inventory, () => calls++);
        // the new tablet (entry 2 of "6,7,8") starts hidden with the shine on it; 6 is shown, 8 is not owned
        Assert.Equal(new[] { true, true, false }, spine.states);
        // The shine effect is placed at part_2, and the bone being animated must share that part's
        // slot, or the reveal would fade in another tablet.
        Assert.Same(spine.part("part_2")!.slot, spine.currentBone!.slot);
        Assert.Equal(0, spine.currentBone.alpha, 3);
        Assert.Equal(spine.part("part_2")!.x, spine.part("effect")!.x);
        Assert.Equal(1, spine.part("effect")!.alpha, 3);
        Assert.Equal((1, 0), (spine.part("part_1")!.alpha, spine.part("part_3")!.alpha));
        // Steps the clock in 10 ms ticks. Rounding before the cast matters, as a product just
        // under a whole number would otherwise lose a tick. The runs add up: 0.75, 0.9, 1.0, 1.2,
        // 1.4, 2.35, 2.45 and 5.45 s.
        void run(double seconds) { for (int i = 0; i < (int)Math.Round(seconds * 100); i++) clock.Update(10); }
        run(0.75);
        Assert.Equal(0, spine.currentBone.alpha, 3);      // still waiting out the 0.8 s
        run(0.15);
        // Halfway through the 0.2 s rise to 1.5 a straight line would stand at 0.75; the wide
        // range leaves room for easing.
        Assert.InRange(spine.currentBone.alpha, 0.4, 1.1);   // 0.9 s: on its way up to 1.5
        run(0.1);
        Assert.Equal(1.5, spine.currentBone.alpha, 2);    // 1.0 s: up in 0.2 s after 0.8 s
        run(0.2);
        Assert.Equal(1.0, spine.currentBone.alpha, 2);    // 1.2 s
        run(0.2);
        Assert.Equal(1.3, spine.currentBone.alpha, 2);    // 1.4 s
        // The checks at 2.35 s and 2.45 s close in on the call back at 2.4 s from both sides.
        run(0.95);
        Assert.Equal(0, calls);                           // 2.35 s
        run(0.1);
        Assert.Equal(1, calls);                           // 2.45 s
        // Three more seconds show that the call back does not repeat.
        run(3);
        Assert.Equal(1, calls);
        spine.dispose();
    }

    [Fact]
    public void The_clip_is_made_once_after_loading_at_double_size_showing_the_states_set_before()
    {
        open();
        // Nothing ever fills this loader, so the spine has no data to build a clip from and must
        // answer null rather than throw.
        var waiting = new PanteonSpine(Tunnor.Game.Utils.Loaders.Custom.SPINELoader.getInstance("not_loaded", "mobile/graphics/panteon/panteon_moon"));
        Assert.Null(waiting.getClip());
        loadClips();
        var spine = core.spines!.getSpineInstance("tablet3", l => new PanteonSpine(l), new Dictionary<string, object?> { ["panteon_def_id"] = 3 })!;
        // The states are set while there is no clip to show them on, so the spine has to keep them
        // and apply them when getClip builds it. Only tablet 6 is owned here, which gives the
        // alphas 1, 0, 0.
        spine.setCurrentState(core.tables.getPanteonLoader(), core.inventory);   // before the clip exists: tablet 6 of 6, 7, 8
        var clip = spine.getClip()!;
        Assert.Equal((2f, 2f), (clip.Node.ScaleX, clip.Node.ScaleY));
        Assert.Equal((1, 0, 0), (spine.part("part_1")!.alpha, spine.part("part_2")!.alpha, spine.part("part_3")!.alpha));
        // A second call must hand back the same clip, since a new one would lose the states and
        // any running animation.
        Assert.Same(clip, spine.getClip());
        Assert.Null(spine.part("part_4"));
        spine.dispose();
        waiting.dispose();
    }

    [Fact]
    public void A_reveal_ended_by_closing_never_calls_back()
    {
        open();
        loadClips();
        var clock = new Tunnor.Platform.Tweens.TweenEngine();
        var spine = core.spines!.getSpineInstance("tablet3", l => new PanteonSpine(l),
            new Dictionary<string, object?> { ["tablet_def_id"] = 7, ["panteon_def_id"] = 3 })!;
        spine.tweenEngine = clock;
        int calls = 0;
        spine.playAnimation(7, core.tables.getPanteonLoader(), core.inventory, () => calls++);
        // 100 ticks of 10 ms stop at 1 s, in the middle of the reveal. The 300 ticks after the
        // dispose go to 4 s, well past the 2.4 s at which the call back would have come.
        for (int i = 0; i < 100; i++) clock.Update(10);
        spine.dispose();
        for (int i = 0; i < 300; i++) clock.Update(10);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Ok_closes_the_popup_only_after_the_reveal()
    {
        open();
        loadClips();
        core.inventory!.addItem(ItemType.TABLET, 7, 1);
        var p = popup<PanteonPopup>(new Dictionary<string, object?> { ["def_id"] = 3, ["tablet_id"] = 7 });
        // The spine is held in a local so that its disposal can still be checked after the popup
        // has closed.
        var spine = p.spine!;
        p.okMouseUp_handler();
        wait(0.1);
        Assert.True(p.isShown);
        Assert.False(p.canClose);
        // Together with the 0.1 s before, this is 2.6 s, past the reveal's 2.4 s.
        wait(2.5);
        Assert.True(p.canClose);
        p.okMouseUp_handler();
        wait(0.1);
        Assert.False(p.isShown);
        Assert.True(spine.isDisposed());
    }

    /// <summary>
    /// Pantheon 3 needs tablets 6, 7 and 8. Tablet 6 is owned from the start and 7 is added in the
    /// test, so adding 8 completes it, while 0 adds nothing and leaves two of three.
    /// </summary>
    [Theory]
    [InlineData(8, "SND_PANTEON_COMPLETE")]   // 6, 7 and 8 owned
    [InlineData(0, "SND_PANTEON_PIECE")]
    public void A_second_after_the_clip_is_set_the_pantheon_sounds_complete_or_one_piece(int alsoOwned, string sound)
    {
        open();
        loadClips();
        var sounds = new Tunnor.Game.Tests.ScreenFramework.RecordingSounds();
        // The recorder has to be in place before the popup opens, or the sound would go to the
        // previous manager.
        core.soundManager = sounds;
        core.inventory!.addItem(ItemType.TABLET, 7, 1);
        if (alsoOwned > 0) core.inventory.addItem(ItemType.TABLET, alsoOwned, 1);
        popup<PanteonPopup>(new Dictionary<string, object?> { ["def_id"] = 3, ["tablet_id"] = 7 });
        Assert.DoesNotContain(sound, sounds.played);
        wait(1);
        Assert.Contains(sound, sounds.played);
    }

    [Fact]
    public void Without_a_clip_ok_closes_at_once()
    {
        open();   // no clip registered: the spine manager has no "tablet3"
        var p = popup<PanteonPopup>(new Dictionary<string, object?> { ["def_id"] = 3, ["tablet_id"] = 7 });
        // With no spine there is no reveal to wait for, so the first OK is enough, while the title
        // still comes from def_id.
        Assert.Null(p.spine);
        Assert.Equal("Pantheon of the Moon", p.view!.getChildByName("panteonTitle", true)!.model);
        p.okMouseUp_handler();
        wait(0.1);
        Assert.False(p.isShown);
    }
}
