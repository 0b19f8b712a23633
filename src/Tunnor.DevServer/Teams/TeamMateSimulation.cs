using System.Globalization;
using Tunnor.Common.Tasks.Answers;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Teams;

/// <summary>
/// Keeps a seeded team's chat and help requests alive: its simulated members now and then write a line from a small
/// list, and one of them keeps a help request open for the real members. Driven by the server's clock, evaluated when
/// the team's chat or chat info is read, from the time since the last simulated event (no timer). Every help request
/// goes through the team tasks, so the real rules hold (membership, the kind's cooldown, the six-hour pause). Kept in
/// memory, like the chat rooms.
/// </summary>
public sealed class TeamMateSimulation
{
    /// <summary>Seconds between two simulated lines.</summary>
    public const int LINE_SECONDS = 90;

    /// <summary>Most lines written for one read, however long nobody looked.</summary>
    public const int MAX_LINES_AT_ONCE = 3;

    /// <summary>Seconds after a real member's donation to a simulated request before a simulated member asks again.</summary>
    public const int REQUEST_DELAY_SECONDS = 300;

    /// <summary>Seconds a real member's help request stays open before a simulated member gives to it.</summary>
    public const int GIVE_DELAY_SECONDS = 60;

    public static readonly string[] LINES =
    {
        "Anyone found the blue crystals yet?",
        "Lamp oil is running low down here.",
        "Thanks for the help, everyone!",
        "I just cleared a whole new tunnel.",
        "Who is up for the next event?",
        "Careful, the deep rocks are tough.",
        "Good digging today, team!",
        "My mine cart is finally full.",
    };

    private sealed class KeptTeam
    {
        public long NextLineAt;
        public int Lines;
    }

    private readonly DevServerContext _server;
    private readonly TeamControl _control;
    private readonly Dictionary<int, KeptTeam> _teams = new();
    private readonly Lazy<int[]> _kinds;

    internal TeamMateSimulation(DevServerContext server, TeamControl control)
    {
        _server = server;
        _control = control;
        _kinds = new(() => JoralTable.Of(server.ContentRoot, "team_requests").Ids.ToArray());
    }

    private TeamStore Store => _server.State.Teams;

    /// <summary>Starts keeping the team alive from now (a team kept already goes on as it was).</summary>
    public void Keep(int teamId)
    {
        lock (_server.State.Sync)
            if (!_teams.ContainsKey(teamId)) _teams[teamId] = new KeptTeam { NextLineAt = _server.UnixTime + LINE_SECONDS };
    }

    public bool IsKept(int teamId)
    {
        lock (_server.State.Sync) return _teams.ContainsKey(teamId);
    }

    /// <summary>Plays what the team's simulated members did since the last read; nothing for a team not kept.</summary>
    public void Advance(int teamId)
    {
        lock (_server.State.Sync)
        {
            if (!_teams.TryGetValue(teamId, out var kept)) return;
            var team = Store.Team(teamId);
            if (team == null)
            {
                _teams.Remove(teamId);
                return;
            }
            long now = _server.UnixTime;
            var mates = team.Members.Where(id => Store.Member(id) is { Simulated: true }).ToList();
            WriteLines(team, kept, mates, now);
            KeepRequestOpen(team, mates, now);
            GiveToRealRequests(team, mates, now);
        }
    }

    private void WriteLines(TeamRecord team, KeptTeam kept, List<string> mates, long now)
    {
        int written = 0;
        string room = "team_" + team.Id.ToString(CultureInfo.InvariantCulture) + "_general";
        while (kept.NextLineAt <= now && written < MAX_LINES_AT_ONCE)
        {
            if (mates.Count > 0)
            {
                // the mates take turns and go through the list from a place of the team's own, so the same team and
                // line number give the same writer and text, and no line follows itself
                _control.ChatRooms.Post(room, mates[kept.Lines % mates.Count], LINES[(team.Id + kept.Lines) % LINES.Length], kept.NextLineAt);
                kept.Lines++;
                written++;
            }
            kept.NextLineAt += LINE_SECONDS;
            if (mates.Count == 0) break;
        }
        // after a long absence the missed lines are skipped, not written later
        if (kept.NextLineAt <= now) kept.NextLineAt = now + LINE_SECONDS;
    }

    private void KeepRequestOpen(TeamRecord team, List<string> mates, long now)
    {
        if (mates.Count == 0) return;
        bool realDonor(string id) => Store.Member(id) is not { Simulated: true };
        // a simulated request no real member has given to yet is still open for them
        if (team.Requests.Any(r => mates.Contains(r.PlayerId) && !r.Donors.Any(realDonor))) return;
        long lastGift = mates.SelectMany(id => Store.Member(id)!.Donations).Select(d => d.DonatedAt).DefaultIfEmpty(0).Max();
        if (now < lastGift + REQUEST_DELAY_SECONDS) return;
        foreach (var mate in mates)
            foreach (int kind in _kinds.Value)
                if (TaskAnswer.IsAccepted(_control.AskForHelp(mate, team.Id, kind))) return;
    }

    /// <summary>
    /// A real member's help request open for a minute gets one donation from a simulated member (the first whose
    /// donation the team's rules take), so the player meets materials arriving from a mate; each request at most once.
    /// </summary>
    private void GiveToRealRequests(TeamRecord team, List<string> mates, long now)
    {
        if (mates.Count == 0) return;
        foreach (var request in team.Requests.ToList())
        {
            if (mates.Contains(request.PlayerId) || Store.Member(request.PlayerId) is not { Simulated: false }) continue;
            if (now < request.CreatedAt + GIVE_DELAY_SECONDS || request.Donors.Any(mates.Contains)) continue;
            foreach (var mate in mates)
                if (TaskAnswer.IsAccepted(_control.Donate(mate, team.Id, request.Id))) break;
        }
    }
}
