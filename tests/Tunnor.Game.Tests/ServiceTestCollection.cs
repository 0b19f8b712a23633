namespace Tunnor.Game.Tests;

/// <summary>
/// Tests that install process-wide services (Java bridge, service locator). Each class runs in a flow scope of its
/// own (<c>ScopedTestAssemblyRunner</c>), one class at a time after the parallel classes, its tests one after
/// another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServiceTestCollection
{
    public const string Name = "process-wide services";
}
