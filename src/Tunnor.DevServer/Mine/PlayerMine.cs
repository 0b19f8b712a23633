using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Mine;

/// <summary>Where one player is in the mines: the mine and floor, and the state of every floor visited.</summary>
public sealed class PlayerMine
{
    public int Mine { get; set; }
    public int Floor { get; set; }
    public int Segment { get; set; }

    /// <summary>Floor states by (mine, floor): the description the client is sent, kept up to date with its digs.</summary>
    public Dictionary<(int Mine, int Floor), JsonObject> Floors { get; } = new();
}
