using Tunnor.Game.Sounds;

namespace Tunnor.Game.Shell.Sounds;

/// <summary>Makes engine sound assets: effects at full volume, music at half volume.</summary>
public class ShellSoundAssetFactory : ISoundAssetFactory
{
    public const double MUSIC_VOLUME_RATIO = 0.5;

    public virtual ISoundAsset createSound(string id) => new ShellSoundAsset(id);

    public virtual ISoundAsset createMusic(string id) => new ShellSoundAsset(id, MUSIC_VOLUME_RATIO);
}
