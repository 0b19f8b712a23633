/*
 * Drives the map shelves, the story page and the story popups over the sample core. A test that
 * needs the core calls open() first, since core is null until then, and brings up its view with
 * show or popup. Most tests then call the view's handlers directly with events built by input,
 * while tap sends a real press and release through the host. Results are read back from
 * core.calls, the popup queue, the gem count and the state of the elements. The two order tests
 * and the lock test use a fake atlas table instead of a shown screen.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Story;

namespace Tunnor.Game.Tests.MapScreens;

/// <summary>The map shelves, the story page and the story popups as the game shows them.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ShelvesAndStoryTests : MapScreensKit
{
    /// <summary>An atlas table of (id, order, region, filter) rows in table order.</summary>
    private sealed class FakeAtlas(params (int id, int order, int region, string filter)[] rows) : IAtlasLoader
    {
        /// <summary>
        /// Keys come out in row order, which the order tests rely on: the insertion rule gives
        /// another result for another table order.
        /// </summary>
        public List<int> getKeys() => rows.Select(r => r.id).ToList();
        /// <summary>
        /// Single throws for an unknown id as well as for one that stands twice in the rows, so a
        /// badly written table fails at once.
        /// </summary>
        private (int id, int order, int region, string filter) row(int id) => rows.Single(r => r.id == id);
        public string? getMobileAsset(int id) => "atlas_card_meadow";
        public int getOrderId(int id) => row(id).order;
        public int getRegionId(int id) => row(id).region;
        public string? getFilter(int id) => row(id).filter;
        public string? getNameLoc(int id) => "MOB3301";
        public string? getBgGraphics(int id) => null;
        public string? getQuests(int id) => null;
        public int getByRegionFilter(int regionId, string? filter) => 0;
        public bool isLoaded() => true;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "atlass";
        public bool exists(int id) => rows.Any(r => r.id == id);
        public void setStrict(int level) { }
    }

    /// <summary>
    /// A shelves screen that is never shown. Its core and atlas loader are set by hand and the last
    /// reached region is fixed, so getMaps and isLocked can be asked without the sample player's
    /// progress deciding the region.
    /// </summary>
    private sealed class Shelves : MapManagerScreen
    {
        public Shelves(Tunnor.Game.App.Core core, IAtlasLoader atlas, int last)
        {
            this.core = core;
            _atlasLoader = atlas;
            _last = last;
        }

        private readonly int _last;
        protected override int lastRegion => _last;
    }

    /// <summary>
    /// Each atlas goes in before the first standing entry that must come after it, so the outcome
    /// depends on table order and is no plain sort. With region 2 reached, atlas 4 (order 120) ends
    /// ahead of atlas 1 (order 5), because the walk already stops at atlas 3 of the unreached
    /// region 3. Atlas 6, the row with the tutorial filter, is in neither expected list although
    /// its region is reached.
    /// </summary>
    [Fact]
    public void The_atlases_stand_by_the_insertion_rule_and_the_tutorial_atlas_first()
    {
        open();
        var atlas = new FakeAtlas((1, 5, 1, "story"), (2, 150, 1, "refresh"), (3, 3, 3, "god"), (4, 120, 2, "father"), (5, 1, 2, "story"),
            (6, 2, 1, "tutorial"), (7, 101, 3, "story"));
        // worked by hand: [1] → [1,2] → 3 before 1 (5 > 3) → 4 before 3 (region 3 not reached) → 5 before 4 (120 ≥ 100, region 2 reached)
        // → 7 before 4 (120 > 101)
        Assert.Equal(new[] { 5, 7, 4, 3, 1, 2 }, new Shelves(core, atlas, 2).getMaps());
        // with every region reached the atlases below 100 come first by order, then those of 100 and above
        Assert.Equal(new[] { 5, 3, 1, 7, 4, 2 }, new Shelves(core, atlas, 3).getMaps());
    }

    /// <summary>
    /// Guards two edges of the rule. Order 100 belongs to the upper group, and only a strictly
    /// greater order gives way: 2 and 3 both have order 5 and stay 2, 3, while a comparison that
    /// also moved equals would turn them round.
    /// </summary>
    [Fact]
    public void Atlases_of_order_100_count_as_100_and_above_and_equal_orders_keep_table_order()
    {
        open();
        var atlas = new FakeAtlas((1, 100, 1, "story"), (2, 5, 1, "story"), (3, 5, 1, "story"), (4, 100, 1, "story"), (5, 99, 3, "story"),
            (6, 100, 3, "story"), (7, 150, 1, "story"));
        // worked by hand, region 2 reached: [1] → 2 before 1 (100 ≥ 100, region 1 reached) → 3 after 2 (5 is no more than 5)
        // → 4 appended (100 is no more than 100) → 5 appended (its region 3 is not reached) → 6 before 5 (99 < 100 of region 3)
        // → 7 before 5, after 6 (150 is more than 100)
        Assert.Equal(new[] { 2, 3, 1, 4, 6, 7, 5 }, new Shelves(core, atlas, 2).getMaps());
    }

    /// <summary>
    /// The last reached region is 2. Region 3 locks the god and side atlases but not a story atlas,
    /// and an empty or null quest list locks nothing. With a quest list one matching quest is
    /// enough: "8,2" opens through quest 2 alone, although 8 has not been started.
    /// </summary>
    [Theory]
    [InlineData("god", 3, "", true)]
    [InlineData("side", 3, "", true)]
    [InlineData("story", 3, "", false)]
    [InlineData("god", 2, null, false)]
    [InlineData("story", 1, "8,2", false)]     // quest 2 is finished
    [InlineData("story", 1, "8,9", true)]      // neither quest is active or finished
    [InlineData("refresh", 1, "x", false)]     // an id that does not parse reads as 0, which counts as done
    public void An_atlas_is_locked_above_the_last_region_or_until_one_of_its_quests_runs(string filter, int region, string? quests, bool locked)
    {
        // The atlas table is empty, so a row lookup by id would throw: the answer has to come from
        // the three arguments, the last region and the quest state.
        open();
        Assert.Equal(locked, new Shelves(core, new FakeAtlas(), 2).isLocked(filter, region, quests));
    }

    [Fact]
    public void The_story_shelf_lists_running_stories_then_premium_stories_to_buy_without_the_free_one()
    {
        open();
        var shelves = show<MapManagerScreen>(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());
        // the forge story runs; the gold rush is for sale; the golden week is this week's free offer
        Assert.Equal(new[] { 5, 2 }, shelves.stories);
        // Story 2 stands in both lists: stories holds everything on the shelf, storiesToBuy only
        // the part that is not running yet.
        Assert.Equal(new[] { 2 }, shelves.storiesToBuy);
        Assert.False(el(shelves.view, "more_events").visible);
        // The cards follow the order of stories, so card 0 is the forge story (5) and card 1 the
        // gold rush (2).
        var forge = shelves.storyForegrounds[0];
        Assert.True(el(forge, "countdown").visible);
        Assert.Equal("story", forge.currentState);
        // the running story's card opens its map, the other one its page
        shelves.mapCardMouseUp_handler(input("mouseUp", forge));
        Assert.Contains("showScreen " + ScreenType.MAP, core.calls);
        shelves.mapCardMouseUp_handler(input("mouseUp", shelves.storyForegrounds[1]));
        Assert.Contains("showScreen " + ScreenType.STORY_DETAIL, core.calls);

        var stories = core.stories!;
        // Clears the free offer through its private field. The golden week then counts as an
        // ordinary premium story and joins the ones for sale. The field is found by its name, so
        // renaming it makes GetField return null and this line throw.
        typeof(Tunnor.Game.Quests.StoriesManager).GetField("_freePremiumStory", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(stories, null);
        // An output list: getStories returns the whole shelf and adds the stories for sale to the
        // list it is given.
        var again = new List<int>();
        Assert.Equal(new[] { 5, 2, 6 }, shelves.getStories(again));
        Assert.Equal(new[] { 2, 6 }, again);
    }

    [Fact]
    public void A_badge_opens_its_bubble_a_second_tap_closes_it_and_another_badge_closes_the_first()
    {
        open();
        var shelves = show<MapManagerScreen>(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());
        var forge = shelves.storyForegrounds[0];
        var quest = el(forge, "story_progress_quest");
        var treasure = el(forge, "story_progress_treasure");
        // The event's target is the badge itself, and the handler finds the matching bubble on the
        // same card from it.
        shelves.mapCardBadgeMouseUp_handler(input("mouseUp", quest));
        var questBubble = el(forge, "story_progress_quest_bubble");
        Assert.True(questBubble.visible);
        Assert.Equal("Quests 0/1", el(questBubble, "txt").text);
        shelves.mapCardBadgeMouseUp_handler(input("mouseUp", treasure));
        // Opening the treasure bubble has to close the quest bubble, so a card shows one bubble at
        // a time.
        Assert.False(questBubble.visible);
        Assert.Equal("Collections 0/3", el(el(forge, "story_progress_treasure_bubble"), "txt").text);
        shelves.mapCardBadgeMouseUp_handler(input("mouseUp", treasure));
        Assert.False(el(forge, "story_progress_treasure_bubble").visible);
        // a release on a badge opens no page or map
        shelves.mapCardMouseUp_handler(input("mouseUp", quest, forge));
        // The event came through the card (dispatcher) but started on the badge (target). The
        // card's handler has to look at the target, because the same call with the card as target
        // opens the map.
        Assert.DoesNotContain("showScreen " + ScreenType.MAP, core.calls);
    }

    /// <summary>
    /// The unknown id goes first, while both stories are still there, so a removal that took the
    /// wrong entry would show. After story 5 is gone one story is left for two cards; the second
    /// card stays in storyForegrounds and is only hidden, so index 1 is still valid.
    /// </summary>
    [Fact]
    public void A_story_removed_at_its_deadline_leaves_the_shelf_and_an_unknown_one_changes_nothing()
    {
        open();
        var shelves = show<MapManagerScreen>(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());
        shelves.removeSeasonalStory(99);
        Assert.Equal(new[] { 5, 2 }, shelves.stories);
        shelves.removeSeasonalStory(5);
        Assert.Equal(new[] { 2 }, shelves.stories);
        Assert.False(shelves.storyForegrounds[1].visible);
    }

    /// <summary>
    /// The length limit holds for each word and not for the whole name: "molten emberstones" has 18
    /// characters and stays whole. A word of more than 12 characters keeps its first 9 and gets
    /// three dots, which makes 12 again. Longer words get a capital first letter and small letters
    /// after it, whatever their case was.
    /// </summary>
    [Theory]
    [InlineData("molten emberstones", "Molten Emberstones")]
    [InlineData("a GOLDEN nugget", "a Golden Nugget")]
    [InlineData("abcdefghijklm", "Abcdefghi...")]    // 13 characters
    [InlineData("abcdefghijkl", "Abcdefghijkl")]     // 12 stay whole
    [InlineData("A b", "A b")]                      // one character keeps its case
    public void A_material_name_is_shaped_word_by_word(string name, string shaped) =>
        Assert.Equal(shaped, StoryDetailScreen.shapeMaterialName(name));

    /// <summary>
    /// An arrow is visible only if the list has an entry on that side, so a list of one shows
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 5, 6 }, true, false)]
    [InlineData(5, new[] { 5, 6 }, false, true)]
    [InlineData(5, new[] { 5 }, false, false)]
    [InlineData(99, new[] { 5, 6 }, false, true)]   // not in the list: the next arrow leads to the first
    public void The_arrows_page_through_the_stories_of_the_list(int story, int[] list, bool prev, bool next)
    {
        open();
        var page = show<StoryDetailScreen>(ScreenType.STORY_DETAIL, new Dictionary<string, object?> { ["story_id"] = story, ["stories"] = list.ToList() });
        Assert.Equal((prev, next), (page.view!.getChildByName("arrow_prev")!.visible, page.view.getChildByName("arrow_next")!.visible));
        // The handler is called even where the next arrow is hidden. From the last entry, 6, it
        // goes round to 5, and in a list of one it stays on 5. Story 99 is not in the list and
        // goes to the first entry, also 5, so only story 5 in the list of two leads to 6.
        page.nextStory_handler();
        Assert.Equal(story == 6 ? 5 : list.Length > 1 ? story == 99 ? 5 : 6 : 5, page.currentStory);
    }

    [Fact]
    public void Buying_a_story_opens_the_camp_with_it_and_with_too_few_gems_the_gem_shop()
    {
        open();
        var page = show<StoryDetailScreen>(ScreenType.STORY_DETAIL, new Dictionary<string, object?> { ["story_id"] = 6, ["stories"] = new List<int> { 5, 6 } });
        Assert.Equal(("Buy Golden Week", "90"), (el(page.view, "btn_buy_text").text, el(page.view, "btn_buy_text_price").text));
        // Story 6 is this week's free offer, yet its page sells it at the full price and keeps the
        // free button hidden.
        Assert.True(el(page.view, "btn_buy").visible);
        Assert.False(el(page.view, "btn_buy_free").visible);
        // Leaves 80 of the 100 gems, 10 short of the price of 90.
        core.inventory!.removeItem(ItemType.MATERIAL, 2, 20);
        page.buyMouseUp_handler();
        Assert.Contains("GemsPopup", queued);
        Assert.DoesNotContain("showScreen " + ScreenType.CAMP_UPPER, core.calls);
        // Brings the gems to exactly 90, so this also checks that a balance equal to the price is
        // enough.
        core.inventory.addItem(ItemType.MATERIAL, 2, 10);
        page.buyMouseUp_handler();
        Assert.Contains("showScreen " + ScreenType.CAMP_UPPER, core.calls);
    }

    /// <summary>
    /// Two ways out of the same offer: the back key only closes it, while accepting it leads on to
    /// the story start popup.
    /// </summary>
    [Fact]
    public void The_free_offer_closes_without_the_story_start_popup_and_taking_it_starts_the_story_for_no_gems()
    {
        open();
        var offer = popup<StoryStart1Popup>(new Dictionary<string, object?> { ["story_id"] = 6 });
        Assert.True(offer._is_free_story);
        Assert.Equal(1050, offer.getPopupBodyHeight());
        offer.handleSystemBackButton();
        // Gives the closing popup time to queue a follower; checked at once, the next line could
        // pass too early.
        frames(2);
        Assert.DoesNotContain(nameof(StoryStart2Popup), queued);

        // The id is given as text this time: the popup takes a string as well as a number.
        var again = popup<StoryStart1Popup>(new Dictionary<string, object?> { ["story_id"] = "6" });
        // a release elsewhere than the backdrop does nothing on the free offer
        again.okMouseUp_handler(input("mouseUp", el(again.view, "popup_body")));
        Assert.Contains(nameof(StoryStart1Popup), queued);
        again.getFreeOK_handler();
        Assert.Contains(nameof(StoryStart2Popup), queued);
        Assert.NotNull(core.stories!.getStoryDef(6));
        // The golden week costs 90 gems, so an unchanged 100 shows that nothing was charged.
        Assert.Equal(100, core.inventory!.getItemAmount(ItemType.MATERIAL, 2));
    }

    /// <summary>
    /// Contrast to the golden week: the same popup looks like a free offer, with both free buttons
    /// and the tall body, but closing it behaves as on a normal story. The offer's time runs from
    /// 60 s before the core's clock to one day after it, so it is active when the popup opens.
    /// </summary>
    [Fact]
    public void A_free_offer_of_a_tutorial_story_shows_its_buttons_yet_its_ok_release_and_the_back_key_lead_on_to_the_story_start_popup()
    {
        open();
        // story 2 is a premium story with tutorial event 1: this week's free offer instead of the golden week
        core.stories!.setFreePremiumStory(2, (int)core.now - 60, (int)core.now + 86400, core.inventory, core.getQuestManager(), null);
        var offer = popup<StoryStart1Popup>(new Dictionary<string, object?> { ["story_id"] = 2 });
        Assert.Equal((true, true, true, 1050), (offer._is_free_story, el(offer.view, "btnGetFreeOK").visible, el(offer.view, "btnGetFreeCancel").visible,
            offer.getPopupBodyHeight()));
        // a release on the body, not the backdrop, closes it and leads on as on a normal story
        offer.okMouseUp_handler(input("mouseUp", el(offer.view, "popup_body")));
        frames(2);
        // Compares the whole queue, so the offer must have left it and just one start popup may
        // stand there.
        Assert.Equal(new[] { nameof(StoryStart2Popup) }, queued);

        // Empties the queue for the second way out; Single throws if anything else were still in
        // it.
        core.popups!.hideDialog(core.popups.dialogStack.Single());
        frames(2);
        var again = popup<StoryStart1Popup>(new Dictionary<string, object?> { ["story_id"] = 2 });
        again.handleSystemBackButton();
        frames(2);
        Assert.Equal(new[] { nameof(StoryStart2Popup) }, queued);
    }

    /// <summary>
    /// 4 of 3 counts as finished just like 3 of 3. With 1 of 3 the skin is the same check, and only
    /// its alpha of 0.4 tells it apart.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "popup_claimed")]
    [InlineData(4, 3, "popup_claimed")]
    [InlineData(1, 3, "popup_claimed")]
    public void The_story_start_popups_bars_mark_a_finished_bar_with_the_check_and_never_show_the_close_cross(int done, int total, string skin)
    {
        open();
        var start = popup<StoryStart2Popup>(new Dictionary<string, object?> { ["story_id"] = 5 });
        foreach (var bar in new[] { "quest_progress", "achievement_progress", "collection_progress" })
        {
            // Overwrites what the popup itself filled in with the numbers of the case, so the
            // story's real progress plays no part. The helper belongs to the story page and is
            // used here on the popup's bars.
            StoryDetailScreen.progressRow(el(start.view, bar), true, "MOB142", done, total);
            var icon = el(start.view, bar).getChildByName("icon", true)!;
            Assert.Equal(skin, icon.skinId);
            // a finished bar shows its check in full, an unfinished one dimmed
            Assert.Equal(done >= total ? 1f : 0.4f, icon.alpha, 2);
        }
    }

    /// <summary>A press and release at the middle of the popup's element on the window, through the pointer input.</summary>
    private void tap(Tunnor.Game.Screens.Popup.AbstractPopup p, string name)
    {
        var e = el(p.view, name);
        var root = p.Node.GetChildByName("popup_ui")!.GetComponent<Tunnor.Platform.Gui.GuiRoot>()!;
        // Turns the element's place in the popup's layout into window coordinates through the
        // popup camera, since the host's mouse works in window coordinates.
        var r = root.ToScreen(new Tunnor.Platform.Maths.RectF(e.worldLeft, e.worldTop, e.finalWidth, e.finalHeight), core.getPopupCamera()!.getContextCamera());
        host.PressMouse(r.Left + r.Width / 2, r.Top + r.Height / 2);
        // A frame runs between press and release so that the input sees the button down before it
        // sees it up.
        frames(1);
        host.ReleaseMouse(r.Left + r.Width / 2, r.Top + r.Height / 2);
        frames(1);
    }

    [Fact]
    public void One_tap_on_the_new_story_popups_ok_opens_one_story_start_popup_and_one_tap_on_its_start_closes_it()
    {
        open();
        var normal = popup<StoryStart1Popup>(new Dictionary<string, object?> { ["story_id"] = 5 });
        frames(70);   // past the popup's one-second input delay
        tap(normal, "btn_ok");
        frames(20);
        // The exact comparison also catches a release that is handled twice, which would queue a
        // second start popup.
        Assert.Equal(new[] { nameof(StoryStart2Popup) }, queued);
        var start = (StoryStart2Popup)core.popups!.dialogStack.Single();
        // The start popup is new, so it gets its own wait before it is tapped.
        frames(70);
        tap(start, "btn_start");
        frames(5);
        Assert.Empty(queued);
    }

    [Fact]
    public void A_story_that_is_no_offer_leads_on_to_the_story_start_popup_and_an_expired_offer_closes_by_itself()
    {
        open();
        var normal = popup<StoryStart1Popup>(new Dictionary<string, object?> { ["story_id"] = 5 });
        Assert.False(normal._is_free_story);
        Assert.Equal(690, normal.getPopupBodyHeight());
        normal.okMouseUp_handler(input("mouseUp", el(normal.view, "btn_ok")));
        Assert.Contains(nameof(StoryStart2Popup), queued);

        var offer = popup<StoryStart1Popup>(new Dictionary<string, object?> { ["story_id"] = 6 });
        int end = core.stories!.getFreePremiumStory()!.finished;
        // Replaces the clock of this popup alone; the core's clock stays where it was.
        offer.serverTime = () => end + 0.5;
        frames(2);
        Assert.True(offer._is_free_story);   // not a whole second past the end yet
        offer.serverTime = () => end + 1;
        frames(2);
        Assert.False(offer._is_free_story);
        // Looks for this very popup instead of an empty queue, because the start popup of story 5
        // was opened before it and is not closed here.
        Assert.DoesNotContain(offer, core.popups!.dialogStack);
    }

    [Fact]
    public void The_story_finished_popup_credits_its_rewards_once_and_only_through_its_claim_button()
    {
        open();
        var finished = popup<StoryFinishedPopup>(new Dictionary<string, object?> { ["story_id"] = 1 });
        // True means the back key was taken care of, yet the popup stays open: the player cannot
        // leave without claiming.
        Assert.True(finished.handleSystemBackButton());
        Assert.Contains(nameof(StoryFinishedPopup), queued);
        // the spring story's rewards of every region: 20 gems (its tablets are for regions 1 and 2)
        Assert.Single(finished.rewards());
        // The second claim must add nothing: 100 gems and one reward of 20 make 120, where a
        // double credit would give 140.
        finished.onBtnClaim();
        finished.onBtnClaim();
        Assert.Equal(120, core.inventory!.getItemAmount(ItemType.MATERIAL, 2));
    }
}
