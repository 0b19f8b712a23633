namespace Tunnor.Game.Backend.Tracking;

/// <summary>An item gained: its type and id, the amount gained, and the amounts held before and after.</summary>
public class ObjectDiffTrackingData
{
    public string? object_type { get; set; }
    public int object_id { get; set; }
    public int amount { get; set; }
    public int before { get; set; }
    public int after { get; set; }
}
