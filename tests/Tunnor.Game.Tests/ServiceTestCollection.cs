namespace Tunnor.Game.Tests;

/// <summary>Tests that install process-wide services (Java bridge, service locator) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServiceTestCollection
{
    public const string Name = "process-wide services";
}
