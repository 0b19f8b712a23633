namespace Tunnor.Game.Game.Mine;

/// <summary>The sound manager as a floor uses it: loading the floor's sound effects and music and playing the floor's music.</summary>
public interface IMineSounds
{
    /// <summary>Sound effects are switched on.</summary>
    bool soundOn { get; }

    /// <summary>Music is switched on.</summary>
    bool musicOn { get; }

    /// <summary>Loads the sound effects of these ids (each once) and calls back when all have loaded or failed.</summary>
    void loadSounds(IReadOnlyList<string> ids, Action done);

    /// <summary>Loads the music of these ids (each once) and calls back when all have loaded or failed.</summary>
    void loadMusic(IReadOnlyList<string> ids, Action done);

    /// <summary>Plays the floor's themes, or the region's for an empty list.</summary>
    void setFloorMusic(List<string> music);
}
