namespace Tunnor.Game.Structs;

/// <summary>One level of a passive extension with its named numeric attributes.</summary>
public class PassiveExtensionLevelDef
{
    public PassiveExtensionLevelDef(int level, Dictionary<string, double> attributes, int extension_id)
    {
        this.level = level;
        this.attributes = attributes;
        this.extension_id = extension_id;
    }

    public int level { get; }
    public Dictionary<string, double> attributes { get; }
    public int extension_id { get; }
}
