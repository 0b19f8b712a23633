using Tunnor.Common.Teams;

namespace Tunnor.DevServer.Teams;

/// <summary>
/// The queued team tasks, applied to the team store by the rules of the game for the player who sent them (a real
/// player's batch, or a simulated or second player acting through <see cref="TeamControl"/>). A task that cannot be
/// applied is answered "ERROR" and changes nothing: every check runs before the first change. A direct join of a
/// closed team, and accepting an applicant who cannot join any more, are answered with "c_code" 11 and change nothing.
/// </summary>
public sealed class TeamTasks
{
    public static readonly string[] ACTIONS =
    {
        TaskNames.TEAM_CREATE_MEMBER, TaskNames.TEAM_CHANGE_MEMBER_NAME_FREE, TaskNames.TEAM_CHANGE_MEMBER_NAME, TaskNames.TEAM_EDIT_MEMBER, TaskNames.TEAM_CREATE, TaskNames.TEAM_EDIT,
        TaskNames.TEAM_JOIN, TaskNames.TEAM_SEND_APPLICATION, TaskNames.TEAM_SEND_INVITATION, TaskNames.TEAM_CANCEL_INVITATION, TaskNames.TEAM_ACCEPT_INVITATION, TaskNames.TEAM_REJECT_INVITATION,
        TaskNames.TEAM_ACCEPT_APPLICATION, TaskNames.TEAM_REJECT_APPLICATION, TaskNames.TEAM_KICK, TaskNames.TEAM_TRANSFER_LEADERSHIP, TaskNames.TEAM_DELETE, TaskNames.TEAM_LEAVE,
        TaskNames.TEAM_SEND_REQUEST, TaskNames.TEAM_DONATE_REQUEST, TaskNames.TEAM_CLAIM_REQUEST_DONATION, TaskNames.TEAM_REMOVE_NOTIFICATION,
    };

    private readonly DevServerContext _server;
    private readonly JoralTable _configs, _requests, _requestItems, _requestHelps, _logos;

    public TeamTasks(DevServerContext server)
    {
        _server = server;
        _configs = JoralTable.Of(server.ContentRoot, "configs");
        _requests = JoralTable.Of(server.ContentRoot, "team_requests");
        _requestItems = JoralTable.Of(server.ContentRoot, "team_requests_items");
        _requestHelps = JoralTable.Of(server.ContentRoot, "team_request_helps");
        _logos = JoralTable.Of(server.ContentRoot, "g_teams");
        _experience = new Mine.DigExperience(server.ContentRoot);
    }

    private readonly Mine.DigExperience _experience;

    public static TeamTasks Register(DevServerContext server)
    {
        var tasks = new TeamTasks(server);
        foreach (var action in ACTIONS)
            server.TaskHandlers[action] = (player, task, answer) => tasks.Run(player.PlayerId, player, action, name => task[name]?.InnerText, answer);
        return tasks;
    }

    private TeamStore Store => _server.State.Teams;
    private long Now => _server.UnixTime;

    /// <summary>Applies one task for the player; the answer gets the task's fields, or "result" "ERROR" with a "desc".</summary>
    public void Run(string actorId, DevPlayer? player, string action, Func<string, string?> field, JsonObject answer)
    {
        string? refusal;
        try
        {
            refusal = Apply(new Actor(actorId, player), action, field, answer);
        }
        catch (FormatException e)
        {
            refusal = e.Message;
        }
        if (refusal != null)
        {
            TaskAnswer.Refuse(answer, refusal);
            return;
        }
        Store.Save();
    }

    private readonly record struct Actor(string Id, DevPlayer? Player);

    // ---- settings and values

    private int ConfigRow(Actor a) => Tunnor.Common.Content.ConfigRow.InUse(a.Player != null ? Int(a.Player.Profile["config_id"]) : 0, _configs.Ids);

    public int MemberLimit(DevPlayer? p) => _configs.Int(ConfigRow(new Actor("", p)), "teams_member_limit");
    private int Cooldown(Actor a) => _configs.Int(ConfigRow(a), "teams_leave_interval");
    private int CreationPrice(Actor a) => _configs.Int(ConfigRow(a), "teams_creation_price");
    private int RenamePrice(Actor a) => _configs.Int(ConfigRow(a), "teams_member_name_change_price");
    private IReadOnlyList<int> TeamLogos(Actor a) => _configs.Ints(ConfigRow(a), "teams_logo_graphics");
    private IReadOnlyList<int> MemberLogos(Actor a) => _configs.Ints(ConfigRow(a), "teams_player_logo_graphics");

    /// <summary>A real player's level from the profile, a simulated player's from the store.</summary>
    public int Level(string playerId)
    {
        var p = _server.State.Find(playerId);
        return p != null ? Math.Max(1, Int(p.Profile["level"])) : Store.Member(playerId)?.Level ?? 0;
    }

    public bool CooldownRunning(TeamMemberRecord m, DevPlayer? p) => m.TeamLeftAt > 0 && m.TeamLeftAt + Cooldown(new Actor(m.PlayerId, p)) > Now;

    private static int Need(Func<string, string?> field, string name) =>
        int.TryParse(field(name)?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException("missing or bad " + name);

    private static string Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : "";
    private static int Int(JsonNode? n) => int.TryParse(Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;

    private bool NameTaken(string name, string? exceptPlayer = null) =>
        Store.Members.Values.Any(m => m.PlayerId != exceptPlayer && string.Equals(m.Name.Trim(), name.Trim(), StringComparison.OrdinalIgnoreCase));

    public bool TeamNameTaken(string name, int exceptTeam = 0) =>
        Store.Teams.Values.Any(t => t.Id != exceptTeam && string.Equals(t.Name.Trim(), name.Trim(), StringComparison.OrdinalIgnoreCase));

    public bool MemberNameTaken(string name) => NameTaken(name);

    private string? Refuse(string why) => why;

    // ---- the rules

    private string? Apply(Actor a, string action, Func<string, string?> field, JsonObject answer)
    {
        var me = Store.Member(a.Id);
        switch (action)
        {
            case TaskNames.TEAM_CREATE_MEMBER:
            {
                string name = field("name") ?? "";
                int logo = Need(field, "logo_id");
                if (me != null) return Refuse("the player has a member profile");
                if (!TeamNameRules.IsValidMemberName(name)) return Refuse("member name not allowed");
                if (NameTaken(name)) return Refuse("member name taken");
                if (!MemberLogos(a).Contains(logo)) return Refuse("unknown member logo");
                string country = a.Player != null ? Text(a.Player.Profile["country"]) : "";
                if (country.Length == 0) country = "CN";
                var created = new TeamMemberRecord { PlayerId = a.Id, Name = name.Trim(), LogoId = logo, Level = Math.Max(1, Level(a.Id)), Country = country, Simulated = a.Player == null };
                Store.AddMember(created);
                InviteFromSimulatedLeader(created, a.Player);
                new TeamMemberCreated(DevServerState.RandomHex(12), country).Write(answer);
                return null;
            }
            case TaskNames.TEAM_CHANGE_MEMBER_NAME_FREE:
            case TaskNames.TEAM_CHANGE_MEMBER_NAME:
            {
                string name = field("name") ?? "";
                if (me == null) return Refuse("no member profile");
                if (!TeamNameRules.IsValidMemberName(name)) return Refuse("member name not allowed");
                if (NameTaken(name, a.Id)) return Refuse("member name taken");
                bool free = action == TaskNames.TEAM_CHANGE_MEMBER_NAME_FREE;
                if (free && me.NameChanged) return Refuse("the free rename was used");
                int price = RenamePrice(a);
                if (!free && a.Player != null && ProfileItems.Held(a.Player.Profile, "materials", 2) < price) return Refuse("not enough gems");
                if (!free && a.Player != null && price > 0) ProfileItems.Take(a.Player.Profile, "materials", 2, price);
                me.Name = name.Trim();
                me.NameChanged = true;
                return null;
            }
            case TaskNames.TEAM_EDIT_MEMBER:
            {
                int logo = Need(field, "logo_id");
                if (me == null) return Refuse("no member profile");
                if (!MemberLogos(a).Contains(logo)) return Refuse("unknown member logo");
                me.LogoId = logo;
                return null;
            }
            case TaskNames.TEAM_CREATE:
            {
                string name = field("name") ?? "", description = field("description") ?? "";
                int open = Need(field, "is_open"), minLevel = Need(field, "min_level"), logo = Need(field, "logo_id");
                if (me == null) return Refuse("no member profile");
                if (me.TeamId != 0) return Refuse("the player is in a team");
                if (CooldownRunning(me, a.Player)) return Refuse("join cooldown running");
                if (!TeamNameRules.IsValidTeamName(name) || !TeamNameRules.IsValidDescription(description)) return Refuse("team name or description not allowed");
                if (TeamNameTaken(name)) return Refuse("team name taken");
                if (!TeamLogos(a).Contains(logo)) return Refuse("unknown team logo");
                if (minLevel < 0) return Refuse("bad minimum level");
                int price = CreationPrice(a);
                if (a.Player != null && ProfileItems.Held(a.Player.Profile, "materials", 1) < price) return Refuse("not enough coins");
                if (a.Player != null && price > 0) ProfileItems.Take(a.Player.Profile, "materials", 1, price);
                var team = Store.AddTeam(new TeamRecord
                {
                    Name = name.Trim(), Description = description, LogoId = logo, Country = me.Country, IsOpen = open == 1, MinLevel = minLevel,
                    LeaderId = a.Id, Members = { a.Id },
                });
                me.TeamId = team.Id;
                new TeamCreated(team.Id).Write(answer);
                return null;
            }
            case TaskNames.TEAM_EDIT:
            {
                var team = Store.Team(Need(field, "team_id"));
                string name = field("name") ?? "", description = field("description") ?? "";
                int open = Need(field, "is_open"), minLevel = Need(field, "min_level"), logo = Need(field, "logo_id");
                if (team == null) return Refuse("unknown team");
                if (team.LeaderId != a.Id) return Refuse("not the leader");
                if (!TeamNameRules.IsValidTeamName(name) || !TeamNameRules.IsValidDescription(description)) return Refuse("team name or description not allowed");
                if (TeamNameTaken(name, team.Id)) return Refuse("team name taken");
                if (!TeamLogos(a).Contains(logo)) return Refuse("unknown team logo");
                if (minLevel < 0) return Refuse("bad minimum level");
                team.Name = name.Trim();
                team.Description = description;
                team.IsOpen = open == 1;
                team.MinLevel = minLevel;
                team.LogoId = logo;
                return null;
            }
            case TaskNames.TEAM_JOIN:
            {
                var team = Store.Team(Need(field, "team_id"));
                if (JoinRefusal(a, me, team) is { } why) return why;
                if (!team!.IsOpen)
                {
                    TeamsWarning.Write(answer);
                    return null;
                }
                AddToTeam(me!, team);
                return null;
            }
            case TaskNames.TEAM_SEND_APPLICATION:
            {
                var team = Store.Team(Need(field, "team_id"));
                if (JoinRefusal(a, me, team) is { } why) return why;
                if (team!.IsOpen) return Refuse("the team is open: join it");
                if (team.Applications.Any(x => x.PlayerId == a.Id)) return Refuse("already applied");
                team.Applications.Add(new TeamApplicationRecord { PlayerId = a.Id, CreatedAt = Now });
                return null;
            }
            case TaskNames.TEAM_SEND_INVITATION:
            case TaskNames.TEAM_CANCEL_INVITATION:
            {
                var team = Store.Team(Need(field, "team_id"));
                string target = Need(field, "member_id").ToString(CultureInfo.InvariantCulture);
                if (team == null) return Refuse("unknown team");
                if (!team.Members.Contains(a.Id)) return Refuse("not a member of the team");
                if (!team.IsOpen && team.LeaderId != a.Id) return Refuse("not the leader");
                if (action == TaskNames.TEAM_CANCEL_INVITATION)
                {
                    if (!team.Invitations.Remove(target)) return Refuse("no such invitation");
                    return null;
                }
                if (team.Members.Count >= MemberLimit(a.Player)) return Refuse("team full");
                var who = Store.Member(target);
                if (who == null) return Refuse("unknown member");
                if (who.TeamId != 0) return Refuse("the player is in a team");
                if (!team.Invitations.Contains(target)) team.Invitations.Add(target);
                return null;
            }
            case TaskNames.TEAM_ACCEPT_INVITATION:
            {
                var team = Store.Team(Need(field, "team_id"));
                if (team == null || !team.Invitations.Contains(a.Id)) return Refuse("no such invitation");
                if (me == null) return Refuse("no member profile");
                if (me.TeamId != 0) return Refuse("the player is in a team");
                if (team.Members.Count >= MemberLimit(a.Player)) return Refuse("team full");
                team.Invitations.Remove(a.Id);
                AddToTeam(me, team);
                return null;
            }
            case TaskNames.TEAM_REJECT_INVITATION:
            {
                var team = Store.Team(Need(field, "team_id"));
                if (team == null || !team.Invitations.Remove(a.Id)) return Refuse("no such invitation");
                return null;
            }
            case TaskNames.TEAM_ACCEPT_APPLICATION:
            case TaskNames.TEAM_REJECT_APPLICATION:
            {
                var team = Store.Team(Need(field, "team_id"));
                int memberId = Need(field, "member_id");
                string target = memberId.ToString(CultureInfo.InvariantCulture);
                if (team == null) return Refuse("unknown team");
                if (team.LeaderId != a.Id) return Refuse("not the leader");
                var application = team.Applications.FirstOrDefault(x => x.PlayerId == target);
                if (application == null) return Refuse("no such application");
                if (action == TaskNames.TEAM_REJECT_APPLICATION)
                {
                    team.Applications.Remove(application);
                    new ApplicationRejected(memberId).Write(answer);
                    return null;
                }
                var who = Store.Member(target);
                if (who == null || who.TeamId != 0 || team.Members.Count >= MemberLimit(a.Player))
                {
                    // the applicant can no longer join: the application is answered and goes
                    if (who == null || who.TeamId != 0) team.Applications.Remove(application);
                    TeamsWarning.Write(answer);
                    return null;
                }
                team.Applications.Remove(application);
                AddToTeam(who, team);
                who.RefreshTeam = !who.Simulated;
                return null;
            }
            case TaskNames.TEAM_KICK:
            case TaskNames.TEAM_TRANSFER_LEADERSHIP:
            {
                var team = Store.Team(Need(field, "team_id"));
                string target = Need(field, "member_id").ToString(CultureInfo.InvariantCulture);
                if (team == null) return Refuse("unknown team");
                if (team.LeaderId != a.Id) return Refuse("not the leader");
                if (target == a.Id || !team.Members.Contains(target)) return Refuse("unknown member");
                if (action == TaskNames.TEAM_TRANSFER_LEADERSHIP)
                {
                    team.LeaderId = target;
                    return null;
                }
                var kicked = Store.Member(target)!;
                team.Members.Remove(target);
                kicked.TeamId = 0;
                kicked.TeamLeftAt = Now;
                kicked.Notices.Add(new TeamNoticeRecord { Id = Store.NextNoticeId(), Type = "kicked", TeamName = team.Name });
                return null;
            }
            case TaskNames.TEAM_DELETE:
            {
                var team = Store.Team(Need(field, "team_id"));
                if (team == null) return Refuse("unknown team");
                if (team.LeaderId != a.Id) return Refuse("not the leader");
                foreach (var id in team.Members)
                    if (Store.Member(id) is { } m) m.TeamId = 0;
                me!.TeamLeftAt = Now;
                Store.RemoveTeam(team.Id);
                return null;
            }
            case TaskNames.TEAM_LEAVE:
            {
                var team = Store.Team(Need(field, "team_id"));
                if (team == null) return Refuse("unknown team");
                if (me == null || !team.Members.Contains(a.Id)) return Refuse("not a member of the team");
                team.Members.Remove(a.Id);
                me.TeamId = 0;
                me.TeamLeftAt = Now;
                if (team.Members.Count == 0) Store.RemoveTeam(team.Id);
                else if (team.LeaderId == a.Id) team.LeaderId = team.Members.OrderByDescending(id => Store.Member(id)?.Score ?? 0).First();
                return null;
            }
            case TaskNames.TEAM_SEND_REQUEST:
            {
                var team = Store.Team(Need(field, "team_id"));
                int defId = Need(field, "def_id");
                if (team == null) return Refuse("unknown team");
                if (me == null || !team.Members.Contains(a.Id)) return Refuse("not a member of the team");
                if (!_requests.Has(defId)) return Refuse("unknown help request");
                int region = a.Player != null ? Math.Max(1, Int(a.Player.Profile["region"])) : 1;
                var item = _requests.Ints(defId, "items").Where(_requestItems.Has).FirstOrDefault(i => _requestItems.Int(i, "region_id") == region);
                if (item == 0) return Refuse("help request not offered in the region");
                if (me.RequestCooldowns.TryGetValue(defId, out long at) && TeamHelpRules.KindOnCooldown(at, _requests.Int(defId, "cooldown_seconds"), Now)) return Refuse("help request on cooldown");
                if (!TeamHelpRules.IntervalOver(me.LastRequestAt, Now)) return Refuse("last help request too recent");
                var request = new TeamHelpRequestRecord
                {
                    Id = Store.NextRequestId(), PlayerId = a.Id, DefId = defId, RegionId = region, CreatedAt = Now,
                    Amount = _requestItems.Int(item, "amount"), Donate = Math.Max(1, _requestItems.Int(item, "donate")),
                };
                team.Requests.Add(request);
                me.RequestCooldowns[defId] = Now;
                me.LastRequestAt = Now;
                new TeamRequestSent(request.Id).Write(answer);
                return null;
            }
            case TaskNames.TEAM_DONATE_REQUEST:
            {
                var team = Store.Team(Need(field, "team_id"));
                long requestId = Need(field, "request_id");
                if (team == null) return Refuse("unknown team");
                if (me == null || !team.Members.Contains(a.Id)) return Refuse("not a member of the team");
                var request = team.Requests.FirstOrDefault(r => r.Id == requestId);
                if (request == null) return Refuse("unknown help request");
                if (request.PlayerId == a.Id) return Refuse("own help request");
                if (request.Donors.Contains(a.Id)) return Refuse("already donated");
                if (request.Progress >= request.Amount) return Refuse("help request already full");
                string type = _requests.Text(request.DefId, "type") ?? "";
                int objectId = _requests.Int(request.DefId, "object_id");
                string key = type + "s";
                if (a.Player != null && ProfileItems.Held(a.Player.Profile, key, objectId) < request.Donate) return Refuse("not enough to donate");
                if (a.Player != null) ProfileItems.Take(a.Player.Profile, key, objectId, request.Donate);
                request.Donors.Add(a.Id);
                request.Progress += request.Donate;
                Store.Member(request.PlayerId)?.Donations.Add(new TeamDonationRecord { RequestId = request.Id, ObjectId = objectId, Type = type, Amount = request.Donate, DonatedAt = Now });
                if (request.Progress >= request.Amount) team.Requests.Remove(request);
                var help = _requestHelps.Ids.FirstOrDefault(id => _requestHelps.Int(id, "region_id") == request.RegionId);
                if (a.Player != null && help != 0)
                {
                    ProfileItems.Add(a.Player.Profile, "materials", 1, _requestHelps.Int(help, "coins"));
                    // the thanks' experience levels up as any other experience does
                    _experience.addExperience(a.Player.Profile, _requestHelps.Int(help, "xp"));
                }
                me.Score += 1;
                return null;
            }
            case TaskNames.TEAM_CLAIM_REQUEST_DONATION:
            {
                // Only a donation the server recorded for the player's own request is credited, with the amount it
                // recorded; the amount the client sends is not trusted.
                string type = field("type") ?? "";
                int objectId = Need(field, "object_id");
                var donation = me?.Donations.FirstOrDefault(d => d.Type == type && d.ObjectId == objectId);
                if (me == null || donation == null) return Refuse("no such donation");
                me.Donations.Remove(donation);
                if (a.Player != null) ProfileItems.Add(a.Player.Profile, type + "s", objectId, donation.Amount);
                return null;
            }
            case TaskNames.TEAM_REMOVE_NOTIFICATION:
            {
                long id = Need(field, "id");
                var notice = me?.Notices.FirstOrDefault(n => n.Id == id);
                if (me == null || notice == null) return Refuse("no such notification");
                me.Notices.Remove(notice);
                return null;
            }
        }
        return Refuse("unknown team task");
    }

    /// <summary>Why the player may not join or apply to the team now, or none.</summary>
    private string? JoinRefusal(Actor a, TeamMemberRecord? me, TeamRecord? team)
    {
        if (team == null) return "unknown team";
        if (me == null) return "no member profile";
        if (me.TeamId != 0) return "the player is in a team";
        if (CooldownRunning(me, a.Player)) return "join cooldown running";
        if (Level(a.Id) < team.MinLevel) return "level below the team's minimum";
        if (team.Members.Count >= MemberLimit(a.Player)) return "team full";
        return null;
    }

    private void AddToTeam(TeamMemberRecord member, TeamRecord team)
    {
        team.Members.Add(member.PlayerId);
        member.TeamId = team.Id;
        team.Applications.RemoveAll(x => x.PlayerId == member.PlayerId);
        team.Invitations.Remove(member.PlayerId);
        // a real player among simulated members finds them alive: they write and ask for help from now on
        if (!member.Simulated && team.Members.Any(id => Store.Member(id) is { Simulated: true })) _server.Teams.Mates.Keep(team.Id);
    }

    /// <summary>
    /// A new real member is invited by the first closed team a simulated player leads that has room, as its leader
    /// would, so the join tab has an invitation to answer.
    /// </summary>
    private void InviteFromSimulatedLeader(TeamMemberRecord member, DevPlayer? player)
    {
        if (member.Simulated) return;
        var team = Store.Teams.Values.OrderBy(t => t.Id).FirstOrDefault(t => !t.IsOpen && Store.Member(t.LeaderId) is { Simulated: true }
            && t.Members.Count < MemberLimit(player) && member.Level >= t.MinLevel);
        if (team != null && !team.Invitations.Contains(member.PlayerId)) team.Invitations.Add(member.PlayerId);
    }
}
