using System.Globalization;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Structs.Team;

/// <summary>
/// One member profile: the player's own, or a member of a team or a leaderboard. A profile without an id, a logo,
/// a level or a name is malformed server data: it is reported and marked <see cref="isDataInvalid"/>, and the
/// readers drop it.
/// </summary>
public class TeamPlayerDef
{
    public int playerId;
    public int playerPictureId;
    public string? playerName;
    public int playerLevel;
    public int playerScore;
    public string? country;
    public bool isDataInvalid;
    public int teamId;
    public int teamLeftAt;

    public TeamPlayerDef(int playerId, int playerPictureId, string? playerName, int level, int playerScore, string? country, int teamId, int teamLeftAt)
    {
        this.playerId = playerId;
        this.playerPictureId = playerPictureId;
        this.playerName = playerName;
        playerLevel = level;
        this.playerScore = playerScore;
        this.country = country;
        this.teamId = teamId;
        this.teamLeftAt = teamLeftAt;
        isDataInvalid = false;
        if (playerId == 0 || playerPictureId == 0 || playerLevel == 0 || playerName == "")
        {
            TunnorError.warning("TeamPlayerDef.new", "Data from server was not properly parsed. p_playerId: " + n(playerId) +
                ", p_playerPictureId: " + n(playerPictureId) + ", p_playerName: " + playerName + ", p_level: " + n(level));
            isDataInvalid = true;
        }
    }

    private static string n(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the member leads its team.</summary>
    public virtual bool isTeamLeader { get; set; }

    /// <summary>Whether the member still has its one free rename.</summary>
    public virtual bool canChangePlayerNameForFree { get; set; }

    /// <summary>A copy made through the constructor (so the check runs again) with both flags copied.</summary>
    public virtual TeamPlayerDef clone() =>
        new(playerId, playerPictureId, playerName, playerLevel, playerScore, country, teamId, teamLeftAt)
        {
            isTeamLeader = isTeamLeader,
            canChangePlayerNameForFree = canChangePlayerNameForFree,
        };
}
