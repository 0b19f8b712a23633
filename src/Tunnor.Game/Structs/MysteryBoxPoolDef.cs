namespace Tunnor.Game.Structs;

/// <summary>A named pool of a mystery box with its items.</summary>
public class MysteryBoxPoolDef
{
    public string? name;
    public string? type;
    public List<MysteryBoxItemDef> items;

    public MysteryBoxPoolDef(string? name, string? type, List<MysteryBoxItemDef> items)
    {
        this.name = name;
        this.type = type;
        this.items = items;
    }
}
