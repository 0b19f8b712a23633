using Tunnor.Game.Assets;

namespace Tunnor.Game.Sounds;

/// <summary>A loadable sound that can be played any number of times.</summary>
public interface ISoundAsset : IAsset
{
    /// <summary>Reads the sound from a file of the app package instead of downloading it.</summary>
    void createFromEmbedded(string file);

    /// <summary>A new playing channel, or null while no clip is decoded.</summary>
    ISoundChannel? play(double? volume = null, int? repeat = null, double? pan = null);

    bool isPlayingChannel(ISoundChannel? channel);

    /// <summary>Whether <see cref="play"/> can start a channel now (a delivered file may still be decoding).</summary>
    bool isPlayable() => isLoaded();
}
