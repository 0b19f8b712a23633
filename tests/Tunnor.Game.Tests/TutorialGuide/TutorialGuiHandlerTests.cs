/*
 * Drives one TutorialGuiHandler through services that read this class's fields, so a test changes
 * the game by assigning a field and then calls frame to let the handler react. Each frame advances
 * the tween clock that serves the handler's delays and then updates the handler. Results are read
 * from the copies lying on the shade, from the handler's hands, shaking and glow state, and from
 * _shadeShown. The shade services only flip that flag, so copies come and go on _shade through the
 * handler alone.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Bag;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tutorial;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.TutorialGuide;

/// <summary>The tutorial's guidance frame by frame over fake screens: the way to a screen, the shade, the storage's eat button, quests.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class TutorialGuiHandlerTests : StorageTestKit
{
    /// <summary>
    /// Time passes for the handler only when frame advances this clock, which makes the delays
    /// exact and independent of real time.
    /// </summary>
    private readonly TweenEngine _clock = new() { Pooling = false };
    private readonly Dictionary<string, AbstractScreen> _screens = new();
    private readonly Dictionary<string, GuiElement> _buttons = new();
    private readonly GuiElement _shade = new("shade");
    private string? _active;
    private bool _bottomShown = true;
    private int _usables = 1;
    private bool _shadeShown;
    private QuestDef? _quest;
    private readonly TutorialGuiHandler _handler = new();

    public TutorialGuiHandlerTests()
    {
        // Routes the handler's delays to the test clock; without it a delayed start could not be
        // stepped through by frames.
        _handler.delay = (s, a) => _clock.Delay(s, a);
        // The lambdas read the fields at each call, so a test may assign them after this
        // constructor has run. The fixed answers fit together: objective 7 lies on floor 101,
        // which is also the last mine, while other objectives lie in the camp; sale 3 is building
        // 5, the one building the camp owns.
        _handler.services = new TutorialGuiServices
        {
            activeScreen = () => _active,
            screen = id => id != null && _screens.TryGetValue(id, out var s) ? s : null,
            bottomMenuShown = () => _bottomShown,
            bottomMenuButton = id => _buttons.GetValueOrDefault(id),
            shade = () => _shade,
            showShade = () => _shadeShown = true,
            hideShade = () => _shadeShown = false,
            usablesHeld = () => _usables,
            activeQuest = id => _quest?.def_id == id ? _quest : null,
            objectiveLocation = id => id == 7 ? ("floor", 101) : ("camp", 0),
            lastMine = () => 101,
            ownsCampBuilding = id => id == 5,
            saleObjectId = id => id == 3 ? 5 : 0,
        };
        // Each button is named after its screen id and has its own x, so a copy on the shade can
        // be traced to its button by name or position. Neither the mine nor the lower camp has a
        // button here, so a lookup of those gives null.
        foreach (var (id, x) in new[] { (ScreenType.SHOP, 200f), (ScreenType.STORAGE, 400f), (ScreenType.CAMP_UPPER, 600f), (ScreenType.QUEST, 800f) })
            _buttons[id] = new GuiElement(id + "Button") { anchorX = x, anchorY = 1300, preferredWidth = 150, preferredHeight = 150 };
    }

    /// <summary>
    /// Builds an action with only the parts these tests vary. The delay is in seconds, while the
    /// clock in frame counts milliseconds; the id is 1 for each action, so tests tell actions apart
    /// by type, value or reference.
    /// </summary>
    private static TutorialAction action(string type, string value = "", double delay = 0, string position = "") =>
        new(1, "a", type, null, value, position, null, delay, null);

    /// <summary>
    /// A frame is 16 ms, so 30 frames make 480 ms and 40 make 640 ms. The clock goes before the
    /// handler, so a process whose delay runs out in a frame is already started when that frame's
    /// update comes.
    /// </summary>
    private void frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            _clock.Update(16);
            _handler.update();
        }
    }

    [Fact]
    public void A_process_stopped_before_its_delay_never_runs_and_a_second_start_replaces_the_first()
    {
        _active = ScreenType.MINE;
        _handler.start_showScreen(action("show_screen", "shop", delay: 1), 2);
        // 480 ms is short of the 1 s delay: the action is already held as the running one, but its
        // process has not begun.
        frame(30);
        Assert.False(_handler.isRunning);
        Assert.NotNull(_handler.getRunningAction());
        _handler.stop();
        // Together with the first 30 frames this makes 1440 ms, well past the delay, so a timer
        // that outlived stop would have started the process by now.
        frame(60);
        Assert.False(_handler.isRunning);
        Assert.Empty(_shade.Children);

        _handler.start_showScreen(action("show_screen", "shop", delay: 1), 2);
        _handler.start_showScreen(action("show_screen", "storage", delay: 0.5), 2);
        // 640 ms is past the 0.5 s of the second start and short of the 1 s of the first, so the
        // process found running is the storage's.
        frame(40);
        Assert.Equal("storage", _handler.processParams!["screen"]);
        // the storage's button, not the shop's, is lifted onto the shade
        Assert.Equal(ScreenType.STORAGE + "Button", Assert.Single(_shade.Children).name);
    }

    [Fact]
    public void The_way_to_the_shop_lifts_its_bottom_button_onto_the_shade_with_the_hand_below_or_shakes_it()
    {
        _active = ScreenType.MINE;
        _handler.start_showScreen(action("show_screen", "shop"), 2);
        frame(2);
        var copy = Assert.Single(_shade.Children);
        Assert.Equal((200f, 1300f), (copy.anchorX, copy.anchorY));
        // The copy shares the real button's input controller, so input on the copy reaches the
        // same handlers as input on the button.
        Assert.Same(_buttons[ScreenType.SHOP].inputController, copy.inputController);
        Assert.True(_shadeShown);
        Assert.Equal(2, _handler.hands[copy]);
        Assert.Same(copy, _handler.getHandElement());
        // The process goes on updating while its hint shows; further frames must not add a second
        // copy.
        frame(3);
        Assert.Single(_shade.Children);

        // The second argument chooses the manner of the hint: 2 lifted a copy onto the shade with
        // the hand, 1 shakes the real button and leaves the shade empty. The new start must also
        // clear the copy left by the run before.
        _handler.start_showScreen(action("show_screen", "shop"), 1);
        frame(2);
        Assert.Empty(_shade.Children);
        Assert.Contains(_buttons[ScreenType.SHOP], _handler.shaking);
    }

    [Fact]
    public void A_glow_goes_away_in_the_frame_its_screen_is_reached()
    {
        _active = ScreenType.MINE;
        _handler.start_showScreen(action("show_screen", "storage"), 1);
        frame();
        Assert.Same(_buttons[ScreenType.STORAGE], _handler.currentGlowElement);
        // Nobody tells the handler of the change; it has to notice the new active screen by itself
        // in its next update.
        _active = ScreenType.STORAGE;
        frame();
        Assert.Null(_handler.currentGlowElement);
        Assert.Empty(_handler.shaking);
    }

    [Fact]
    public void The_lower_camp_is_reached_through_the_upper_camp_and_its_elevator()
    {
        // The bottom menu has no button for the lower camp, so the first step from the map must be
        // the upper camp's button.
        _active = ScreenType.MAP;
        _handler.start_showScreen(action("show_screen", "camp_lower"), 2);
        frame();
        Assert.Equal(ScreenType.CAMP_UPPER + "Button", Assert.Single(_shade.Children).name);
    }

    [Fact]
    public void Without_the_bottom_menu_the_way_is_the_back_button_and_a_missing_one_still_counts_as_shown()
    {
        _active = ScreenType.SHOP;
        _bottomShown = false;
        _screens[ScreenType.SHOP] = new FakeGuideScreen(("btn_back", 10, 10));
        _handler.start_showScreen(action("show_screen", "storage"), 1);
        frame();
        Assert.Equal("btn_back", _handler.currentGlowElement!.name);
        // Swaps the screen under a running process, so the lookup of btn_back that worked a frame
        // ago now finds nothing.
        _screens[ScreenType.SHOP] = new FakeGuideScreen();
        frame();
        // no back button: the hint counts as shown, so the glow stays
        Assert.True(_handler.isOK);
        Assert.Equal("btn_back", _handler.currentGlowElement!.name);
    }

    [Theory]
    [InlineData(-0.6f, 10f, false)]    // rounds to −1: off the left edge
    [InlineData(-0.4f, 10f, true)]     // rounds to 0
    [InlineData(10f, -2f, false)]
    public void An_element_off_the_left_or_top_edge_gets_no_shade(float x, float y, bool shown)
    {
        // The root starts at 0, 0, so the element's anchors are also its offsets from the left and
        // top edges.
        var root = new GuiElement("root") { layoutBounds = new Tunnor.Platform.Maths.RectF(0, 0, 2048, 1536) };
        var e = new GuiElement("e") { anchorX = x, anchorY = y, preferredWidth = 50, preferredHeight = 50 };
        root.addChild(e);
        Assert.Equal(shown, _handler.util_showShade(e));
        Assert.Equal(shown ? 1 : 0, _shade.Children.Count);
        // a second copy is refused while one shows, whatever element it copies
        if (shown) Assert.False(_handler.util_showShade(new GuiElement("other")));
    }

    [Fact]
    public void With_no_usable_left_the_storage_back_button_is_lifted_onto_the_shade_once_with_the_hand()
    {
        // With nothing left to eat, the guidance must lead out of the storage instead of to a
        // usable's card.
        _usables = 0;
        _active = ScreenType.STORAGE;
        _screens[ScreenType.STORAGE] = new FakeGuideScreen(("btn_back", 20, 30));
        _handler.start_eatUsable(1, action("eat_usable"));
        frame();
        var copy = Assert.Single(_shade.Children);
        Assert.Equal("btn_back", copy.name);
        Assert.Equal(1, _handler.hands[copy]);
        Assert.True(_handler.isOKBackButton);
        // The same copy must survive further frames, since the hand is attached to that very
        // element.
        frame(5);
        Assert.Same(copy, Assert.Single(_shade.Children));
        Assert.Same(copy, _handler.getHandElement());
    }

    [Fact]
    public void Eating_a_usable_leads_to_the_storage_tab_then_lifts_the_card_and_points_at_its_eat_button()
    {
        // Two of usable 3 are held, so one eaten leaves 1 at the end. The storage opens on the
        // building tab, which forces the guidance to point at the usable tab first.
        var inv = inventory(usables: items((3, 2)));
        var storage = makeStorage(inv, tab("building"));
        // laid out on a 2048 × 1536 screen, as the window does
        storage.view!.layoutBounds = new Tunnor.Platform.Maths.RectF(0, 0, 2048, 1536);
        storage.view.setDirty();
        _screens[ScreenType.STORAGE] = storage;
        _active = ScreenType.STORAGE;
        _bottomShown = false;
        _handler.start_eatUsable(2, action("eat_usable2"));
        frame();
        // the usable tab glows and its copy on the shade carries the hand (digit 9)
        Assert.Same(storage.getTabElement("usable"), _handler.currentGlowElement);
        var tabCopy = Assert.Single(_shade.Children);
        Assert.Equal(9, _handler.hands[tabCopy]);
        storage.showTab("usable");
        // The shade refuses a second copy while one shows, so the tab's copy has to go before the
        // card can be lifted.
        _handler.util_hideShade();
        frame();
        var cardCopy = Assert.Single(_shade.Children);
        var eat = cardCopy.getChildByName("buttonUse", true)!;
        Assert.Equal(1, _handler.hands[eat]);
        Assert.False(storage.getUsableEatAllButton()!.visible);
        // the player sees the copy: its eat-all button is gone as well
        Assert.False(cardCopy.getChildByName(storage.getUsableEatAllButton()!.name, true)!.visible);
        // the copy carries the card's entry, so a tap on it eats from the same card
        Assert.Same(storage.scrollingElements[0].userData, cardCopy.userData);
        // Press and release go to the button on the copy, yet the amount falls in the real
        // inventory, from 2 to 1.
        eat.dispatchMouseInput(new Tunnor.Platform.Gui.GuiMouseInput("mouseDown", 0, 0));
        eat.dispatchMouseInput(new Tunnor.Platform.Gui.GuiMouseInput("mouseUp", 0, 0));
        Assert.Equal(1, inv.getItemAmount(ItemType.USABLE, 3));
    }

    [Fact]
    public void A_bought_building_ends_the_hints_of_buying_it()
    {
        // Sale 3 resolves to building 5, which the camp already owns. No hint is left to give, so
        // isOK is set with an empty shade, and the process itself keeps running.
        _active = ScreenType.MINE;
        _handler.start_buyBuilding(2, action("buy_building2", "3"));
        frame();
        Assert.Empty(_shade.Children);
        Assert.True(_handler.isOK);
        Assert.True(_handler.isRunning);
    }

    [Fact]
    public void A_quest_is_shown_in_the_journal_by_its_card_then_by_its_objective_button()
    {
        // The journal starts on quest 4 while the action asks for quest 12, so the guidance must
        // bring 12 forward before it can point at the objective button.
        _quest = new GuideQuest(12, new ObjectiveInstance { objective_id = 3 });
        var journal = new FakeQuestJournal { selectedQuest = "4" };
        _screens[ScreenType.QUEST] = journal;
        _active = ScreenType.QUEST;
        _handler.start_showQuest(2, action("show_quest2", "12"), 1);
        frame();
        // another quest selected: the list scrolls once, then the hand points at the quest's card
        Assert.Equal(new[] { "12" }, journal.scrolls);
        // The scroll of the first frame raised autoScrolled, and isAutoScrolling is false
        // throughout, so the handler can now point at the card without scrolling again.
        frame();
        Assert.Equal(2, _handler.hands[journal.questCard]);
        journal.selectedQuest = "12";
        frame();
        Assert.Equal(6, _handler.hands[journal.objectiveButton]);
        Assert.Single(journal.scrolls);
    }

    [Fact]
    public void A_quest_process_ends_itself_in_the_mine_of_its_objective_or_when_the_quest_is_gone()
    {
        // Objective 3 is done, so the place that counts is that of objective 7: floor 101, equal
        // to lastMine. With the mine on screen the player has arrived, and the process ends.
        _quest = new GuideQuest(12, new ObjectiveInstance { objective_id = 3, done = true }, new ObjectiveInstance { objective_id = 7 });
        _active = ScreenType.MINE;
        _handler.start_showQuest(2, action("show_quest2", "12"), 1);
        frame();
        Assert.False(_handler.isRunning);
        Assert.Null(_handler.getRunningAction());
        _active = ScreenType.CAMP_UPPER;
        // The activeQuest service knows only quest 12, so 99 gives null, which is how a vanished
        // quest looks to the handler.
        _handler.start_showQuest(2, action("show_quest2", "99"), 1);
        frame();
        Assert.False(_handler.isRunning);
    }

    [Fact]
    public void A_visit_to_the_shop_news_ends_with_its_hand_and_shade_once_the_news_tab_is_shown()
    {
        var shop = new FakeTabScreen { activeTab = "building" };
        shop.tabs["news"] = new GuiElement("newsTab") { anchorX = 900, anchorY = 100, preferredWidth = 120, preferredHeight = 60 };
        _screens[ScreenType.SHOP] = shop;
        // Kept in a variable because the handler marks this very action as shown, which is checked
        // through wasShowed below.
        var visit = action("visit_shop_new", "3");
        _active = ScreenType.MINE;
        _handler.start_visitShopNew(2, visit);
        frame(2);
        Assert.Equal(ScreenType.SHOP + "Button", Assert.Single(_shade.Children).name);
        // Clears the shop button's copy, since the news tab can only be lifted onto a shade that
        // holds no copy.
        _handler.util_hideShade();
        _active = ScreenType.SHOP;
        frame();
        // on the shop the news tab glows and its copy on the shade carries the hand
        Assert.Same(shop.tabs["news"], _handler.currentGlowElement);
        Assert.Equal(9, _handler.hands[Assert.Single(_shade.Children)]);

        // Reaching the news tab is the goal, so a single frame must end the process, mark the
        // action and remove hand, copy, shade and glow together.
        shop.activeTab = "news";
        frame();
        Assert.True(visit.wasShowed);
        Assert.False(_handler.isRunning);
        Assert.Null(_handler.getRunningAction());
        Assert.Empty(_shade.Children);
        Assert.False(_shadeShown);
        Assert.Empty(_handler.hands);
        Assert.Null(_handler.currentGlowElement);
        // back in the mine nothing points at the shop any more
        _active = ScreenType.MINE;
        frame(3);
        Assert.Empty(_shade.Children);
        Assert.False(_shadeShown);
    }
}
