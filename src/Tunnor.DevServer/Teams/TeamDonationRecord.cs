namespace Tunnor.DevServer.Teams;

/// <summary>One donation to a member's help request: the item and amount given.</summary>
public sealed class TeamDonationRecord
{
    public int ObjectId { get; set; }
    public string Type { get; set; } = "";
    public int Amount { get; set; }
}
