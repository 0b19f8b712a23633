using Tunnor.Game.App;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Managers.Panteon;

/// <summary>What the pantheon manager reads of the game; the registry fills it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class PanteonServices
{
    /// <summary>The pantheon's table.</summary>
    public IPanteonLoader? loader { get; init; }

    /// <summary>The port over the core's own operations.</summary>
    public static PanteonServices of(Core core) => new() { loader = core.getLoadersManager()?.getPanteonLoader() };
}
