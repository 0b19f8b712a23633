using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Team;

namespace Tunnor.Desktop.Playthrough;

// The team's join cooldown by the clock: the player leaves the mate's team through the team screen, and joining
// again at once is refused for the day the sample config's "teams_leave_interval" gives (86,400 s), on the screen
// and by the server (the player then comes back by the mate's invitation); a day later by the server's clock the
// cooldown is over and the player is still the mate's team's member.
public sealed partial class PlaythroughScript
{
    /// <summary>The sample config's "teams_leave_interval": seconds after leaving before a team may be joined.</summary>
    private const int TEAMS_LEAVE_INTERVAL = 86_400;

    /// <summary>The step that leaves the team and is refused a join at once.</summary>
    public const string LEAVE_TEAM_STEP = "leave the team: joining again at once is refused for a day";

    /// <summary>The step a day later that joins the mate's team again.</summary>
    public const string REJOIN_TEAM_STEP = "a day after leaving, the cooldown is over and the player is in the mate's team";

    private IEnumerable<PlayWait> LeaveTheTeamAndJoinAtOnce()
    {
        string uid = Session.uid!;
        int team = currentTeam?.teamId ?? throw new PlaythroughFailedException("the player is in no team to leave");
        foreach (var w in TeamTab("team_top_tab_my", TeamScreen.TAB_MY_TEAM)) yield return w;
        foreach (var w in TapUntil("team_my_leave_button", () => popup is TeamMinipopup { isShown: true, singleButton: false }, "the leave confirmation")) yield return w;
        // the confirmation says how long the player stays out: the table's day, in hours
        var confirmation = (TeamMinipopup)popup!;
        string hours = (TEAMS_LEAVE_INTERVAL / 3600).ToString(CultureInfo.InvariantCulture);
        if (confirmation.noticeText is not { } notice || !notice.Contains(hours, StringComparison.Ordinal) || notice.Contains("XXX", StringComparison.Ordinal))
            throw new PlaythroughFailedException($"the leave confirmation's notice \"{confirmation.noticeText}\" does not name the {hours} hours of the table");
        foreach (var w in TapUntil(TeamMinipopup.YES_BUTTON, () => currentTeam == null, "leaving the team")) yield return w;
        foreach (var w in Settle()) yield return w;
        yield return PlayWait.For("the team left on the server", () => ServerTeamRecord(uid).Team == 0 && !teams.isWaitingForServer(), QueueScheduleFrames + 600,
            () => "the server keeps the player in team " + ServerTeamRecord(uid).Team);
        var (_, leftAt) = ServerTeamRecord(uid);
        long sinceLeaving = ServerNow() - leftAt;
        if (leftAt <= 0 || sinceLeaving < 0 || sinceLeaving > 600)
            throw new PlaythroughFailedException($"the server counts the team left at {leftAt}, {sinceLeaving} s ago");
        if (ServerTeamMembers(team).Contains(uid)) throw new PlaythroughFailedException("the server still lists the player among the team's members");
        // joining again at once: the screen refuses with the time left, which is about the table's day
        foreach (var w in SearchTheMatesTeam()) yield return w;
        foreach (var w in TapUntil("team_join_btn", () => popup is TeamMinipopup { isShown: true, singleButton: true }, "the join refused")) yield return w;
        var refusal = (TeamMinipopup)popup!;
        yield return PlayWait.Frame(5);
        string header = LocalizationManager.trans("GUI3497"), reason = LocalizationManager.trans("GUI3496");
        string body = refusal.bodyText;
        if (refusal.headerText != header || !body.StartsWith(reason + "\n", StringComparison.Ordinal))
            throw new PlaythroughFailedException($"joining at once shows \"{refusal.headerText}\" / \"{body}\", not the cooldown's \"{header}\" / \"{reason}\"");
        long shown = Seconds(body[(reason.Length + 1)..]);
        if (shown > TEAMS_LEAVE_INTERVAL || shown < TEAMS_LEAVE_INTERVAL - 600)
            throw new PlaythroughFailedException($"joining at once shows {shown} s to wait, not about the table's {TEAMS_LEAVE_INTERVAL}");
        if (currentTeam != null || ServerTeamRecord(uid).Team != 0) throw new PlaythroughFailedException("the refused join joined a team");
        // the server, asked straight, refuses the join as well and keeps the player out
        if (!ServerRefusesJoining(uid, team)) throw new PlaythroughFailedException("the server let the player join again at once");
        foreach (var w in CloseTeamNotices()) yield return w;
    }

    private IEnumerable<PlayWait> TheCooldownIsOverInTheMatesTeam()
    {
        string uid = Session.uid!;
        int team = PlaythroughMate.TeamOnServer(_server);
        if (team <= 0) throw new PlaythroughFailedException("the server keeps no team of the mate's");
        var (_, leftAt) = ServerTeamRecord(uid);
        if (leftAt <= 0 || ServerNow() - leftAt < TEAMS_LEAVE_INTERVAL)
            throw new PlaythroughFailedException($"the server's clock is {ServerNow() - leftAt} s past the player's leave, not the table's {TEAMS_LEAVE_INTERVAL}");
        foreach (var w in OpenTheTeamScreen()) yield return w;
        if (teams.isJoinCooldownRunning()) throw new PlaythroughFailedException($"a day later the game still counts {teams.joinCooldownRemainingTime(teams.teamLeftAt())} s of the cooldown");
        // the invitation the player accepted within the cooldown holds: it is still the mate's team
        yield return PlayWait.For("the player in the mate's team", () => currentTeam?.teamId == team && !teams.isWaitingForServer(), 900,
            () => "the player's team " + (currentTeam?.teamId.ToString(CultureInfo.InvariantCulture) ?? "none"));
        foreach (var w in Settle()) yield return w;
        foreach (var w in CloseTeamNotices()) yield return w;
        var members = ServerTeamMembers(team);
        var expected = new[] { uid, PlaythroughMate.PLAYER_ID }.Order(StringComparer.Ordinal).ToList();
        if (!members.SequenceEqual(expected) || ServerTeamRecord(uid).Team != team)
            throw new PlaythroughFailedException($"the server keeps the members {string.Join(", ", members)} in the mate's team, not {string.Join(", ", expected)}");
        if (currentTeam?.memberCount != 2) throw new PlaythroughFailedException($"the game counts {currentTeam?.memberCount} members in the mate's team, not 2");
    }

    /// <summary>The join tab's search for the mate's team, until its row with a join button shows.</summary>
    private IEnumerable<PlayWait> SearchTheMatesTeam()
    {
        foreach (var w in TeamTab("team_top_tab_join", TeamScreen.TAB_JOIN_TEAM)) yield return w;
        foreach (var w in TypeInto("team_join_search_holder", PlaythroughMate.TEAM_NAME)) yield return w;
        foreach (var w in Tap("team_join_search_btn")) yield return w;
        yield return PlayWait.For($"the search's row of \"{PlaythroughMate.TEAM_NAME}\"", () => _gui.IsShown("team_join_btn") && teamScreen?.joinTab?.searched == true, 900, DescribeScreen);
    }

    /// <summary>A shown time "hh:mm:ss" in seconds.</summary>
    private static long Seconds(string hms)
    {
        var parts = hms.Trim().Split(':');
        if (parts.Length != 3 || !parts.All(p => long.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            throw new PlaythroughFailedException($"\"{hms}\" is no time hh:mm:ss");
        var v = parts.Select(p => long.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return v[0] * 3600 + v[1] * 60 + v[2];
    }
}
