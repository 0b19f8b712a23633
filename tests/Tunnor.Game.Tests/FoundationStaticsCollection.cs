namespace Tunnor.Game.Tests;

/// <summary>
/// Tests that change one of the foundation's process-wide values: the platform name, the splash-screen hook, the
/// developer console, the runtime data loader, the stamina log, the storage marker flag and the tables the mine
/// builds once. Each class runs in a flow scope of its own (<c>ScopedTestAssemblyRunner</c>), beside the other
/// classes, its tests one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class FoundationStaticsCollection
{
    public const string Name = "foundation statics";
}
