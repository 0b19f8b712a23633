namespace Tunnor.Platform.Audio;

/// <summary>One sound being played by a backend.</summary>
public interface IAudioVoice
{
    void Pause();
    void Resume();
    void Stop();
    void SetVolume(float volume);
    void SetPan(float pan);
}
