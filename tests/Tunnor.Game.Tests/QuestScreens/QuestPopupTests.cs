using Tunnor.Game.Screens.Popup.Quest;

namespace Tunnor.Game.Tests.QuestScreens;

/// <summary>The quest dialog: its objective slots and columns, the typewriter, the confirm and back keys, the travel.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class QuestPopupTests : QuestScreensKit
{
    private QuestPopup dialog(int quest = 7)
    {
        open();
        return popup<QuestPopup>(new Dictionary<string, object?> { ["questId"] = quest, ["step"] = 1 });
    }

    [Theory]
    [InlineData(1, false, 650)]
    [InlineData(2, false, 550)]
    [InlineData(3, false, 450)]
    [InlineData(4, false, 450)]
    [InlineData(1, true, 900)]
    [InlineData(2, true, 750)]
    [InlineData(4, true, 600)]
    public void The_column_limit_follows_the_objective_count_and_the_screen(int n, bool small, int limit) =>
        Assert.Equal(limit, QuestPopup.columnLimit(n, small));

    [Theory]
    [InlineData(2, new[] { 200, 300 }, 372, 744)]    // narrow titles still get 372
    [InlineData(2, new[] { 500, 420 }, 500, 1000)]   // the widest title widens every column
    [InlineData(2, new[] { 700 }, 550, 1100)]        // up to the limit
    [InlineData(3, new[] { 100 }, 372, 1116)]        // three columns in a row
    [InlineData(4, new[] { 100 }, 372, 744)]         // four objectives, two a row
    public void Columns_are_as_wide_as_the_widest_title_within_the_limit(int n, int[] titles, int column, int row)
    {
        Assert.Equal(column, QuestPopup.columnWidth(n, false, titles));
        Assert.Equal(row, QuestPopup.rowWidth(n, column));
    }

    [Fact]
    public void Four_objectives_fill_the_four_slot_container_with_their_progress_capped_at_the_amount()
    {
        var p = dialog();
        var view = p.view;
        Assert.True(p.isShown);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(el(el(view, "objectives2"), "objective" + i).visible));
        var shown = Enumerable.Range(0, 4).Select(i => el(el(view, "objectives4"), "objective" + i)).ToList();
        Assert.All(shown, s => Assert.True(s.visible));
        Assert.Equal(new[] { "(12 / 40)", "(2 / 2)", "(3 / 10)", "(0 / 5)" }, shown.Select(s => el(s, "objectiveProgress").model as string));
        Assert.Equal("Many Roads", el(view, "title").model);
        Assert.True(el(view, "npc_speaker").visible);
        // the travel of the first objective not done: city 1
        Assert.Equal("bottom_city_e_icon", el(view, "objectiveButtonIcon").skinId);
    }

    [Theory]
    [InlineData(7, 4, "objectives4")]
    [InlineData(7, 3, "objectives2")]   // the step's fourth objective left out
    [InlineData(8, 1, "objectives2")]
    public void The_objective_cards_stand_in_the_panels_middle_a_gap_clear_of_its_edges(int quest, int objectives, string container)
    {
        open();
        var list = core.quests!.getActiveQuest(quest)!.getObjectives();
        list.RemoveRange(objectives, list.Count - objectives);
        var p = popup<QuestPopup>(new Dictionary<string, object?> { ["questId"] = quest, ["step"] = 1 });
        var body = el(p.view, "popup_body");
        var cards = Enumerable.Range(0, objectives).Select(i => el(el(p.view, container), "objective" + i)).ToList();
        Assert.All(cards, c => Assert.True(c.visible));
        // each card is as wide as its title plate, the column and 40, with the row's gap of 20 between two cards
        float left = cards.Min(c => c.worldLeft), right = cards.Max(c => c.worldRight);
        Assert.Equal((body.worldLeft + body.worldRight) / 2f, (left + right) / 2f, 1f);
        Assert.True(left >= body.worldLeft + 20 - 0.5f && right <= body.worldRight - 20 + 0.5f,
            "the cards " + left + ".." + right + " reach into the panel's edges " + body.worldLeft + ".." + body.worldRight);
        // the panel keeps the rules' width: 1500 and the window's margin left of the reference, and what a row of
        // columns (two for four objectives) wider than its wrapper (1200 for three slots, 900 for four) adds
        float column = el(cards[0], "objectiveIconBackground").preferredWidth;
        float margin = -(core.getUiCamera()?.getViewport()?.ScreenLeft ?? 0);
        float columns = (objectives == 4 ? 2 : objectives) * column, wrapper = objectives == 4 ? 900 : 1200;
        Assert.Equal(1500 + margin + Math.Max(0, columns - wrapper), body.preferredWidth, 0.5f);
    }

    [Fact]
    public void A_single_objective_uses_the_three_slot_container_in_its_single_state()
    {
        var p = dialog(8);
        Assert.Equal("single", el(p.view, "objectives2").getState());
        Assert.True(el(el(p.view, "objectives2"), "objective0").visible);
        Assert.False(el(el(p.view, "objectives2"), "objective1").visible);
        Assert.Equal("bottom_camp_icon", el(p.view, "objectiveButtonIcon").skinId);
        Assert.False(p.isTyping);   // no speaker: the text shows at once
    }

    [Fact]
    public void The_speaker_s_text_types_at_ten_characters_a_second_and_the_first_press_only_hurries_it()
    {
        var p = dialog();
        Assert.True(p.isTyping);
        int typed = p.descriptionTextTweenLength;
        wait(1);
        Assert.InRange(p.descriptionTextTweenLength - typed, 9, 11);   // about ten more in one second
        p.okMouseUp_handler();
        Assert.True(p.isShown);   // hurried, not closed
        wait(0.5);
        Assert.False(p.isTyping);
        Assert.Equal(p.descriptionText.Length, p.descriptionTextTweenLength);
        p.okMouseUp_handler();
        wait(0.1);
        Assert.False(p.isShown);
    }

    [Fact]
    public void The_back_key_acts_as_the_confirm_button()
    {
        var p = dialog();
        Assert.True(p.handleSystemBackButton());
        wait(0.5);
        Assert.True(p.isShown);
        p.handleSystemBackButton();
        wait(0.1);
        Assert.False(p.isShown);
    }

    [Fact]
    public void Travel_closes_the_dialog_and_goes_where_the_first_objective_below_its_amount_is_done()
    {
        var p = dialog();
        p.travelButton_handler(release(el(p.view, "objectiveButton")));
        wait(0.3);
        Assert.False(p.isShown);
        Assert.Contains("cityScreen", shownScreens);
    }
}
