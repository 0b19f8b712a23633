namespace Tunnor.Game.Tests;

/// <summary>
/// Tests that start the game core or stand in for it run one at a time: the game allows one core per process
/// (`Core.instance` and its factories), and the core sets the managers, the session, the server clock and the
/// timers it runs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCoreCollection
{
    public const string Name = "game core";
}
