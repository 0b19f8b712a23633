using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Screens.Team;

public partial class TeamLeaderboardTab
{
    // ---- answers

    public virtual void leaderboardTeamsWorldDataRetrieved(List<TeamDef>? teams, int rank) => teamAnswer(teams, rank);
    public virtual void leaderboardTeamsLocalDataRetrieved(List<TeamDef>? teams, int rank) => teamAnswer(teams, rank);
    public virtual void leaderboardMembersWorldDataRetrieved(List<TeamPlayerDef>? players, int rank) => memberAnswer(players, true, rank);
    public virtual void leaderboardMembersLocalDataRetrieved(List<TeamPlayerDef>? players, int rank) => memberAnswer(players, false, rank);

    private void teamAnswer(List<TeamDef>? teams, int rank)
    {
        if (teams == null)
        {
            TunnorError.warning("TeamLeaderboardTab.leaderboardTeamsDataRetrieved", "retrieved p_teamData is null");
            return;
        }
        leaderboardTeamDataRetrieved(teams, rank);
    }

    private void memberAnswer(List<TeamPlayerDef>? players, bool world, int rank)
    {
        if (players == null)
        {
            TunnorError.warning("TeamLeaderboardTab.leaderboardMembersDataRetrieved", "retrieved p_p_teamPlayerData is null");
            return;
        }
        leaderboardMemberDataRetrieved(players, world, rank);
    }

    public virtual void leaderboardTeamDataRetrieved(List<TeamDef> teams, int rank = -2)
    {
        teamDataRetrieved(teams, true, rank);
        if (_scrollableSlider != null) _scrollableSlider.invalidate(false);
    }

    public virtual void leaderboardMemberDataRetrieved(List<TeamPlayerDef> players, bool world, int rank)
    {
        playerDataRetrieved(players, world, rank);
        if (_scrollableSlider != null) _scrollableSlider.invalidate(false);
    }

    public virtual List<int>? teamDataRetrieved(List<TeamDef>? teams, bool world = true, int rank = -2)
    {
        if (teams == null)
        {
            TunnorError.warning("TeamLeaderboardTab.teamDataRetrieved", "retrieved p_teamData is null");
            return null;
        }
        var sizes = initTeamScrollableElement(teams, TEAM_ROW, rank);
        leaderBoardDataRetrieved(sizes, true, world);
        _assetWrapper?.loadAssets();
        return sizes;
    }

    public virtual void playerDataRetrieved(List<TeamPlayerDef>? players, bool world, int rank)
    {
        if (players == null)
        {
            TunnorError.warning("TeamLeaderboardTab.playerDataRetrieved", "retrieved p_playerData is null");
            return;
        }
        var sizes = initPlayerScrollableElement(players, MEMBER_ROW, _list, rank);
        leaderBoardDataRetrieved(sizes, false, world);
        _assetWrapper?.loadAssets();
    }

    public virtual void leaderBoardDataRetrieved(List<int> sizes, bool teamData, bool worldData)
    {
        stopListTimeout();
        if (!_disposed && _scrollableSlider != null && _teamManager != null)
        {
            setScrollableElementsWidth();
            dataRetrieved(sizes);
            _gettingData = false;
            _scrollableSlider.invalidate(true);
        }
        else _gettingData = false;
    }
}
