namespace Tunnor.DevServer.Teams;

/// <summary>Everything the team store keeps, as it is written to the player store.</summary>
public sealed class TeamStoreData
{
    public Dictionary<int, TeamRecord> Teams { get; } = new();
    public Dictionary<string, TeamMemberRecord> Members { get; } = new();
    public int NextTeamId { get; set; } = 1;
    public long NextNoticeId { get; set; } = 1;
    public long NextRequestId { get; set; } = 1;
}
