namespace Tunnor.Game.Tests;

/// <summary>
/// Tests that install process-wide services (Java bridge, service locator). Each class runs in a flow scope of its
/// own (<c>ScopedTestAssemblyRunner</c>), beside the other classes, its tests one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ServiceTestCollection
{
    public const string Name = "process-wide services";
}
