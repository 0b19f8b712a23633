namespace Tunnor.DevServer.Teams;

/// <summary>One open help request of a member: the kind asked for, what one donation gives and the progress.</summary>
public sealed class TeamHelpRequestRecord
{
    public long Id { get; set; }
    public string PlayerId { get; set; } = "";
    public int DefId { get; set; }
    public int RegionId { get; set; }
    public int Amount { get; set; }
    public int Donate { get; set; }
    public int Progress { get; set; }
    public long CreatedAt { get; set; }

    /// <summary>The members who donated, one donation each.</summary>
    public List<string> Donors { get; } = new();
}
