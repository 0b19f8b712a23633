/*
 * Checks BottomMenu in a test scene: which buttons are unlocked or disabled, the city list and its
 * scrolling, and the notes that light up for quests, packs and production. A test sets the fields
 * of the shared services object, creates the menu, attaches its node to the scene and then calls
 * show with a place, since the button states are worked out from the services at that time. Tests
 * of signals use questMenu instead, whose core supplies its own quest, production and pack
 * managers. Time passes through frames, and results are read from named elements of the menu's
 * view.
 */
using Tunnor.Game.Quests;
using Tunnor.Game.Ui;
using Tunnor.Game.Ui.BottomMenuNotif;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Hud;

[Collection(ServiceTestCollection.Name)]
public sealed class BottomMenuTests : HudTest
{
    /// <summary>
    /// Creates the menu on a plain core and attaches it to the scene without showing a place, so
    /// callers that test button states call show afterwards. Services must be set up before that.
    /// </summary>
    private BottomMenu menu()
    {
        var c = core();
        var bottom = BottomMenu.create(c, services);
        c.sceneNode.AddChild(bottom.Node);
        return bottom;
    }

    [Fact]
    public void With_a_notch_the_tabs_start_after_it_and_share_the_rest_of_the_width()
    {
        var c = core();
        // A screen 2048 wide with 80 units taken at the left leaves 1968 for the menu. The
        // resolution is set before the menu is created, and positions are read after two frames.
        c.refreshResolution(new System.Numerics.Vector2(2048, 1536), new System.Numerics.Vector2(1968, 1536), new System.Numerics.Vector2(80, 0), false);
        var bottom = BottomMenu.create(c, services);
        c.sceneNode.AddChild(bottom.Node);
        frames(2);
        Assert.Equal(80f, el(bottom, "shop").worldLeft, 1);
        // seven tabs of 292 scaled by 1968 / 2048
        Assert.Equal(80f + 7 * 292 * 1968f / 2048, el(bottom, "mine").worldLeft + el(bottom, "mine").finalWidth, 1);
    }

    /// <summary>
    /// Finds an element of the menu by name; a name that does not exist gives null despite the
    /// declared type, and the test then fails where the element is used.
    /// </summary>
    private static GuiElement el(BottomMenu m, string name) => m.view!.getChildByName(name, true)!;

    /// <summary>
    /// The rows work in groups. During the tutorial the quest button needs an active quest of a
    /// type other than "technical"; a locked id closes its own button, except that storage is
    /// closed by "inv" and not by "storage". After the tutorial the button of the place the player
    /// is in stays locked, with the camp as the exception.
    /// </summary>
    public static TheoryData<bool, string, string, string, string, bool> UnlockCases() => new()
    {
        // tutorial finished, locked tutorial ids, active quest types, place, button → unlocked
        { true, "", "", "camp", "quest", true },
        { false, "", "technical", "camp", "quest", false },
        { false, "", "technical,normal", "camp", "quest", true },
        { false, "", "", "camp", "quest", false },
        { false, "shop", "", "camp", "shop", false },
        { false, "shop", "", "camp", "map", true },
        { false, "inv", "", "camp", "storage", false },
        { false, "storage", "", "camp", "storage", true },
        { false, "city", "", "camp", "city", false },
        { false, "", "", "camp", "city", true },
        { true, "", "", "city", "city", false },
        { true, "", "", "map", "map", false },
        { true, "", "", "mine", "mine", false },
        { true, "", "", "camp", "mine", true },
        { false, "mine", "", "camp", "mine", false },
        // the camp button of the camp is disabled by its refresh, not by the rule
        { true, "", "", "camp", "camp", true },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void Unlock_rules(bool finished, string locked, string questTypes, string place, string button, bool unlocked)
    {
        services.tutorialFinished = finished;
        // Dropping empty entries matters: an empty column must become an empty set, whereas a
        // plain split would yield one entry of empty text.
        services.locked = locked.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        services.questTypes = questTypes.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Gives the mine button an existing mine to lead to, so its rows depend on the unlock rule
        // and not on a missing location.
        services.locations[101] = new MenuMineLocation(101);
        var m = menu();
        m.show(place);
        Assert.Equal(unlocked, m.isButtonUnlocked(button));
    }

    /// <summary>
    /// The rule and the drawn state are checked separately, because the closed region has to reach
    /// the button's appearance as well as the answer of isButtonUnlocked.
    /// </summary>
    [Fact]
    public void City_after_the_tutorial_asks_the_regions()
    {
        services.cityOpen = false;
        var m = menu();
        m.show("camp");
        Assert.False(m.isButtonUnlocked("city"));
        Assert.Equal("disabled", el(m, "city").getState());
    }

    [Theory]
    [InlineData("camp", "camp")]
    [InlineData("mine", "mine")]
    [InlineData("map", "map")]
    public void On_a_screen_that_is_no_place_the_earlier_places_button_leads_there_again(string place, string button)
    {
        services.locations[101] = new MenuMineLocation(101);
        var m = menu();
        m.show(place);
        // show(place) has just disabled this button; leaving the place for another screen must
        // enable it again, or the player could not go back.
        m.showWithoutPlace();
        Assert.True(m.isButtonEnabled(button));
        Assert.Equal("enabled", el(m, button).getState());
    }

    [Theory]
    [InlineData("camp", "camp")]
    [InlineData("mine", "mine")]
    [InlineData("map", "map")]
    public void The_places_button_is_disabled_and_shows_the_place(string place, string button)
    {
        services.locations[101] = new MenuMineLocation(101);
        var m = menu();
        m.show(place);
        Assert.False(m.isButtonEnabled(button));
        // The button of the current place takes a state named after that place rather than
        // "disabled", while shop serves as the control that other buttons stay usable.
        Assert.Equal(place, el(m, button).getState());
        Assert.True(m.isButtonEnabled("shop"));
        Assert.True(m.isNodeActive);
    }

    /// <summary>
    /// Columns are the location, whether the player is a tester, and whether the mine is disabled.
    /// A test mine opens for testers, and an event mine needs a running story with neither the
    /// crafting nor the cooking lock: with the story active and no lock it is open, and either lock
    /// closes it.
    /// </summary>
    public static TheoryData<MenuMineLocation?, bool, bool> MineCases() => new()
    {
        { null, false, true },
        { new MenuMineLocation(101), false, false },
        { new MenuMineLocation(101, platform: "desktop_only"), false, true },
        { new MenuMineLocation(101, isTest: true), false, true },
        { new MenuMineLocation(101, isTest: true), true, false },
        { new MenuMineLocation(101, eventId: 7, storyActive: false), false, true },
        { new MenuMineLocation(101, eventId: 7, storyActive: true), false, false },
        { new MenuMineLocation(101, eventId: 7, storyActive: true, craftingEventLocked: true), false, true },
        { new MenuMineLocation(101, eventId: 7, storyActive: true, cookingEventLocked: true), false, true },
    };

    [Theory]
    [MemberData(nameof(MineCases))]
    public void Mine_rule(MenuMineLocation? location, bool tester, bool disabled)
    {
        // For the null row nothing is registered under 101, which is the case of an unknown mine.
        if (location != null) services.locations[101] = location;
        services.tester = tester;
        Assert.Equal(disabled, BottomMenu.isMineDisabled(services, 101));
        // Mine id 0 counts as disabled in every row, whatever is registered under 101 and whoever
        // the player is.
        Assert.True(BottomMenu.isMineDisabled(services, 0));
    }

    /// <summary>
    /// Region 9 gets the same icon as region 1, so a region without an icon of its own still
    /// receives a usable skin.
    /// </summary>
    [Theory]
    [InlineData(1, "bottom_city_e_icon")]
    [InlineData(2, "bottom_city_v_icon")]
    [InlineData(6, "bottom_city_nw_icon")]
    [InlineData(7, "bottom_city_t_icon")]
    [InlineData(9, "bottom_city_e_icon")]
    public void City_icon_by_region(int region, string skin) => Assert.Equal(skin, BottomMenu.cityIconSkin(region));

    [Fact]
    public void Button_elements_for_reward_flights()
    {
        var m = menu();
        Assert.Same(el(m, "storage"), m.getButtonElement("bagScreen"));
        Assert.Same(el(m, "camp"), m.getButtonElement("campUpperScreen"));
        // The city gives no element, so callers must handle null here; the mine's element has to
        // contain an icon.
        Assert.Null(m.getButtonElement("cityScreen"));
        Assert.NotNull(m.getButtonElement("mineScreen")!.getChildByName("icon"));
    }

    [Fact]
    public void The_quest_signals_queue_the_quest_popup_light_the_note_and_roll_up_the_progress()
    {
        var c = core();
        var m = BottomMenu.create(c, services);
        c.sceneNode.AddChild(m.Node);
        var quests = new QuestManager();
        // This test passes the quest manager in by hand; the tests built on questMenu check that
        // the menu also finds the one its core offers.
        m.connectQuests(quests);
        quests.notify(7, 2);
        var popups = (Tunnor.Game.Screens.Popup.PopupManager)c.getPopupManager()!;
        var popup = Assert.IsType<Tunnor.Game.Screens.Popup.Quest.QuestPopup>(Assert.Single(popups.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.Quest.QuestPopup))!));
        Assert.Equal(7, popup.getQuestId());
        Assert.True(el(m, "questNote").visible);
        quests.objectiveProgressChanged(new ObjectiveInstance(amount: 10, progress: 3));
        Assert.Equal("3/10", el(m, "questProgressNote").getChildByName("notif_quest_progress_txt")!.model);
        quests.onQuestFinished.dispatch(7);
        Assert.False(el(m, "questNote").visible);
        // Disposal must detach the menu from the quest manager, which lives on: the notification
        // for quest 8 that follows may not add a second popup.
        m.onDispose();
        quests.notify(8, 1);   // no longer followed
        Assert.Single(popups.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.Quest.QuestPopup))!);
    }

    /// <summary>
    /// The frame counts follow from about 60 frames a second: 10 frames are 0.17 s and still inside
    /// the 0.3 s roll-up, 25 are past it. After the restart 190 frames make about 3.2 s, and 80
    /// more reach 4.5 s, beyond the 4.3 s of showing and fading.
    /// </summary>
    [Fact]
    public void Progress_note_rolls_up_shows_four_seconds_and_fades()
    {
        var m = menu();
        var note = el(m, "questProgressNote");
        m.questArrivedStart_handler(new ObjectiveInstance(amount: 10, progress: 0));
        // A progress of 0 is nothing to report, so no notification object is created at all.
        Assert.Null(m.questProgressNotif);

        m.questArrivedStart_handler(new ObjectiveInstance(amount: 10, progress: 3));
        var notif = m.questProgressNotif!;
        Assert.Equal(BottomMenuNotif.STATE_ROLL_UP_TWEEN, notif.state);
        Assert.True(note.visible);
        Assert.Equal("3/10", note.getChildByName("notif_quest_progress_txt")!.model);

        frames(10); // still rolling up: a new progress only refreshes the content
        m.questArrivedStart_handler(new ObjectiveInstance(amount: 10, progress: 4));
        Assert.Equal(BottomMenuNotif.STATE_ROLL_UP_TWEEN, notif.state);
        Assert.Equal("4/10", note.getChildByName("notif_quest_progress_txt")!.model);

        frames(15); // 0.3 s reached: shown at -15 - 165
        Assert.Equal(BottomMenuNotif.STATE_SHOWING, notif.state);
        Assert.Equal(-180, note.anchorY);

        frames(190); // about 3 s of the 4: a new progress starts the four seconds again
        m.questArrivedStart_handler(new ObjectiveInstance(amount: 10, progress: 5));
        // Without the restart some 6 s would have passed by now and the note would be hidden;
        // still showing at full alpha proves that the time began anew.
        frames(190);
        Assert.Equal(BottomMenuNotif.STATE_SHOWING, notif.state);
        Assert.Equal(1, note.alpha);

        frames(80); // past 4 s + 0.3 s of fade
        Assert.Equal(BottomMenuNotif.STATE_HIDDEN, notif.state);
        Assert.False(note.visible);
        // Position and alpha return to their starting values once hidden, so the next roll-up
        // begins from the same place and is not transparent.
        Assert.Equal(-15, note.anchorY);
        Assert.Equal(1, note.alpha);
    }

    /// <summary>
    /// The permission is used up by the first lighting: after the stop, neither a direct call nor
    /// another pack update lights the camp button again. The mine button has a permission of its
    /// own, which is still unused at the end.
    /// </summary>
    [Fact]
    public void Camp_animation_runs_once_per_permission()
    {
        var m = menu();
        m.finishInit(0);
        m.handlePackUpdateDuringSession();
        Assert.True(el(m, "campNote").visible);
        Assert.True(el(m, "campNoteLight").visible);
        m.stopAnimateCampButton();
        m.animateCampButton();
        Assert.False(el(m, "campNote").visible);
        m.handlePackUpdateDuringSession();
        Assert.False(el(m, "campNote").visible);
        m.animateMineButton();
        Assert.True(el(m, "mineNote").visible);
    }

    [Fact]
    public void Quest_note_lights_start_invisible()
    {
        var m = menu();
        m.updateQuestEndShow_handler();
        Assert.True(el(m, "questNote").visible);
        Assert.True(el(m, "questNoteLight").visible);
        // The light is switched on but fully transparent at first, so it can fade in instead of
        // appearing with a jump; visibility and alpha therefore have to be checked separately.
        Assert.Equal(0, el(m, "questNoteLight").alpha);
        m.updateQuestHide_handler();
        Assert.False(el(m, "questNoteLight").visible);
    }

    /// <summary>
    /// Reports the city as the active screen, which the tests of the city list need in addition to
    /// show("city").
    /// </summary>
    private sealed class CityCore(Tunnor.Platform.Scene.Stage stage) : Tunnor.Game.Dev.Scenes.SceneCore(stage)
    {
        public override string? getActiveScreen() => Tunnor.Game.Enums.ScreenType.CITY;
    }

    /// <summary>
    /// Reads the city a list button currently stands for. A hidden button gives null even if it
    /// still carries data, as buttons are reused, and so does a button without data.
    /// </summary>
    private static int? regionOfButton(GuiElement button) =>
        button.visible && button.getChildByName("buttonIcon", true)!.userData is Dictionary<string, object?> d ? (int)d["regionId"]! : null;

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_city_list_recycles_three_buttons_and_scrolls_with_more_than_two_cities(int count, bool scrolls)
    {
        // Takes the first cities in the given order, so the expected buttons follow the list and
        // not the size of the region number.
        services.otherCities = new[] { 4, 6, 2, 5, 7 }.Take(count).ToList();
        var c = withMenuTexts(new CityCore(stage));
        var m = BottomMenu.create(c, services);
        c.sceneNode.AddChild(m.Node);
        m.show("city");
        var list = el(m, "list");
        Assert.True(el(m, "cityList").visible);
        Assert.Equal(3, list.numChildren);
        // The list keeps three buttons whatever the count; with two cities the third is hidden and
        // reads as null.
        Assert.Equal(new int?[] { 4, 6, count > 2 ? 2 : null }, list.Children.Select(regionOfButton));
        // card size 110 from 5 below the list's top
        Assert.Equal(new[] { 5f, 115f }, list.Children.Take(2).Select(b => b.anchorY));
        Assert.Equal(scrolls, el(m, "list_frame").visible);
        // The press handler is attached only when there is something to scroll, so a short list
        // cannot be dragged.
        Assert.Equal(scrolls ? nameof(BottomMenu.scrollMouseDown_handler) : null, el(m, "list_wrapper").mouseDown);
    }

    [Fact]
    public void Scrolling_the_city_list_binds_the_buttons_to_the_cities_under_them()
    {
        services.otherCities = new List<int> { 4, 6, 2, 5, 7 };
        // Fixes the screen height at 1536, from which the expected end bound below is calculated.
        host.Resize(2048, 1536);
        var c = withMenuTexts(new CityCore(stage));
        var m = BottomMenu.create(c, services);
        c.sceneNode.AddChild(m.Node);
        m.show("city");
        var list = el(m, "list");
        // a press on the list's touch area and a drag 60 units up (the first 32 units only start the drag)
        m.scrollMouseDown_handler(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 100, 600));
        // The moves lie 10, 40 and 60 units above the press. The second passes the 32 units that
        // start a drag, and the list still ends up moved by the full 60.
        foreach (float y in new[] { 590f, 560f, 540f })
            stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 100, y));
        Assert.True(DragController.isDragging());
        Assert.Equal(-60f, list.anchorY);
        // the room: the screen's bottom 1536 less the touch area's top (1536 - 180 - 420) less 20 is 580, the list
        // 5 + 110 x (5 + 1) = 665 long: it ends 85 above its start (and may rest 10 below it)
        var drag = DragController.getController(list)!;
        Assert.Equal((10d, -85d), (drag.startBound, drag.endBound));
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseUp", 100, 540));
        // 225 units hide the cards at 5 and 115, so the first button needed is the one for index
        // 2. It sits at 5 + 2 x 110 = 225, and the next two follow at 335 and 445.
        list.anchorY = -225;   // two cards and a bit scrolled away
        // The position was set directly and not by a drag, so the controller has to be told to
        // bind the buttons again.
        m.slideController!.invalidate();
        Assert.Equal(new int?[] { 2, 5, 7 }, list.Children.Select(regionOfButton));
        Assert.Equal(new[] { 225f, 335f, 445f }, list.Children.Select(b => b.anchorY));
    }

    /// <summary>
    /// Supplies real quest and production managers and a sample pack manager through the core, so
    /// the menu connects to their signals itself when it is created. The fields are public so that
    /// tests can dispatch those signals.
    /// </summary>
    private sealed class QuestCore(Tunnor.Platform.Scene.Stage stage) : Tunnor.Game.Dev.Scenes.SceneCore(stage)
    {
        public readonly QuestManager quests = new();
        public override QuestManager? getQuestManager() => quests;
        public readonly Tunnor.Game.Production.ProductionManager production = new();
        public override Tunnor.Game.Production.ProductionManager? getProductionManager() => production;
        public readonly Tunnor.Game.Tests.Payments.SamplePackManager packs = new();
        public override Tunnor.Game.Packs.IPackManager? getPackManager() => packs;
    }

    /// <summary>After the start-up, the first pack evaluation lights the camp button of a player who has seen no pack, once.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_first_pack_evaluation_lights_the_camp_button_only_for_a_player_who_has_seen_no_pack(int viewed, bool lit)
    {
        var (m, c) = questMenu();
        // The count has to be in place before the start-up and the first evaluation, which decide
        // by it whether the camp button may light up.
        c.packs.viewed = viewed;
        m.finishInit();
        // The start-up alone lights nothing; it takes the evaluation that follows.
        Assert.False(el(m, "campNote").visible);
        c.packs.onEvaluatePack().dispatch(c.packs.active, null);
        Assert.Equal(lit, el(m, "campNote").visible);
        Assert.Equal(lit, el(m, "campNoteLight").visible);
        m.stopAnimateCampButton();
        // A second evaluation finds the permission used up, so the note stays dark even for the
        // player who has seen no pack.
        c.packs.onEvaluatePack().dispatch(c.packs.active, null);
        Assert.False(el(m, "campNote").visible);
        // the mine button's permission came with it: the packs popup's close lights the mine button
        m.animateMineButton();
        Assert.Equal(lit, el(m, "mineNote").visible);
    }

    /// <summary>
    /// Returns the core next to the menu because the tests dispatch signals on its managers. No
    /// place is shown, as the notes work without one.
    /// </summary>
    private (BottomMenu menu, QuestCore core) questMenu()
    {
        var c = withMenuTexts(new QuestCore(stage));
        var m = BottomMenu.create(c, services);
        c.sceneNode.AddChild(m.Node);
        return (m, c);
    }

    [Fact]
    public void An_arrived_production_slot_raises_the_production_note()
    {
        var (m, c) = questMenu();
        var note = el(m, "prodNote");
        Assert.False(note.visible);
        // The slot holds little more than its "cooking" type; its arrival is enough to raise the
        // note.
        c.production.onSlotArrived.dispatch(new Tunnor.Game.Production.ProductionSlot(0, null, null, null, null, null, 0, 0, "cooking", null));
        Assert.True(note.visible);
    }

    [Fact]
    public void The_quests_signals_reach_the_quest_popup_and_the_quest_note()
    {
        var (m, c) = questMenu();
        c.quests.onNotificationShow.dispatch(new Dictionary<string, object?> { ["questId"] = 7, ["step"] = 1 });
        var popup = Assert.IsType<Tunnor.Game.Screens.Popup.Quest.QuestPopup>(Assert.Single(c.popups!.getDialogsByClass(typeof(Tunnor.Game.Screens.Popup.Quest.QuestPopup))!));
        Assert.Equal(7, popup.getQuestId());
        Assert.True(el(m, "questNote").visible);
        c.quests.onQuestFinished.dispatch(7);
        Assert.False(el(m, "questNote").visible);
        // Notification and finish leave the progress note untouched; it is created by the first
        // progress signal.
        Assert.Null(m.questProgressNotif);
        c.quests.onObjectiveProgress.dispatch(new ObjectiveInstance(5, 2));
        Assert.NotNull(m.questProgressNotif);
        // Counted before disposal because other parts may listen to this signal too, so the menu's
        // departure is seen as one listener fewer and not as zero.
        int finishedListeners = c.quests.onQuestFinished.numListeners;
        // Disposing the scene node, without calling onDispose on the menu, must be enough to
        // detach the menu from the signals.
        m.Node.Dispose();
        Assert.Equal((0, finishedListeners - 1), (c.quests.onNotificationShow.numListeners, c.quests.onQuestFinished.numListeners));
    }

    [Fact]
    public void The_camp_note_goes_when_the_upper_camp_has_shown()
    {
        var (m, c) = questMenu();
        m.finishInit(0);
        m.handlePackUpdateDuringSession();
        Assert.True(el(m, "campNote").visible);
        // Dispatches the end of the upper camp's show by hand: the note called the player there,
        // so arriving must clear both the note and its light.
        c.screens!.getScreen(Tunnor.Game.Enums.ScreenType.CAMP_UPPER)!.onShowEnd.dispatch();
        Assert.False(el(m, "campNote").visible);
        Assert.False(el(m, "campNoteLight").visible);
    }
}
