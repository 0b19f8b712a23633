namespace Tunnor.Platform.Prototypes;

/// <summary>One property of a prototype: its name and its value as written in the XML.</summary>
public sealed record PrototypeProperty(string Name, string Value);
