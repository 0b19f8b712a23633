namespace Tunnor.Game.Structs.Team;

/// <summary>One donation of team-mates to the player's help request, still to be credited.</summary>
public class TeamDonationDef
{
    public TeamDonationDef(int objectId, string? type, int amount)
    {
        this.objectId = objectId;
        this.type = type;
        this.amount = amount;
    }

    public virtual int objectId { get; }

    /// <summary>"material", "token", "usable" or "system".</summary>
    public virtual string? type { get; }

    public virtual int amount { get; }
}
