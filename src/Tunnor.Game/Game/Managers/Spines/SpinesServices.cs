using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Game.Managers.Spines;

/// <summary>Where the animation registry finds the animations packaged in the app; the core fills it at its asset start-up (<see cref="of"/>), tests and sample scenes give their own.</summary>
public sealed class SpinesServices
{
    /// <summary>The packaged files; none reads the app's own.</summary>
    public IEmbeddedAssetsDababase? embedded { get; init; }

    /// <summary>The port over the core's packaged files.</summary>
    public static SpinesServices of(Core core) => new() { embedded = core.embededAssets };
}
