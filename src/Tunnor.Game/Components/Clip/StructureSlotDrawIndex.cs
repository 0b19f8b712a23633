namespace Tunnor.Game.Components.Clip;

/// <summary>A slot of a clip file while it is read: the bone it names and its position among the slots.</summary>
public sealed class StructureSlotDrawIndex
{
    public StructureSlotDrawIndex(string name, int index)
    {
        this.name = name;
        this.index = index;
    }

    public string name;
    public int index;
}
