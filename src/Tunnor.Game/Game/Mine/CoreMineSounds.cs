/*
 * Passes the floor's sound requests to the sound manager, turning ids into assets before loading
 * them.
 */
using Tunnor.Game.Sounds;

namespace Tunnor.Game.Game.Mine;

/// <summary>The floor's sounds over the game's sound manager.</summary>
public sealed class CoreMineSounds : IMineSounds
{
    private readonly SoundManager _sounds;

    public CoreMineSounds(SoundManager sounds) => _sounds = sounds ?? throw new ArgumentNullException(nameof(sounds));

    public bool soundOn => _sounds.soundOn;

    public bool musicOn => _sounds.musicOn;

    /// <summary>
    /// Distinct keeps a repeated id from being looked up or created twice: "a", "a", "b" yields two
    /// assets. A known asset is reused, and one is created only when the lookup gives null.
    /// </summary>
    public void loadSounds(IReadOnlyList<string> ids, Action done) =>
        _sounds.loadAssets(ids.Distinct().Select(id => _sounds.getSoundAsset(id) ?? _sounds.createSoundAsset(id)).ToList(), done);

    public void loadMusic(IReadOnlyList<string> ids, Action done) =>
        _sounds.loadAssets(ids.Distinct().Select(id => _sounds.getMusicAsset(id) ?? _sounds.createMusicAsset(id)).ToList(), done);

    public void setFloorMusic(List<string> music) => _sounds.setFloorMusic(music);
}
