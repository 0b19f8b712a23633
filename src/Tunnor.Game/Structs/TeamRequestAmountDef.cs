namespace Tunnor.Game.Structs;

/// <summary>The help requests offered to one region.</summary>
public class TeamRequestAmountDef
{
    public readonly List<TeamRequestAmountItemDef> requestAmountItems;

    public TeamRequestAmountDef(List<TeamRequestAmountItemDef> requestAmountItems)
    {
        this.requestAmountItems = requestAmountItems;
    }
}
