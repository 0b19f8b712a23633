namespace Tunnor.Game.Tests.Definitions;

/// <summary>
/// The definitions keep static services (`DefinitionsHost`). Each class runs in a flow scope of its own
/// (<c>ScopedTestAssemblyRunner</c>), beside the other classes, its tests one after another.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class DefinitionsCollection
{
    public const string NAME = "Definitions";
}
