namespace Tunnor.Game.Game.Mine.Actions;

/// <summary>One action of a beacon script: its layer, its cells (row, column, row, column, …) and its values.</summary>
public class BeaconActionInstance
{
    public string? layer;
    public readonly List<int> tiles = new();
    public List<string> values = new();
    public bool is_last_focus;

    public static bool isFocusLayer(string? layer) => layer is "focus" or "force_focus" or "instant_focus";
}
