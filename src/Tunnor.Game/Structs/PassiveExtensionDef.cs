namespace Tunnor.Game.Structs;

/// <summary>A passive extension with its levels in table order.</summary>
public class PassiveExtensionDef
{
    public int id;
    public List<PassiveExtensionLevelDef> levels;

    public PassiveExtensionDef(int id, string? type, List<PassiveExtensionLevelDef> levels)
    {
        this.id = id;
        this.type = type;
        this.levels = levels;
    }

    public string? type { get; }

    /// <summary>The first level record of that level number, or null.</summary>
    public PassiveExtensionLevelDef? getExtensionLevel(int level)
    {
        foreach (var l in levels)
        {
            if (l.level == level) return l;
        }
        return null;
    }
}
