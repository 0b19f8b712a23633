namespace Tunnor.Platform.Audio;

/// <summary>Plays sound for the audio system: one voice per playing source.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device (everything stays silent, timing still runs).</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice for a clip at a time; null when it cannot play.</summary>
    IAudioVoice? Start(AudioClip clip, double fromSeconds, bool loop, float volume, float pan);
}
