using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Desktop.Playthrough;

// The team, with the second player (the playthrough mate) on the same server: it makes an open team, the player
// finds it and joins, the player asks for help and the mate donates, and the members' leaderboard lists both. No screen of the game opens the team screen yet, so the player's side goes through the
// client's team manager, the path the team screen's buttons take.
public sealed partial class PlaythroughScript
{
    private PlaythroughMate? _mate;

    private PlaythroughMate mate => _mate ??= new PlaythroughMate(_server);

    private static TeamsManager teams => (core?.getGameManagers() as Tunnor.Game.Game.Managers.GameManagers)?.getTeamsManager()
        ?? throw new PlaythroughFailedException("the client has no team manager");

    private IEnumerable<PlayWait> MateMakesATeam()
    {
        if (mate.MakeTeam() is { } refused) throw new PlaythroughFailedException("the playthrough mate could not make its team: " + refused);
        yield break;
    }

    private IEnumerable<PlayWait> FindAndJoinTheMatesTeam()
    {
        var manager = teams;
        if (manager.getCurrentPlayerDef() == null)
        {
            manager.verifyFreePlayerName("PlaythroughHero", 1);
            yield return PlayWait.For("the player's team profile", () => manager.getCurrentPlayerDef() != null, 900);
        }
        List<TeamDef>? found = null;
        manager.searchTeam(PlaythroughMate.TEAM_NAME, list => found = list);
        yield return PlayWait.For("the team search's answer", () => found != null, 900);
        var team = found!.FirstOrDefault(t => t.teamId == mate.TeamId)
            ?? throw new PlaythroughFailedException($"the search for \"{PlaythroughMate.TEAM_NAME}\" found {string.Join(", ", found!.Select(t => t.teamId + " " + t.teamName))}, not the mate's team {mate.TeamId}");
        manager.joinTeam(team);
        yield return PlayWait.For("the player in the mate's team", () => manager.getCurrentTeam()?.teamId == mate.TeamId, 900,
            () => "the player's team " + (manager.getCurrentTeam()?.teamId.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
    }

    private IEnumerable<PlayWait> AskForHelpAndTheMateDonates()
    {
        var manager = teams;
        var dm = core?.getDataManager() as DataManager ?? throw new PlaythroughFailedException("no data manager");
        var item = manager.getRequestItems(dm.getLastRegion())?.requestAmountItems.FirstOrDefault()
            ?? throw new PlaythroughFailedException("the player's region offers nothing to ask for");
        manager.requestHelp(item.id);
        string uid = Session.uid!;
        bool asked() { lock (_server.Context.State.Sync) return _server.Context.State.Teams.Team(mate.TeamId)?.Requests.Any(r => r.PlayerId == uid) == true; }
        yield return PlayWait.For("the help request on the server", asked, 900);
        if (mate.DonateTo(uid) is { } refused) throw new PlaythroughFailedException("the mate's donation was refused: " + refused);
        yield return PlayWait.Frame(60);
    }

    private IEnumerable<PlayWait> TheLeaderboardShowsBoth()
    {
        var manager = teams;
        List<TeamPlayerDef>? members = null;
        manager.getLeaderboardMembers(manager.currentPlayerCountry(), (list, _) => members = list);
        yield return PlayWait.For("the members' leaderboard", () => members != null, 900);
        var ids = members!.Select(m => m.playerId.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        if (!ids.Contains(Session.uid!) || !ids.Contains(PlaythroughMate.PLAYER_ID))
            throw new PlaythroughFailedException("the leaderboard lists " + string.Join(", ", members!.Select(m => m.playerId + " " + m.playerName)) + ", not both the player and the mate");
    }
}
