using System.Globalization;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Structs.Team;

/// <summary>
/// One team. A team without a logo or a name is malformed server data: it is reported and marked
/// <see cref="isDataInvalid"/>. The member array is shared by reference (also by <see cref="clone"/>); setting it on
/// a team whose score is still 0 sums the members' scores into the score.
/// </summary>
public class TeamDef
{
    public int teamId;
    public int teamPictureId;
    public string? teamName;
    public string? teamDescription;
    public string? teamCountry;
    public int memberCount;
    public bool isOpen;
    public bool isDataInvalid;
    private List<TeamPlayerDef>? _teamPlayers;

    public TeamDef(int teamId, int teamPictureId, string? teamName, string? teamDescription, int memberCount, string? country, bool isOpen)
    {
        teamScore = 0;
        _teamPlayers = new List<TeamPlayerDef>();
        this.teamId = teamId;
        this.teamPictureId = teamPictureId;
        this.teamName = teamName;
        this.teamDescription = teamDescription;
        this.memberCount = memberCount;
        teamCountry = country;
        this.isOpen = isOpen;
        isDataInvalid = false;
        if (teamPictureId == 0 || teamName == "")
        {
            TunnorError.warning("TeamDef.new", "Data from server was not properly parsed. p_teamId: " + n(teamId) +
                ", p_teamPictureId: " + n(teamPictureId) + ", p_teamName: " + teamName + ", p_memberCount: " + n(memberCount));
            isDataInvalid = true;
        }
    }

    private static string n(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The members (may be null). Setting a non-empty array while the score is 0 adds up the members' scores.</summary>
#pragma warning disable CA2227 // the member array is handed over by reference: a team and its copies share it
    public virtual List<TeamPlayerDef>? teamPlayers
#pragma warning restore CA2227
    {
        get => _teamPlayers;
        set
        {
            _teamPlayers = value;
            if (value != null && value.Count > 0 && teamScore == 0)
                foreach (var member in value) teamScore += member.playerScore;
        }
    }

    /// <summary>Minimum player level for joining.</summary>
    public virtual int levelReq { get; set; }

    public virtual int teamScore { get; set; }

    /// <summary>A copy made through the constructor sharing the member array, with the minimum level and the score copied.</summary>
    public virtual TeamDef clone()
    {
        var copy = new TeamDef(teamId, teamPictureId, teamName, teamDescription, memberCount, teamCountry, isOpen);
        copy.teamPlayers = teamPlayers;
        copy.levelReq = levelReq;
        copy.teamScore = teamScore;
        return copy;
    }
}
