namespace Tunnor.Game.Game.Custom;

/// <summary>The bounce state of one falling drop: its last y, its way (0 unknown, 1 up, 2 down) and the y of its last turn.</summary>
public class LootDecalStruct
{
    public double prev_y;
    public int direction;
    public double last_bounce;
}
