using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Desktop.Playthrough;

// The team screen as both players use it: opened by the top bar's team button, the member profile made in its
// first tab, text typed into its fields after a tap on them, lines written in the chat tab.
public sealed partial class PlaythroughScript
{
    private TeamsManager teams => core?.getGameManagers()?.getTeamsManager()
        ?? throw new PlaythroughFailedException("the client has no team manager");

    private TeamScreen? teamScreen => core?.getScreenManager()?.getScreen(ScreenType.TEAM) as TeamScreen;

    private IEnumerable<TeamChatMessageBase> chatLines => teamScreen?.chatTab?.lines ?? Array.Empty<TeamChatMessageBase>();

    /// <summary>The chat's text lines with this text, written by this player (own) or by another.</summary>
    private bool ChatHasLine(string text, bool own) =>
        chatLines.OfType<TeamChatMessageText>().Any(l => l.isOwn == own && l.messageData.m == text);

    private string ChatDescription() =>
        "the chat shows " + (teamScreen?.chatTab?.lines is { } lines
            ? string.Join(" | ", lines.Select(l => l.GetType().Name.Replace("TeamChatMessage", "", StringComparison.Ordinal) + (l.isOwn ? " (own)" : "") + ": " + l.messageData.m))
            : "nothing (the chat tab is not open)");

    /// <summary>
    /// Opens the team screen from the top bar's team button. The button shows once the tutorial is over; a player
    /// still in it (the new player: the sample content does not let it reach the tutorial's end yet) gets the screen
    /// through the call the button makes.
    /// </summary>
    private IEnumerable<PlayWait> OpenTheTeamScreen()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        if (core!.isTutorialFinished())
        {
            yield return PlayWait.For("the top bar's team button", () => _gui.IsShown("teamButton"), 600, DescribeScreen);
            foreach (var w in TapUntil("teamButton", () => activeScreen == ScreenType.TEAM, "the team screen")) yield return w;
        }
        else
        {
            if (_gui.IsShown("teamButton")) throw new PlaythroughFailedException("the team button shows during the tutorial");
            core.showScreen(ScreenType.TEAM, null);
        }
        foreach (var w in UntilShown(ScreenType.TEAM)) yield return w;
        yield return PlayWait.For("the team screen's tabs", () => teamScreen?.screenState > 0 && !teams.isWaitingForServer(), 900);
    }

    /// <summary>Taps a text field's place (it takes the focus) and types into it through the host's input, as a keyboard does.</summary>
    private IEnumerable<PlayWait> TypeInto(string field, string text)
    {
        // a field is laid over its place half a second after its view shows
        yield return PlayWait.Frame(40);
        // a popup queued while no other was up (the news a few seconds after the start) comes over the screen and
        // covers its fields, which the screen hides meanwhile: a player closes it before typing; a field of the
        // popup that is up is typed into as it stands
        if (popupShown && !ReferenceEquals(_gui.Find(field)?.Gui, popup?.ui))
            foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in Tap(field)) yield return w;
        _gui.Pointer.TypedText.Append(text);
        yield return PlayWait.Frame(3);
    }

    /// <summary>On the screen's first tab a player without a member profile types a name and confirms it.</summary>
    private IEnumerable<PlayWait> MakeTheTeamProfile(string name)
    {
        if (teams.getCurrentPlayerDef() != null) yield break;
        yield return PlayWait.For("the profile tab's name field", () => teamScreen?.createPlayerTab?.nameField != null && _gui.IsShown("create_player_name_bg"), 900, DescribeScreen);
        foreach (var w in TypeInto("create_player_name_bg", name)) yield return w;
        string typed = teamScreen?.createPlayerTab?.nameField?.text ?? "";
        if (typed != name) throw new PlaythroughFailedException($"the name field holds \"{typed}\" after typing \"{name}\"");
        foreach (var w in TapUntil("create_btn_confirm", () => _gui.IsShown(TeamMinipopup.YES_BUTTON), "the name's confirmation")) yield return w;
        // the yes closes the confirmation; the profile comes with the server's answer, which a spoiled answer delays
        for (int t = 0; t < 4 && teams.getCurrentPlayerDef() == null; t++)
        {
            // the confirmation may be closing already: it is tapped only while it is there
            if (_gui.IsShown(TeamMinipopup.YES_BUTTON))
                foreach (var w in TapAt(_gui.PressPoint(TeamMinipopup.YES_BUTTON))) yield return w;
            // the creation's answer may come from a re-post: the queue's whole schedule is waited out
            yield return PlayWait.For("a member profile", () => teams.getCurrentPlayerDef() != null || _gui.IsShown(TeamMinipopup.YES_BUTTON), QueueScheduleFrames + 600,
                () => "waiting for the server " + teams.isWaitingForServer() + "; " + DescribeScreen());
        }
        if (teams.getCurrentPlayerDef() == null) throw new PlaythroughFailedException("no member profile after the name's confirmation; " + DescribeScreen());
        yield return PlayWait.For("the profile's name on the client", () => teams.getCurrentPlayerDef()?.playerName == name && !teams.isWaitingForServer(), 900,
            () => "the profile's name " + (teams.getCurrentPlayerDef()?.playerName ?? "none"));
    }

    /// <summary>Closes the team's notices in front of the screen (a welcome to a team just joined) by their one button.</summary>
    private IEnumerable<PlayWait> CloseTeamNotices()
    {
        for (int i = 0; i < 5 && popup is TeamMinipopup { isShown: true, singleButton: true } notice; i++)
        {
            StrayPopups.Add(nameof(TeamMinipopup));
            string button = _gui.IsShown(TeamMinipopup.OK_BUTTON) ? TeamMinipopup.OK_BUTTON : TeamMinipopup.YES_BUTTON;
            foreach (var w in TapUntil(button, () => popup != notice, $"the notice \"{notice.headerText}\" closing")) yield return w;
        }
    }

    /// <summary>Shows a tab of the team screen by its button at the top.</summary>
    private IEnumerable<PlayWait> TeamTab(string button, int tab)
    {
        foreach (var w in CloseTeamNotices()) yield return w;
        // a member's card a doubled tap opened stands in front of the tabs: a player closes it
        if (popup is Tunnor.Game.Screens.Popup.Team.TeamPlayerDetailPopup)
            foreach (var w in CloseStrayPopups()) yield return w;
        if (teamScreen?.screenState == tab) yield break;
        // the tabs take no press while the team's data is asked for
        yield return PlayWait.For("the team's data", () => !teams.isWaitingForServer(), 900);
        foreach (var w in TapUntil(button, () => teamScreen?.screenState == tab, $"the tab {tab}")) yield return w;
        yield return PlayWait.Frame(10);
    }

    /// <summary>Writes a line in the chat tab: the field, the text, the send button; the line shows as the player's own.</summary>
    private IEnumerable<PlayWait> WriteInTheChat(string text)
    {
        foreach (var w in TeamTab("team_top_tab_chat", TeamScreen.TAB_CHAT)) yield return w;
        yield return PlayWait.For("the chat's send button", () => teamScreen?.chatTab?.sendEnabled == true && _gui.IsShown("team_chat_msg_holder"), 900, ChatDescription);
        foreach (var w in TypeInto("team_chat_msg_txt", text)) yield return w;
        if (teamScreen?.chatTab?.chatText != text) throw new PlaythroughFailedException($"the chat field holds \"{teamScreen?.chatTab?.chatText}\" after typing \"{text}\"");
        foreach (var w in TapUntil("team_chat_msg_btn", () => ChatHasLine(text, own: true), "the line in the chat")) yield return w;
    }

    /// <summary>The player's team on both sides, as the team screen's model holds it.</summary>
    private TeamDef? currentTeam => teams.getCurrentTeam();
}
