namespace Tunnor.Game.Structs;

/// <summary>One drop of a mine child: an item, the bounds of its amount and the region it belongs to (0: every region).</summary>
public class ChildDropStruct
{
    public int object_id;
    public string? type;
    public int min;
    public int max;
    public int region_id;

    public static ChildDropStruct createChildDropStruct(int object_id, string? type, int min, int max, int region_id)
        => new() { object_id = object_id, type = type, min = min, max = max, region_id = region_id };
}
