namespace Tunnor.Platform.Prototypes;

/// <summary>
/// The description of one prototypable object: its prototype name (the XML element name),
/// its property values, its named states and its children by child group. A prototype can be
/// instantiated many times (<see cref="PrototypeFactory.createPrototypeInstance"/>).
/// </summary>
public sealed class Prototype
{
    public const string DEFAULT_GROUP = "default";

    private readonly List<PrototypeProperty> _properties = new();
    private readonly List<(string Group, Prototype Child)> _children = new();
    private readonly List<PrototypeState> _states = new();

    public Prototype(string name = "")
    {
        Name = name;
    }

    /// <summary>The prototype name: the element name in XML and the registry key of the class it creates.</summary>
    public string Name { get; set; }

    /// <summary>The class that captured this prototype, when it was captured from an object.</summary>
    public Type? CapturedType { get; set; }

    public IReadOnlyList<PrototypeProperty> Properties => _properties;

    public IReadOnlyList<PrototypeState> States => _states;

    public IReadOnlyList<(string Group, Prototype Child)> Children => _children;

    /// <summary>The children of one group, in order.</summary>
    public IEnumerable<Prototype> GetChildren(string group = DEFAULT_GROUP) =>
        _children.Where(c => c.Group == group).Select(c => c.Child);

    public bool HasProperty(string name) => _properties.Any(p => p.Name == name);

    /// <summary>The value written for a property, or null.</summary>
    public string? GetProperty(string name)
    {
        for (int i = _properties.Count - 1; i >= 0; i--)
            if (_properties[i].Name == name) return _properties[i].Value;
        return null;
    }

    /// <summary>Sets a property value, replacing an earlier one of the same name.</summary>
    public void SetProperty(string name, string value)
    {
        for (int i = 0; i < _properties.Count; i++)
        {
            if (_properties[i].Name != name) continue;
            _properties[i] = new PrototypeProperty(name, value);
            return;
        }
        _properties.Add(new PrototypeProperty(name, value));
    }

    /// <summary>Adds a property the prototype does not have yet (readers that know the names are new).</summary>
    internal void AddNewProperty(string name, string value) => _properties.Add(new PrototypeProperty(name, value));

    public void RemoveProperty(string name) => _properties.RemoveAll(p => p.Name == name);

    public void AddChild(Prototype child, string group = DEFAULT_GROUP)
    {
        ArgumentNullException.ThrowIfNull(child);
        _children.Add((group, child));
    }

    public void AddState(PrototypeState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states.RemoveAll(s => s.Name == state.Name);
        _states.Add(state);
    }

    public PrototypeState? GetState(string name) => _states.FirstOrDefault(s => s.Name == name);

    /// <summary>A deep copy.</summary>
    public Prototype Clone()
    {
        var p = new Prototype(Name) { CapturedType = CapturedType };
        p._properties.AddRange(_properties);
        foreach (var s in _states) p._states.Add(s.Clone());
        foreach (var (g, c) in _children) p._children.Add((g, c.Clone()));
        return p;
    }

    public override string ToString() => PrototypeXml.ToXml(this);
}
