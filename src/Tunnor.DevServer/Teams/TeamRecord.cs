namespace Tunnor.DevServer.Teams;

/// <summary>One team the server keeps, with its members in joining order, its leader and what waits for it.</summary>
public sealed class TeamRecord
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public int LogoId { get; set; }
    public string Country { get; set; } = "";
    public bool IsOpen { get; set; }
    public int MinLevel { get; set; }
    public string LeaderId { get; set; } = "";
    public List<string> Members { get; } = new();
    public List<TeamApplicationRecord> Applications { get; } = new();

    /// <summary>The players the team invited.</summary>
    public List<string> Invitations { get; } = new();

    public List<TeamHelpRequestRecord> Requests { get; } = new();
}
