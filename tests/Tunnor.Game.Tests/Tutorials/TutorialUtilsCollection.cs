namespace Tunnor.Game.Tests.Tutorials;

/// <summary>The hint registries are process-wide: their tests run one at a time.</summary>
[CollectionDefinition(NAME)]
public sealed class TutorialUtilsCollection
{
    public const string NAME = "tutorial hints";
}
