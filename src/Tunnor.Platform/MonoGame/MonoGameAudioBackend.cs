using Microsoft.Xna.Framework.Audio;
using Tunnor.Platform.Audio;

namespace Tunnor.Platform.MonoGame;

/// <summary>Sound through MonoGame (OpenAL). Without a device, <see cref="TryCreate"/> gives null and sound stays off.</summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private MonoGameAudioBackend()
    {
    }

    public bool HasDevice => true;

    public static MonoGameAudioBackend? TryCreate()
    {
        try
        {
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return new MonoGameAudioBackend();
        }
        catch (Exception)
        {
            return null;
        }
    }

    public IAudioVoice? Start(AudioClip clip, double fromSeconds, bool loop, float volume, float pan)
    {
        try
        {
            var bytes = clip.BytesFrom(fromSeconds);
            if (bytes.Length < 2 * clip.Channels) return null;
            var effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = volume;
            instance.Pan = pan;
            instance.Play();
            return new Voice(effect, instance);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly SoundEffect _effect;
        private readonly SoundEffectInstance _instance;

        public Voice(SoundEffect effect, SoundEffectInstance instance)
        {
            _effect = effect;
            _instance = instance;
        }

        public void Pause() => _instance.Pause();
        public void Resume() => _instance.Resume();
        public void SetVolume(float volume) => _instance.Volume = volume;
        public void SetPan(float pan) => _instance.Pan = pan;

        public void Stop()
        {
            _instance.Stop();
            _instance.Dispose();
            _effect.Dispose();
        }
    }
}
