namespace Tunnor.Game.Tests.Definitions;

/// <summary>The definitions keep static services; their tests run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class DefinitionsCollection
{
    public const string NAME = "Definitions";
}
