namespace Tunnor.Platform.Prototypes;

/// <summary>A named view state of a prototype: property values applied when the state is set.</summary>
public sealed class PrototypeState
{
    public PrototypeState(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public List<PrototypeProperty> Properties { get; } = new();

    public PrototypeState Clone()
    {
        var s = new PrototypeState(Name);
        s.Properties.AddRange(Properties);
        return s;
    }
}
