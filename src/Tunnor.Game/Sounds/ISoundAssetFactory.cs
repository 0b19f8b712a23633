namespace Tunnor.Game.Sounds;

/// <summary>Makes the sound-effect and music assets (the engine shell installs its own).</summary>
public interface ISoundAssetFactory
{
    ISoundAsset createSound(string id);
    ISoundAsset createMusic(string id);
}
