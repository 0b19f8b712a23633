namespace Tunnor.DevServer.Teams;

/// <summary>One application of a player to a closed team.</summary>
public sealed class TeamApplicationRecord
{
    public string PlayerId { get; set; } = "";
    public long CreatedAt { get; set; }
}
