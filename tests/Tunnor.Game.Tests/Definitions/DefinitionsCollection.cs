namespace Tunnor.Game.Tests.Definitions;

/// <summary>
/// The definitions keep static services (`DefinitionsHost`). Each class runs in a flow scope of its own
/// (<c>ScopedTestAssemblyRunner</c>), one class at a time after the parallel classes, its tests one after another.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class DefinitionsCollection
{
    public const string NAME = "Definitions";
}
