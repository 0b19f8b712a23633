using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes.Quests;
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Tests.QuestScreens;

/// <summary>The quest journal: its list and placeholder, the selected quest's detail and the travel button.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class QuestJournalTests : QuestScreensKit
{
    private QuestScreen journal()
    {
        open();
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        wait(0.3);
        return Assert.IsType<QuestScreen>(core.screens!.getScreen(ScreenType.QUEST));
    }

    [Fact]
    public void The_journal_lists_the_active_quests_after_the_placeholder_and_selects_the_first_card()
    {
        var screen = journal();
        Assert.Equal(new[] { 11, 7, 8 }, screen.quests.Select(q => q.def_id));   // story side quests first
        Assert.Equal(4, screen.fakeQuestId);                                      // the father's quest can start
        Assert.Equal(7, screen.elements.Count);
        Assert.Equal(4, screen.selected);
        var visible = screen.elements.Where(e => e.visible).Select(e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id")).ToList();
        // list index 0 is the placeholder's (drawn over the placeholder card), the quest at position p sits at p + 1
        Assert.Equal(new[] { 4, 11, 7, 8 }, visible);
        Assert.Equal(4, screen.elements.Count(e => e.visible));
        // the cards stand one card height and a gap of 84 apart
        var shown = screen.elements.Where(e => e.visible).OrderBy(e => e.anchorY).ToList();
        for (int i = 1; i < shown.Count; i++) Assert.Equal(shown[0].preferredHeight + 84, shown[i].anchorY - shown[i - 1].anchorY, 0.01);
        // the placeholder's travel: the father's quest names no NPC and the city of region 1 is closed, so the camp
        Assert.Equal(true, Tunnor.Game.Screens.DataFields.get(screen.getObjectiveButton()!.userData, "noquest_camp"));
    }

    [Fact]
    public void The_detail_and_its_banner_stay_inside_the_window_below_the_top_bars_title_and_above_the_list()
    {
        var screen = journal();
        var vp = core.getUiCamera()!.getViewport()!;
        var view = screen.view;
        var banner = el(view, "map_manager_detail_name_bg");
        foreach (var name in new[] { "map_manager_detail_name_bg", "questMiddleBg", "objectiveCard0", "questDesc" })
        {
            var e = el(view, name);
            Assert.InRange(e.worldLeft, vp.ScreenLeft, vp.ScreenRight);
            Assert.True(e.worldRight <= vp.ScreenRight + 0.5, name + " ends " + (e.worldRight - vp.ScreenRight) + " past the right edge");
        }
        // the top bar's title line (anchored 140 down, 70 high) ends 210 below the top edge
        Assert.True(banner.worldTop >= vp.ScreenTop + 210, "the banner starts " + (banner.worldTop - vp.ScreenTop) + " down, under the top bar's title");
        Assert.True(banner.worldBottom <= el(view, "listBackground").worldTop, "the banner runs over the card list");
        Assert.True(banner.worldLeft >= el(view, "btn_back").worldRight, "the banner runs under the back button");
    }

    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 102)]
    public void The_journal_widens_its_detail_by_the_width_beyond_2048_and_moves_the_list_past_a_notch(bool notch, int listLeft)
    {
        open();
        core.notch = notch;
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        wait(0.3);
        var view = Assert.IsType<QuestScreen>(core.screens!.getScreen(ScreenType.QUEST)).view;
        var vp = core.getUiCamera()!.getViewport()!;
        float L = vp.ScreenLeft, W = vp.ScreenRight - L - 2048;
        Assert.True(W > 100, "the headless window is wider than the design width");
        float x(string name) => el(view, name).anchorX;
        Assert.Equal(new[] { L, L + listLeft, L + 633, L + 12, L + 12 },
            new[] { x("btn_back"), x("listBackground"), x("questDetail"), x("quests_list_shadow_top"), x("quests_list_shadow_bottom") });
        var widths = new (string name, float extra)[]
        {
            ("questDetail", 1370), ("map_manager_detail_name_bg", 1450), ("questMiddleBg", 1420), ("questDetailTop", 1420), ("questDetailBottom", 1420),
            ("questDetailMiddle", 1420), ("questDescNpc", 849), ("questDesc", 846), ("questDescWrapper", 930), ("quests_talker_bubble", 925),
            ("questHintText", 794), ("objectiveCard0", 1350), ("objectiveCard1", 1350), ("objectiveCard2", 1350), ("objectiveCard3", 1350), ("line_bottom", 1350),
        };
        Assert.Equal(widths.Select(w => w.name + " " + (W + w.extra)), widths.Select(w => w.name + " " + el(view, w.name).preferredWidth));
    }

    // active and finished quests of the sample tables: 1, 2, 3 main (a chain), 4 father (after 2), 5 technical,
    // 6 side (hidden, after 3, denied by 4), 7 and 8 side (after 1), 11 a story's side quest
    [Theory]
    [InlineData("", "", 1)]                 // nothing done: the first main quest
    [InlineData("1,2,3", "7,8,11", 4)]      // only side quests active: the father's quest
    [InlineData("1,2", "3", 0)]             // an active main quest: no placeholder
    [InlineData("1,2", "4", 3)]             // an active father quest and an available main one: the main one
    [InlineData("1,2,3", "4", 0)]           // an active father quest, no main one to start
    [InlineData("1,2,3,4", "5", 11)]        // only a technical quest active: the last other quest in key order
    [InlineData("1,2,3,4", "7", 0)]         // an active side quest and no main or father one to start
    [InlineData("1,2,3,4,7,8,10,11", "", 0)]   // the hidden 6 cannot start, the technical 5 could but is never offered
    public void The_placeholder_offers_the_first_main_then_the_father_then_another_quest(string finished, string active, int expected)
    {
        var screen = journal();
        var profile = new JsonObject
        {
            ["quests_f"] = finished,
            ["quests_a"] = new JsonArray(active.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(id => (JsonNode)new JsonObject { ["def_id"] = int.Parse(id, CultureInfo.InvariantCulture), ["step"] = 1 }).ToArray()),
        };
        core.quests = new SceneQuestManager(core.tables, profile);
        screen.refreshQuests();
        Assert.Equal(expected, screen.fakeQuestId);
    }

    [Theory]
    // quest → its list position; the first four are selected at once, a later one once the list has scrolled to it
    [InlineData(7, true)]    // position 3
    [InlineData(8, false)]   // position 4
    public void A_quest_among_the_first_four_is_selected_at_once_and_a_later_one_after_the_scroll(int quest, bool atOnce)
    {
        var screen = journal();
        var profile = new JsonObject
        {
            ["quests_f"] = "1,2",
            ["quests_a"] = new JsonArray(new[] { 3, 4, 5, 7, 8, 11 }.Select(id => (JsonNode)new JsonObject { ["def_id"] = id, ["step"] = 1 }).ToArray()),
        };
        core.quests = new SceneQuestManager(core.tables, profile);
        screen.refreshQuests();
        Assert.Equal(new[] { 11, 3, 4, 7, 8 }, screen.quests.Select(q => q.def_id));   // the technical quest 5 is not listed
        screen.scrollToQuest(quest);
        Assert.Equal(atOnce, screen.selected == quest);
        wait(2);
        Assert.Equal(quest, screen.selected);
    }

    [Fact]
    public void The_selected_quest_shows_its_objectives_bars_fractions_and_the_first_unfinished_one_s_travel()
    {
        var screen = journal();
        screen.scrollToQuest(7);
        Assert.Equal(7, screen.selected);
        Assert.Equal(0, screen.selectedObjective);
        var view = screen.view;
        string[] fractions = { "12 / 40", "", "3 / 10", "0 / 5" };
        double[] bars = { 334.2, 1114, 334.2, 0 };
        for (int i = 0; i < 4; i++)
        {
            var card = el(view, "objectiveCard" + i);
            Assert.True(card.visible);
            Assert.Equal(bars[i], el(card, "objectiveProgressBarFill").preferredWidth, 0.01);
            Assert.Equal(fractions[i].Length == 0, el(card, "quests_progress_done").visible);
            if (fractions[i].Length > 0) Assert.Equal(fractions[i], el(card, "quests_progress_fraction").model);
        }
        Assert.Equal(4 * 160 + 383, el(view, "questDetail").getChildByName("questDetailBottom")!.anchorY);
        Assert.Equal("npcmode", el(view, "questDetail").getState());
        Assert.Equal("Hint: Each objective has its own travel button.", el(view, "questHintText").model);
        Assert.Equal(216, el(view, "questMiddleBg->questDetailBottom").preferredHeight);
        var button = screen.getObjectiveButton()!;
        Assert.True(button.visible);
        Assert.Equal("bottom_city_e_icon", el(view, "objectiveButtonIcon").skinId);
    }

    [Fact]
    public void The_hint_frame_is_drawn_only_while_the_selected_quest_has_a_hint()
    {
        var screen = journal();
        var frame = el(screen.view, "questMiddleBg->questDetailBottom");
        // the placeholder quest has no hint, quest 7 has one, quest 8 none
        Assert.Equal(screen.fakeQuestId, screen.selected);
        Assert.False(frame.visible);
        screen.scrollToQuest(7);
        Assert.True(frame.visible);
        screen.scrollToQuest(8);
        Assert.Equal(8, screen.selected);
        Assert.Equal("", el(screen.view, "questHintText").model);
        Assert.False(frame.visible);
    }

    [Fact]
    public void The_placeholder_quest_shows_one_objective_card_over_a_panel_of_the_hint_block_and_543()
    {
        var screen = journal();
        Assert.Equal(screen.fakeQuestId, screen.selected);
        // the hint block keeps the view's 216; one objective: 160 + 383
        Assert.Equal(216 + 543, el(screen.view, "questMiddleBg").preferredHeight);
        Assert.Equal(543, el(screen.view, "questDetail").getChildByName("questDetailBottom")!.anchorY);
        Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(i => el(screen.view, "objectiveCard" + i).visible));
        Assert.Equal("default", el(screen.view, "questDetail").getState());
    }

    [Fact]
    public void A_tap_picks_an_unfinished_objective_and_the_travel_button_goes_where_it_is_done()
    {
        var screen = journal();
        screen.scrollToQuest(7);
        screen.objectiveMouseUp_handler(release(el(screen.view, "objectiveCard1")));   // complete: nothing changes
        Assert.Equal(0, screen.selectedObjective);
        screen.objectiveMouseUp_handler(release(el(screen.view, "objectiveCard2")));
        Assert.Equal(2, screen.selectedObjective);
        Assert.Equal("selected", el(screen.view, "objectiveCard2").getState());
        Assert.Equal("cooking_event_quest_type", el(screen.view, "objectiveButtonIcon").skinId);
        screen.gotoMouseUp_handler(release(screen.getObjectiveButton()!));
        wait(0.1);
        Assert.Contains("cookingEventScreen", shownScreens);
    }

    [Theory]
    [InlineData(393, 292, true)]
    [InlineData(392, 392, false)]
    [InlineData(600, 292, true)]
    public void A_description_over_392_characters_is_cut_to_292_and_reported_once_per_key(int length, int shown, bool reported)
    {
        string key = "LONG_" + length;
        string text = new('a', length);
        string first = QuestScreen.fitDescription(text, key);
        QuestScreen.fitDescription(text, key);
        Assert.Equal(shown, first.Length);
        if (length > 392) Assert.Equal(new string('a', 289) + "...", first);
        Assert.Equal(reported ? 1 : 0, QuestScreen.longTextWarnings.Count(k => k == key));
        Assert.Equal(reported ? 1 : 0, collector.warnings.Count(w => w.info?.Contains("LOCA " + key) == true));
    }

    [Theory]
    [InlineData(1, 216)]
    [InlineData(2, 216)]
    [InlineData(3, 276)]
    [InlineData(5, 396)]
    public void The_hint_block_is_216_for_one_line_and_60_a_line_plus_96_for_more(int lines, int height) =>
        Assert.Equal(height, QuestScreen.hintHeight(lines));

    [Theory]
    [InlineData(3, 5, 668.4, "3 / 5")]
    [InlineData(5, 5, 1114, "5 / 5")]
    [InlineData(7, 5, 1114, "5 / 5")]
    [InlineData(0, 4, 0, "0 / 4")]
    public void An_objective_s_bar_is_its_share_of_1114_and_its_fraction_never_passes_the_amount(int progress, int amount, double bar, string text)
    {
        Assert.Equal(bar, QuestScreen.barWidth(progress, amount), 1e-9);
        Assert.Equal(text, QuestScreen.fraction(progress, amount));
    }

    [Theory]
    [InlineData(2 * 3600 + 5 * 60 + 7, "02:05:07", "02:05:06")]   // a bought premium story runs to its own end, not the table's
    [InlineData(-50, "00:00:00", "00:00:00")]                       // ended: never below zero
    public void A_story_card_counts_down_to_the_players_own_story_end(int left, string shown, string aSecondLater)
    {
        open();
        long now = (long)Math.Floor(Tunnor.Game.Backend.ServerTime.getTimestamp());
        core.stories = new Tunnor.Game.Quests.StoriesManager(core.tables.getStoriesLoader(), JsonNode.Parse(
            "{ \"events\": [ { \"event\": { \"def_id\": 1, \"started\": 1700000000, \"finished\": " + (now + left) + " } } ] }")!.AsObject(), null);
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        wait(0.3);
        var screen = Assert.IsType<QuestScreen>(core.screens!.getScreen(ScreenType.QUEST));
        var card = screen.elements.First(e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id") == 11);
        Assert.Contains(el(card, "countdownText").text, new[] { shown, aSecondLater });
    }

    [Fact]
    public void A_story_card_counts_down_the_story_and_never_below_zero()
    {
        var screen = journal();
        var card = screen.elements.First(e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id") == 11);
        Assert.True(el(card, "eventSign").visible);
        Assert.True(el(card, "eventTimer").visible);
        Assert.Equal(QuestColors.EVENT.Select(c => (float)c), new[] { el(card, "border").skin!.red, el(card, "border").skin!.green, el(card, "border").skin!.blue });
        Assert.Equal(0, new EndedStoryJournal(screen).remaining());
    }

    [Fact]
    public void Cards_show_the_new_quest_badge_and_the_story_marker_only_for_their_quests_and_tint_by_kind_and_selection()
    {
        open();
        core.quests!.addQuestNotify(8);
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        wait(0.3);
        var screen = Assert.IsType<QuestScreen>(core.screens!.getScreen(ScreenType.QUEST));
        Tunnor.Platform.Gui.GuiElement card(int quest) => screen.elements.First(e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id") == quest);
        float[] tint(Tunnor.Platform.Gui.GuiElement c) { var k = el(c, "border").skin!; return new[] { k.red, k.green, k.blue }; }
        float[] colour(double[] c) => c.Select(v => (float)v).ToArray();
        Assert.True(el(card(8), "notifSign").visible);
        Assert.False(el(card(7), "notifSign").visible);
        Assert.False(el(card(4), "notifSign").visible);   // the placeholder has no badge
        Assert.False(el(card(7), "eventSign").visible);
        Assert.False(el(card(7), "eventTimer").visible);
        Assert.False(el(card(4), "eventTimer").visible);
        Assert.True(el(card(11), "eventTimer").visible);
        // the story's sample window ends two weeks (1,209,600 s) after the scene opened: the countdown of what is left
        Assert.InRange(screen.storyRemainingTime(1), 1_209_600 - 120, 1_209_600);
        Assert.Equal(colour(QuestColors.SELECTED), tint(card(4)));
        Assert.Equal(colour(QuestColors.SIDE), tint(card(7)));
        screen.cardMouseUp_handler(release(card(8)));
        Assert.Equal(8, screen.selected);
        Assert.False(el(card(8), "notifSign").visible);   // seen: the badge goes
        Assert.False(core.quests.isQuestNotify(8));
        Assert.Equal(colour(QuestColors.SELECTED), tint(card(8)));
        Assert.Equal(colour(QuestColors.MAIN), tint(card(4)));   // the old selection takes its kind's colour again
    }

    [Fact]
    public void A_card_whose_border_and_story_sign_were_replaced_tints_the_new_ones_and_leaves_the_old_ones()
    {
        var screen = journal();
        var card = screen.elements.First(e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id") == 11);
        wait(0.1);
        var fresh = new Dictionary<string, Tunnor.Platform.Gui.GuiElement>();
        var old = new Dictionary<string, Tunnor.Platform.Gui.GuiElement>();
        foreach (var name in new[] { "border", "eventSign" })
        {
            var part = el(card, name);
            var copy = part.clone()!;
            copy.skin!.red = copy.skin.green = copy.skin.blue = 1f;
            var at = part.parent!;
            at.addChildAt(copy, at.getChildIndex(part));
            at.removeChild(part);
            part.skin!.red = part.skin.green = part.skin.blue = 1f;
            (fresh[name], old[name]) = (copy, part);
        }
        wait(0.1);
        float[] event_ = QuestColors.EVENT.Select(c => (float)c).ToArray();
        foreach (var name in fresh.Keys)
        {
            Assert.Same(fresh[name], el(card, name));
            Assert.Equal(event_, new[] { fresh[name].skin!.red, fresh[name].skin!.green, fresh[name].skin!.blue });
            Assert.Equal(new[] { 1f, 1f, 1f }, new[] { old[name].skin!.red, old[name].skin!.green, old[name].skin!.blue });
        }
        Assert.True(fresh["eventSign"].visible);
    }

    [Fact]
    public void With_no_active_quest_and_none_to_start_the_journal_shows_no_card_and_the_empty_detail()
    {
        var screen = journal();
        var profile = new JsonObject { ["quests_f"] = "1,2,3,4,5,6,7,8,10,11", ["quests_a"] = new JsonArray() };
        core.quests = new SceneQuestManager(core.tables, profile);
        screen.refreshQuests();
        Assert.Equal((0, 0), (screen.fakeQuestId, screen.elements.Count));
        Assert.Equal("noquest", el(screen.view, "questDetail").getState());
    }

    [Fact]
    public void A_quest_finished_while_the_journal_shows_leaves_its_list_and_the_quests_it_starts_join_at_once()
    {
        var screen = journal();
        core.quests!.finishQuest(8);
        // the finish starts the automatic quests whose needs are met: the father's 4 (after 2) and the story's 10 (no needs);
        // with the father's quest active the placeholder goes
        Assert.Equal(new[] { 4, 7, 10, 11 }, screen.quests.Select(q => q.def_id).Order());
        Assert.Equal(0, screen.fakeQuestId);
        Assert.DoesNotContain(screen.elements.Where(e => e.visible), e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id") == 8);
    }

    [Fact]
    public void Without_a_placeholder_three_quests_take_the_first_three_cards_the_other_four_hide_and_the_first_is_selected()
    {
        var screen = journal();
        var profile = new JsonObject
        {
            ["quests_f"] = "1,2",
            ["quests_a"] = new JsonArray(new[] { 3, 7, 8 }.Select(id => (JsonNode)new JsonObject { ["def_id"] = id, ["step"] = 1 }).ToArray()),
        };
        core.quests = new SceneQuestManager(core.tables, profile);
        screen.refreshQuests();
        wait(0.1);
        Assert.Equal(0, screen.fakeQuestId);   // an active main quest: no placeholder
        Assert.Equal(7, screen.elements.Count);
        var shown = screen.elements.Where(e => e.visible).OrderBy(e => e.anchorY).ToList();
        Assert.Equal(screen.quests.Select(q => q.def_id), shown.Select(e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id")));
        Assert.Equal(3, shown.Count);
        Assert.Equal(screen.quests[0].def_id, screen.selected);
        Assert.Same(shown[0], screen.selectedElement);
    }

    [Fact]
    public void A_journal_no_longer_shown_leaves_the_quest_signals_and_keeps_its_list()
    {
        var screen = journal();
        var quests = core.quests!;
        int finished = quests.onQuestFinished.numListeners, progress = quests.onQuestProgress.numListeners;
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        wait(0.5);
        Assert.False(screen.isShown);
        Assert.Equal((finished - 1, progress - 1), (quests.onQuestFinished.numListeners, quests.onQuestProgress.numListeners));
        quests.finishQuest(8);
        Assert.Contains(8, screen.quests.Select(q => q.def_id));
    }

    [Fact]
    public void A_journal_no_longer_shown_lets_go_of_every_drag_area_so_a_press_there_reaches_no_handler()
    {
        var screen = journal();
        var view = screen.view;
        var areas = new[] { "listBackground", "quests_list_shadow_top", "quests_list_shadow_bottom" }.Select(n => el(view, n)).ToList();
        var list = el(view, "list");
        Assert.All(areas, e => Assert.Equal("scrollMouseDown_handler", e.mouseDown));
        int heard = 0;
        list.onMouseDown.Add(_ => heard++);
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        wait(0.5);
        Assert.False(screen.isShown);
        foreach (var e in areas.Append(list))
        {
            Assert.Null(e.mouseDown);
            e.dispatchMouseInput(new Tunnor.Platform.Gui.GuiMouseInput(Tunnor.Platform.Gui.GuiMouseInput.MOUSE_DOWN, e.worldLeft + 1, e.worldTop + 1));
        }
        Assert.Equal(0, heard);
        Assert.False(Tunnor.Game.Ui.DragController.isDragging());
    }

    [Fact]
    public void The_back_button_returns_to_the_screen_the_journal_was_opened_from()
    {
        open();
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        wait(0.3);
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        wait(0.3);
        var screen = Assert.IsType<QuestScreen>(core.screens!.getScreen(ScreenType.QUEST));
        Assert.True(screen.isShown);
        screen.backMouse_handler();
        wait(0.5);
        Assert.Equal(ScreenType.CAMP_UPPER, core.getActiveScreen());
        Assert.False(screen.isShown);
    }

    [Fact]
    public void A_card_the_player_tapped_stays_selected_when_the_guidance_scrolls_to_another_quest()
    {
        var screen = journal();
        Tunnor.Game.Tutorial.ITutorialQuestJournal guide = screen;
        Assert.Equal("4", guide.selected);   // the placeholder's quest
        var card8 = guide.getQuestSlideElement("8")!;
        Assert.Equal(8, Tunnor.Game.Screens.DataFields.getInt(card8.userData, "quest_id"));
        screen.cardMouseUp_handler(release(card8));
        guide.scrollToQuest("7");
        wait(2);
        Assert.Equal("8", guide.selected);
    }

    [Theory]
    [InlineData(false, "quest_text_font", "quest_hint_font", "quest_objective_font")]
    [InlineData(true, "quest_text_font_mobile", "quest_hint_font_mobile", "quest_objective_font_mobile")]
    public void On_a_small_screen_the_journal_writes_its_description_hint_and_objectives_larger(bool small, string text, string hint, string objective)
    {
        open();
        Tunnor.Game.App.Core.MOBILE_SCREEN = small;
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        wait(0.3);
        var view = Assert.IsType<QuestScreen>(core.screens!.getScreen(ScreenType.QUEST)).view;
        Assert.Equal(new[] { text, text, hint }, new[] { "questDesc", "questDescNpc", "questHintText" }.Select(n => el(view, n).skinId));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(objective, el(el(view, "objectiveCard" + i), "objectiveTitle").skinId));
    }

    [Fact]
    public void A_card_shows_its_quest_s_picture_400_wide_and_a_story_card_the_story_s_icon_85_wide()
    {
        var screen = journal();
        Tunnor.Game.Assets.Skins.AssetSkin picture(int quest, string part) =>
            Assert.IsType<Tunnor.Game.Assets.Skins.AssetSkin>(el(screen.elements.First(e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id") == quest), part).skin);
        // the quests table's mobile assets: 11 the spring story's, 7 "many roads", 8 the first dig's, 4 the father's
        foreach (var (quest, name) in new[] { (11, "quest_spring_story"), (7, "quest_many_roads"), (8, "quest_first_dig"), (4, "quest_father") })
        {
            Assert.Equal(name, picture(quest, "image").getAsset()?.source);
            Assert.Equal(400, picture(quest, "image").scaledWidth);
        }
        // the spring story's shop icon
        Assert.Equal("story_icon_spring", picture(11, "eventIcon").getAsset()?.source);
        Assert.Equal(85, picture(11, "eventIcon").scaledWidth);
        Assert.True(el(screen.elements.First(e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id") == 11), "eventIcon").visible);
    }

    [Fact]
    public void A_story_card_s_countdown_follows_the_clock_second_by_second()
    {
        open();
        core.stories = new Tunnor.Game.Quests.StoriesManager(core.tables.getStoriesLoader(), JsonNode.Parse(
            "{ \"events\": [ { \"event\": { \"def_id\": 1, \"started\": 1700000000, \"finished\": 1900000000 } } ] }")!.AsObject(), null);
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        wait(0.3);
        var screen = Assert.IsType<QuestScreen>(core.screens!.getScreen(ScreenType.QUEST));
        var card = screen.elements.First(e => Tunnor.Game.Screens.DataFields.getInt(e.userData, "quest_id") == 11);
        // the player's story runs to 1,900,000,000; half a second of margin on each reading
        Tunnor.Game.Backend.ServerTime.timeStamp = 1_900_000_000 - 3600.5;
        frames();
        Assert.Equal("01:00:00", el(card, "countdownText").text);
        Tunnor.Game.Backend.ServerTime.timeStamp = 1_900_000_000 - 3599.5;
        frames();
        Assert.Equal("00:59:59", el(card, "countdownText").text);
        Tunnor.Game.Backend.ServerTime.timeStamp = 1_900_000_000 - 59.5;
        frames();
        Assert.Equal("00:00:59", el(card, "countdownText").text);
    }

    /// <summary>The shown journal over a player who finished 1 and 2 and has the given quests under way.</summary>
    private QuestScreen journalWith(params int[] active)
    {
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        wait(0.3);
        var screen = Assert.IsType<QuestScreen>(core.screens!.getScreen(ScreenType.QUEST));
        var profile = new JsonObject
        {
            ["quests_f"] = "1,2",
            ["quests_a"] = new JsonArray(active.Select(id => (JsonNode)new JsonObject { ["def_id"] = id, ["step"] = 1 }).ToArray()),
        };
        core.quests = new SceneQuestManager(core.tables, profile);
        screen.refreshQuests();
        wait(0.1);
        return screen;
    }

    private static int questOf(Tunnor.Platform.Gui.GuiElement card) => Tunnor.Game.Screens.DataFields.getInt(card.userData, "quest_id");

    [Theory]
    // the listed quests, the card looked at once the other one is tapped, the colour its frame takes
    [InlineData(new[] { 3, 7 }, 3, "main")]       // a main quest: gold
    [InlineData(new[] { 4, 7 }, 4, "main")]       // the father's quest: gold as well
    [InlineData(new[] { 3, 7 }, 7, "side")]       // a side quest: blue
    [InlineData(new[] { 3, 11 }, 11, "event")]    // a story's side quest: red
    public void A_card_no_longer_selected_takes_the_colour_of_its_quest_s_kind(int[] active, int looked, string kind)
    {
        open();
        var screen = journalWith(active);
        var card = screen.elements.First(e => e.visible && questOf(e) == looked);
        var other = screen.elements.First(e => e.visible && questOf(e) == active.First(q => q != looked));
        screen.cardMouseUp_handler(release(card));
        screen.cardMouseUp_handler(release(other));
        var expected = kind switch { "main" => QuestColors.MAIN, "side" => QuestColors.SIDE, _ => QuestColors.EVENT };
        var skin = el(card, "border").skin!;
        Assert.Equal(expected.Select(v => (float)v).Take(3).ToArray(), new[] { skin.red, skin.green, skin.blue });
        Assert.Equal(questOf(other), screen.selected);
    }

    [Theory]
    // the card's quest, the quest it shows next (as a scrolled list binds it), the colour its frame takes then and after its own again
    [InlineData(3, 7, "side", "main")]
    [InlineData(7, 11, "event", "side")]
    [InlineData(11, 3, "main", "event")]
    public void An_unselected_card_bound_to_another_quest_takes_that_quest_s_colour_and_its_own_again(int own, int next, string nextKind, string ownKind)
    {
        open();
        var screen = journalWith(3, 7, 11);
        var card = screen.elements.First(e => e.visible && questOf(e) == own);
        var other = screen.elements.First(e => e.visible && questOf(e) != own && questOf(e) != next);
        screen.cardMouseUp_handler(release(other));
        double[] colour(string kind) => kind switch { "main" => QuestColors.MAIN, "side" => QuestColors.SIDE, _ => QuestColors.EVENT };
        float[] tint() { var k = el(card, "border").skin!; return new[] { k.red, k.green, k.blue }; }
        screen.invalidateQuestByData(next, card, false);
        Assert.Equal(colour(nextKind).Select(v => (float)v).Take(3).ToArray(), tint());
        screen.invalidateQuestByData(own, card, false);
        Assert.Equal(colour(ownKind).Select(v => (float)v).Take(3).ToArray(), tint());
    }

    [Fact]
    public void The_journal_shows_its_title_and_its_back_button_on_the_interface_camera()
    {
        var screen = journal();
        Assert.Equal("QUESTS", el(screen.view, "title").model);   // "MOB032"
        Assert.True(el(screen.view, "btn_back").visible);
        Assert.Equal(QuestScreen.UI_CAMERA_GROUP, screen.Node.CameraGroup);
        Assert.Equal(4, QuestScreen.UI_CAMERA_GROUP);
    }

    [Fact]
    public void The_cards_stand_from_150_down_260_high_and_84_apart_and_a_rebuilt_list_holds_only_the_new_cards()
    {
        var screen = journal();
        var list = el(screen.view, "list");
        // the card prototype is 260 high: list index i stands at 150 + i x 344
        var shown = screen.elements.Where(e => e.visible).OrderBy(e => e.anchorY).ToList();
        Assert.Equal(new[] { 150f, 494f, 838f, 1182f }, shown.Select(e => e.anchorY));
        // the placeholder card first, then the seven cards; a rebuild replaces them all
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(8, list.Children.Count);
            Assert.Equal("noquest", list.Children[0].name);
            Assert.Equal(150f, list.Children[0].anchorY);
            Assert.Equal(screen.elements, list.Children.Skip(1));
            screen.refreshQuests();
        }
    }

    [Fact]
    public void A_journal_no_longer_shown_ignores_a_rebuild()
    {
        var screen = journal();
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        wait(0.5);
        core.quests!.finishQuest(8);
        screen.refreshQuests();
        Assert.Equal(new[] { 11, 7, 8 }, screen.quests.Select(q => q.def_id));
    }

    [Fact]
    public void The_placeholder_never_shows_the_new_quest_badge_and_a_listed_quest_does_with_or_without_a_placeholder()
    {
        open();
        core.quests!.addQuestNotify(4);
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        wait(0.3);
        var screen = Assert.IsType<QuestScreen>(core.screens!.getScreen(ScreenType.QUEST));
        var placeholder = screen.elements.First(e => questOf(e) == 4);
        Assert.False(el(placeholder, "notifSign").visible);
        Assert.Equal(true, Tunnor.Game.Screens.DataFields.get(placeholder.userData, "fake"));
        Assert.All(screen.elements.Where(e => e.visible && questOf(e) != 4), e => Assert.Equal(false, Tunnor.Game.Screens.DataFields.get(e.userData, "fake")));
        // without a placeholder (the main quest 3 under way) a new quest shows its badge and the story quest its marker
        core.quests = new SceneQuestManager(core.tables, new JsonObject
        {
            ["quests_f"] = "1,2",
            ["quests_a"] = new JsonArray(new[] { 3, 7, 11 }.Select(id => (JsonNode)new JsonObject { ["def_id"] = id, ["step"] = 1 }).ToArray()),
        });
        core.quests.addQuestNotify(7);
        core.quests.addQuestNotify(11);   // the newest notice first: 11 is selected and seen, 7 keeps its badge
        screen.refreshQuests();
        wait(0.1);
        Assert.Equal(0, screen.fakeQuestId);
        var card7 = screen.elements.First(e => questOf(e) == 7);
        Assert.True(el(card7, "notifSign").visible);
        Assert.Equal(false, Tunnor.Game.Screens.DataFields.get(card7.userData, "fake"));
        var card11 = screen.elements.First(e => questOf(e) == 11);
        Assert.True(el(card11, "eventSign").visible);
        Assert.True(el(card11, "eventTimer").visible);
    }

    [Theory]
    // a change made while the journal shows that no signal announces, and what the card of quest 7 (or 11) shows after
    [InlineData("badge added")]
    [InlineData("badge seen elsewhere")]
    [InlineData("card hidden")]
    [InlineData("story ends sooner")]
    [InlineData("picture dropped")]
    [InlineData("countdown text overwritten")]
    public void A_change_on_a_shown_card_reaches_it_at_the_next_frame_after_frames_where_nothing_moved(string change)
    {
        open();
        if (change == "badge seen elsewhere") core.quests!.addQuestNotify(7);
        var screen = journal();
        wait(0.2);   // frames where nothing the cards show moves
        var card7 = screen.elements.First(e => e.visible && questOf(e) == 7);
        var card11 = screen.elements.First(e => e.visible && questOf(e) == 11);
        var picture = (Tunnor.Game.Assets.Skins.AssetSkin)el(card7, "image").skin!;
        string? countdown = el(card11, "countdownText").text;
        switch (change)
        {
            case "badge added": core.quests!.addQuestNotify(7); break;
            case "badge seen elsewhere": core.quests!.removeQuestNotify(7); break;
            case "card hidden": card7.visible = false; break;
            case "story ends sooner":
                long now = (long)Math.Floor(Tunnor.Game.Backend.ServerTime.getTimestamp());
                core.stories = new Tunnor.Game.Quests.StoriesManager(core.tables.getStoriesLoader(), JsonNode.Parse(
                    "{ \"events\": [ { \"event\": { \"def_id\": 1, \"started\": 1700000000, \"finished\": " + (now + 7000) + " } } ] }")!.AsObject(), null);
                break;
            case "picture dropped": picture.removeAsset(); break;
            case "countdown text overwritten": el(card11, "countdownText").model = "--"; break;
        }
        frames();
        switch (change)
        {
            case "badge added": Assert.True(el(card7, "notifSign").visible); break;
            case "badge seen elsewhere": Assert.False(el(card7, "notifSign").visible); break;
            case "card hidden": Assert.True(card7.visible); break;
            case "story ends sooner":
                Assert.NotEqual(countdown, el(card11, "countdownText").text);
                Assert.StartsWith("01:56:", el(card11, "countdownText").text);
                break;
            case "picture dropped": Assert.Equal(core.tables.getQuestsLoader()!.getMobileAsset(7), picture.getAsset()?.source); break;
            case "countdown text overwritten": Assert.Equal(Tunnor.Game.Backend.LocalizationManager.formatTime(screen.storyRemainingTime(1)), el(card11, "countdownText").text); break;
        }
    }

    [Fact]
    public void Frames_where_nothing_the_cards_show_moves_bind_no_card_and_a_tap_binds_them_again()
    {
        var screen = journal();
        var card7 = screen.elements.First(e => e.visible && questOf(e) == 7);
        var border = el(card7, "border").skin!;
        // a tint no binding gives: it stays while nothing the cards show moves, the next binding puts the kind's back
        border.red = 0.125f;
        wait(0.2);
        Assert.Equal(0.125f, border.red);
        screen.cardMouseUp_handler(release(card7));
        frames();
        Assert.Equal((float)QuestColors.SELECTED[0], border.red);
    }

    [Fact]
    public void A_story_card_s_marker_takes_the_story_colour_and_the_selection_colour_with_its_frame()
    {
        var screen = journal();
        var card = screen.elements.First(e => questOf(e) == 11);
        float[] tint(string part) { var k = el(card, part).skin!; return new[] { k.red, k.green, k.blue }; }
        float[] colour(double[] c) => c.Select(v => (float)v).ToArray();
        Assert.Equal(colour(QuestColors.EVENT), tint("eventSign"));
        screen.cardMouseUp_handler(release(card));
        Assert.Equal(colour(QuestColors.SELECTED), tint("eventSign"));
        Assert.Equal(colour(QuestColors.SELECTED), tint("border"));
    }

    [Fact]
    public void Dragging_the_list_moves_it_with_the_pointer_and_taps_and_back_wait_until_the_drag_is_over()
    {
        open();
        var sounds = new Tunnor.Game.Tests.ScreenFramework.RecordingSounds();
        core.soundManager = sounds;
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        wait(0.3);
        var screen = journalWith(3, 4, 5, 7, 8, 11);
        var view = screen.view;
        foreach (var name in new[] { "listBackground", "quests_list_shadow_top", "quests_list_shadow_bottom" })
            Assert.Equal(nameof(QuestScreen.scrollMouseDown_handler), el(view, name).mouseDown);
        var list = el(view, "list");
        float top = list.anchorY;
        int selected = screen.selected;
        var card = screen.elements.First(e => questOf(e) == 8);
        float scale = core.getUiCamera()!.getViewport()!.Scale;
        screen.scrollMouseDown_handler(new Tunnor.Platform.Gui.GuiMouseInput("mouseDown", 300, 900));
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 300, 890));
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 300, 800));
        Assert.True(Tunnor.Game.Ui.DragController.isDragging());
        Assert.Equal(top - 100f / scale, list.anchorY, 1);
        screen.cardMouseUp_handler(release(card));
        screen.backMouse_handler();
        Assert.Equal(selected, screen.selected);
        Assert.DoesNotContain("SND_BTN_2", sounds.played);
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseUp", 300, 800));
        wait(2);
        Assert.False(Tunnor.Game.Ui.DragController.isDragging());
        Assert.True(screen.isShown);
        screen.cardMouseUp_handler(release(card));
        Assert.Equal(8, screen.selected);
        Assert.Equal(new[] { "SND_BTN_2" }, sounds.played.Where(s => s == "SND_BTN_2"));
        screen.backMouse_handler();
        wait(0.5);
        Assert.Equal(ScreenType.CAMP_UPPER, core.getActiveScreen());
    }

    [Fact]
    public void Cards_scrolled_past_the_seventh_quest_show_the_quests_of_their_new_places_with_their_own_marks()
    {
        open();
        var screen = journalWith(3, 4, 6, 7, 8, 10, 11);   // with 1 and 2 done: seven quests, the main one among them
        core.quests = new SceneQuestManager(core.tables, new JsonObject
        {
            ["quests_f"] = "",
            ["quests_a"] = new JsonArray(new[] { 1, 2, 3, 4, 6, 7, 8, 10, 11 }.Select(id => (JsonNode)new JsonObject { ["def_id"] = id, ["step"] = 1 }).ToArray()),
        });
        screen.refreshQuests();
        wait(0.1);
        Assert.True(screen.quests.Count > 7, "more quests than cards");
        int last = screen.quests[^1].def_id;
        screen.scrollToQuest(last);
        wait(2);
        Assert.Equal(last, screen.selected);
        var shown = screen.elements.Where(e => e.visible).ToList();
        Assert.Contains(shown, e => (e.anchorY - 150) / 344 >= 7);   // cards now stand past the seventh place
        foreach (var card in shown)
        {
            int index = (int)Math.Round((card.anchorY - 150) / 344);
            int quest = screen.quests[index].def_id;
            Assert.Equal(quest, questOf(card));
            // the story quests 10 (story 5) and 11 (story 1) carry the marker and the countdown, no other
            bool story = quest is 10 or 11;
            Assert.Equal((quest, story, story), (quest, el(card, "eventTimer").visible, el(card, "eventIcon").visible));
        }
    }

    [Theory]
    [InlineData(11)]   // position 0, list index 1 under the placeholder
    [InlineData(8)]    // position 2
    public void Under_the_placeholder_a_quest_among_the_first_four_is_selected_at_once(int quest)
    {
        var screen = journal();
        Assert.Equal(4, screen.selected);
        screen.scrollToQuest(quest);
        Assert.Equal(quest, screen.selected);
    }

    [Fact]
    public void The_guidance_scrolls_the_list_once_and_finds_no_card_for_a_quest_not_listed()
    {
        open();
        var screen = journalWith(3, 4, 5, 7, 8, 11);
        Tunnor.Game.Tutorial.ITutorialQuestJournal guide = screen;
        guide.scrollToQuest("8");   // position 4: after the scroll
        wait(2);
        Assert.Equal("8", guide.selected);
        guide.scrollToQuest("7");   // the list has scrolled once already: nothing
        wait(2);
        Assert.Equal("8", guide.selected);
        Assert.Null(guide.getQuestSlideElement("6"));
        Assert.Null(guide.getQuestSlideElement("x"));
    }

    [Fact]
    public void The_system_back_key_leaves_the_journal_for_the_screen_it_was_opened_from()
    {
        open();
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        wait(0.3);
        var screen = journalWith(7, 8);
        Assert.True(core.onSystemBackButton());
        wait(0.5);
        Assert.Equal(ScreenType.CAMP_UPPER, core.getActiveScreen());
        Assert.False(screen.isShown);
    }

    private sealed class EndedStoryJournal(QuestScreen screen)
    {
        // the sample's story 2 ended at 0 (no end): far in the past
        public int remaining() => screen.storyRemainingTime(2);
    }
}
