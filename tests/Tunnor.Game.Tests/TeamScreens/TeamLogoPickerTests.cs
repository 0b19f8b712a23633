using System.Globalization;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TeamScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class TeamLogoPickerTests : TeamScreensKit
{
    private readonly List<int> answers = new();

    private TeamPlayerLogoSelectionPopup picker(int selected, bool playerMode = true)
    {
        open(TeamStanding.Profile);
        show();
        var p = (TeamPlayerLogoSelectionPopup)core.popups!.showDialog(typeof(TeamPlayerLogoSelectionPopup), new Dictionary<string, object?>
        {
            ["selectedId"] = selected, ["playerMode"] = playerMode, ["callback"] = (Action<int>)answers.Add,
        }, true)!;
        wait(0.2);
        return p;
    }

    private static int logoOf(GuiElement item) => Convert.ToInt32(((IDictionary<string, object?>)item.getChildByName("data_holder", true)!.userData!)["logoId"], CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(6, new[] { 0, 0, 195, 0, 0, 195, 195 })]
    [InlineData(7, new[] { 0, 0, 195, 0, 0, 195, 0, 195 })]
    public void Logos_of_195_in_a_mask_700_wide_fill_rows_of_three(int count, int[] sizes)
    {
        var p = picker(-1);
        var view = new GuiElement("v");
        var mask = new GuiElement("mask") { preferredWidth = 700 };
        var part = new GuiElement("part");
        var list = new GuiElement("list") { preferredHeight = 600 };
        view.addChild(part);
        part.addChild(mask);
        mask.addChild(list);
        var slider = new SlideController2(list, SlideController2.MODE_VERTICAL, 0);
        p.initLogosScrollablePart(view, "mask", "part", 900, slider, list, Enumerable.Range(1, count).ToList());
        Assert.Equal(sizes, slider.getElementsSizes());
        Assert.Equal(new[] { 25f, 245f, 465f, 25f }, list.Children.Take(4).Select(e => e.anchorX));
        Assert.Equal((885f, 900f), (mask.preferredHeight, part.preferredHeight));
    }

    [Fact]
    public void The_member_logos_are_shown_with_the_given_one_marked_and_the_select_button_answers_the_pressed_logo_once()
    {
        var p = picker(2);
        Assert.Equal(new[] { 1, 2, 3, 4, 7, 8, 9 }, p.list!.Children.Select(logoOf));
        Assert.Equal(new[] { "2" }, p.list.Children.Where(e => e.getState() == "selected").Select(e => logoOf(e).ToString(CultureInfo.InvariantCulture)));
        var eight = p.list.Children.First(e => logoOf(e) == 8);
        p.onTeamLogo_handler(pointer("mouseDown", eight));
        Assert.Equal(new[] { 8 }, p.list.Children.Where(e => e.getState() == "selected").Select(logoOf));
        p.onTeamLogoSelectBtn_handler(pointer("mouseUp", el(p.view, "team_logo_select_btn")));
        p.onTeamLogoSelectBtn_handler(pointer("mouseUp", el(p.view, "team_logo_select_btn")));
        Assert.Equal(new[] { 8 }, answers);
        Assert.DoesNotContain(p, shown);
    }

    [Fact]
    public void The_team_mode_lists_the_team_logos()
    {
        var p = picker(-1, playerMode: false);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, p.list!.Children.Select(logoOf));
        Assert.DoesNotContain(p.list.Children, e => e.getState() == "selected");
        p.onTeamLogoSelectBtn_handler(pointer("mouseUp", el(p.view, "team_logo_select_btn")));
        Assert.Equal(new[] { -1 }, answers);
    }

    [Fact]
    public void Closing_with_the_close_button_after_a_choice_answers_minus_one()
    {
        var p = picker(2);
        p.onTeamLogo_handler(pointer("mouseDown", p.list!.Children[4]));
        var close = el(p.view, "btn_close");
        p.backMouseUp_handler(pointer("mouseUp", close));
        Assert.Empty(answers);
        p.closePressed_handler(pointer("mouseDown", close));
        p.backMouseUp_handler(pointer("mouseUp", close));
        Assert.Equal(new[] { -1 }, answers);
    }

    [Fact]
    public void The_back_key_answers_minus_one_too()
    {
        var p = picker(2);
        core.popups!.onSystemBackButton();
        Assert.Equal(new[] { -1 }, answers);
        Assert.DoesNotContain(p, shown);
    }
}
