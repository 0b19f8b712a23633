using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Managers.MysteryBox;

/// <summary>What the mystery-box manager reads of the game; the registry fills it from the core (<see cref="of"/>), tests and scenes give their own.</summary>
public sealed class MysteryBoxServices
{
    /// <summary>The boxes' table.</summary>
    public IMysteryBoxLoader? loader { get; init; }
    /// <summary>The JSON channel that answers the unconfirmed boxes.</summary>
    public ServerApi? serverApi { get; init; }

    /// <summary>The port over the core's own operations.</summary>
    public static MysteryBoxServices of(Core core) => new()
    {
        loader = core.getLoadersManager()?.getMysteryBoxLoader(),
        serverApi = core.getBackendManagers()?.getServerApi(),
    };
}
