namespace Tunnor.Platform.Audio;

/// <summary>No sound device: nothing is heard, sources still run their time.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    public IAudioVoice? Start(AudioClip clip, double fromSeconds, bool loop, float volume, float pan) => null;
}
