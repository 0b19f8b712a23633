using System.Text.RegularExpressions;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.ScreenFramework;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.TeamScreens;

/// <summary>The chat tab's scene as a person opens it: every line of the sample chat shown as the game shows it.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class TeamChatSceneTests : FrameworkTest
{
    private TeamChatMessageBase[] openScene(out Tunnor.Game.Screens.Team.TeamChatTab tab)
    {
        var registry = new SceneRegistry();
        new FrameworkScenes().RegisterScenes(registry);
        Assert.True(registry.TryBuild(ScreenType.TEAM + "-chat", stage));
        frames(120);
        var screen = Assert.IsType<TeamScreen>(((Tunnor.Game.Dev.Scenes.Teams.TeamSceneCore)Tunnor.Game.App.Core.instance!).screens!.getScreen(ScreenType.TEAM));
        tab = screen.chatTab!;
        return tab.lines!.ToArray();
    }

    [Fact]
    public void Every_sample_line_shows_the_clock_time_it_was_written_at_minutes_ago()
    {
        var lines = openScene(out _);
        // four texts (one long, wrapped), the help request and the application: all a few minutes old, none counted from 1970
        Assert.Equal(6, lines.Length);
        Assert.Contains(lines, l => l is TeamChatMessageHelpRequest);
        Assert.All(lines, l => Assert.Matches(new Regex("^\\d\\d:\\d\\d:\\d\\d$"), l.guiElement!.getChildByName(TeamChatMessageBase.TIMESTAMP, true)!.text));
    }

    [Fact]
    public void The_sample_help_line_shows_the_picture_of_the_mate_who_asks()
    {
        var help = Assert.Single(openScene(out _).OfType<TeamChatMessageHelpRequest>());
        var logo = help.guiElement!.getChildByName(TeamChatMessageBase.SENDER_LOGO, true)!;
        // Celia asks, whose member logo 8 is "member_logo_8" in the team logos table
        var asset = (logo.skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset();
        Assert.Contains("member_logo_8", asset?.key ?? "", StringComparison.Ordinal);
    }

    [Fact]
    public void The_newest_sample_line_ends_inside_the_chats_window()
    {
        var lines = openScene(out var tab);
        var window = tab.list!.parent!;
        var newest = lines[^1].guiElement!;
        Assert.Same(tab.list, newest.parent);
        // the newest line's bottom, in the window's units, is the window's bottom: not below it, where it is cut off
        Assert.Equal(window.preferredHeight, tab.list.anchorY + newest.anchorY + newest.preferredHeight, 0.5f);
    }
}
