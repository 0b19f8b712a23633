namespace Tunnor.Game.Tests;

/// <summary>
/// Tests that change one of the foundation's process-wide values run one at a time: the platform name, the
/// splash-screen hook, the developer console, the runtime data loader, the stamina log, the storage marker flag and
/// the tables the mine builds once.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FoundationStaticsCollection
{
    public const string Name = "foundation statics";
}
