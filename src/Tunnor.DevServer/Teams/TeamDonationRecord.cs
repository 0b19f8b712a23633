namespace Tunnor.DevServer.Teams;

/// <summary>One donation to a member's help request: the item and amount given.</summary>
public sealed class TeamDonationRecord
{
    /// <summary>The help request the donation went to.</summary>
    public long RequestId { get; set; }
    public int ObjectId { get; set; }
    public string Type { get; set; } = "";
    public int Amount { get; set; }

    /// <summary>Server seconds of the donation; 0 for donations kept before it was noted.</summary>
    public long DonatedAt { get; set; }
}
