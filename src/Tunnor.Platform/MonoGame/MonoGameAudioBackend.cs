using Microsoft.Xna.Framework.Audio;
using Tunnor.Platform.Audio;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Sound through MonoGame (OpenAL). Without a device, <see cref="TryCreate"/> gives null and sound stays off.
/// PCM clips play from one buffer; Ogg Vorbis clips are decoded as they play, a few buffers ahead.
/// </summary>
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
            if (clip.IsEncoded) return StreamingVoice.Start(clip, fromSeconds, loop, volume, pan);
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

    /// <summary>A voice fed from an <see cref="OggSampleStream"/> whenever its queue runs low (in the frame's update).</summary>
    private sealed class StreamingVoice : IAudioVoice
    {
        /// <summary>Buffers queued ahead of the one playing.</summary>
        private const int Ahead = 3;

        /// <summary>Frames per buffer: about 0.1 s at 44.1 kHz.</summary>
        private const int FramesPerBuffer = 4096;

        private readonly OggSampleStream _stream;
        private readonly DynamicSoundEffectInstance _instance;
        private readonly byte[] _pcm;
        private bool _stopped;

        private StreamingVoice(OggSampleStream stream)
        {
            _stream = stream;
            _pcm = new byte[FramesPerBuffer * 2 * stream.Channels];
            _instance = new DynamicSoundEffectInstance(stream.SampleRate, stream.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            _instance.BufferNeeded += (_, _) => Fill();
        }

        public static IAudioVoice? Start(AudioClip clip, double fromSeconds, bool loop, float volume, float pan)
        {
            var stream = new OggSampleStream(clip, fromSeconds, loop);
            StreamingVoice? voice = null;
            try
            {
                voice = new StreamingVoice(stream);
                voice._instance.Volume = volume;
                voice._instance.Pan = pan;
                voice.Fill();
                if (voice._instance.PendingBufferCount == 0)
                {
                    voice.Stop();
                    return null;
                }
                voice._instance.Play();
                return voice;
            }
            catch (Exception)
            {
                if (voice != null) voice.Stop();
                else stream.Dispose();
                throw;
            }
        }

        private void Fill()
        {
            while (!_stopped && _instance.PendingBufferCount < Ahead)
            {
                int bytes = _stream.Read(_pcm);
                if (bytes == 0) return;
                // the samples are copied into the device's buffer here, so one array serves every buffer
                _instance.SubmitBuffer(_pcm, 0, bytes);
            }
        }

        public void Pause() => _instance.Pause();
        public void Resume() => _instance.Resume();
        public void SetVolume(float volume) => _instance.Volume = volume;
        public void SetPan(float pan) => _instance.Pan = pan;

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            _instance.Stop();
            _instance.Dispose();
            _stream.Dispose();
        }
    }
}
