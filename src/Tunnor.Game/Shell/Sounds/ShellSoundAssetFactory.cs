using Tunnor.Game.Sounds;
using Tunnor.Platform.Audio;

namespace Tunnor.Game.Shell.Sounds;

/// <summary>Makes engine sound assets: effects at full volume, music at half volume.</summary>
public class ShellSoundAssetFactory : ISoundAssetFactory
{
    public const double MUSIC_VOLUME_RATIO = 0.5;

    private readonly Func<AudioSystem?>? _audio;

    /// <summary>A factory whose assets play on <paramref name="audio"/> (the host's audio its installer hands in).</summary>
    public ShellSoundAssetFactory(Func<AudioSystem?>? audio = null) => _audio = audio;

    public virtual ISoundAsset createSound(string id) => new ShellSoundAsset(id, 1, _audio);

    public virtual ISoundAsset createMusic(string id) => new ShellSoundAsset(id, MUSIC_VOLUME_RATIO, _audio);
}
