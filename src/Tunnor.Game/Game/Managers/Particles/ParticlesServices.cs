using Tunnor.Game.App;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Game.Managers.Particles;

/// <summary>What the particles manager reads of the game; the registry fills it from the core (<see cref="of"/>), tests and scenes give their own.</summary>
public sealed class ParticlesServices
{
    /// <summary>The file store the definitions come from (none: the shared asset store).</summary>
    public Func<LocalStorageService>? storage { get; init; }

    /// <summary>The port over the core's own services: its particle store.</summary>
    public static ParticlesServices of(Core core) => new() { storage = core.services.storage.particleStorage };
}
