namespace Tunnor.Game.Tests;

/// <summary>
/// Tests that start the game core or stand in for it: the game keeps one current core (`Core.instance` and its
/// factories), and the core sets the managers, the session, the server clock and the timers it runs. Each class runs
/// in a flow scope of its own (<c>ScopedTestAssemblyRunner</c>), beside the other classes, its tests one after
/// another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameCoreCollection
{
    public const string Name = "game core";
}
