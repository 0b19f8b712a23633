namespace Tunnor.Game.Backend.Loaders;

/// <summary>Settings kept in memory for the life of the process.</summary>
public sealed class MemoryDefinitionSettings : IDefinitionSettings
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public string loadString(string key, string defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void storeString(string key, string value) => Values[key] = value;
}
