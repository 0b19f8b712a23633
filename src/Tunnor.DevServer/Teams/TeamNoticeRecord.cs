namespace Tunnor.DevServer.Teams;

/// <summary>A notice waiting for a member until the client deletes it ("kicked": removed from the named team).</summary>
public sealed class TeamNoticeRecord
{
    public long Id { get; set; }
    public string Type { get; set; } = "";
    public string TeamName { get; set; } = "";
}
