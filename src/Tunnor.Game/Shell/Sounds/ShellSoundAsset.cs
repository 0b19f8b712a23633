using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Sounds;
using Tunnor.Platform.Audio;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Shell.Sounds;

/// <summary>
/// A sound effect or music track: an Ogg Vorbis (or WAV) file under "mobile/sounds/ogg/" + id + ".ogg",
/// or a file of the app package, decoded into an audio clip that plays any number of times.
/// Lifecycle: new → loading → file delivered (loaded) → decoding → clip ready (<c>onLoaded</c>), or →
/// decoding failed (failed, <c>onFailed</c>); an embedded sound counts as loaded at once and its clip follows.
/// </summary>
public class ShellSoundAsset : Asset, ISoundAsset, IShellSoundAsset
{
    public const string PATH_SOUNDS_OGG = "sounds/ogg/";

    protected string? _nativeReference;
    protected AudioClip? _audioClip;
    protected bool _decoding;
    protected readonly double _volumeRatio;

    /// <summary>The engine's audio the asset plays on (its factory's; silent without one).</summary>
    private readonly Func<AudioSystem?>? _audio;

    public ShellSoundAsset(string id, double volumeRatio = 1, Func<AudioSystem?>? audio = null) : base(id)
    {
        _audio = audio;
        source = id;
        fileExtension = ".ogg";
        assetPath = PATH_SOUNDS_OGG;
        _volumeRatio = volumeRatio;
    }

    public double volumeRatio => _volumeRatio;

    public AudioClip? clip => _audioClip;

    public virtual void setNativeReference(IFile? file) => _nativeReference = file?.nativePath;

    public virtual void setNativeReference(string? path) => _nativeReference = path;

    public override void onResource(object? resource)
    {
        _nativeReference = storage().resolvePath(key);
        if ((_nativeReference == null || !System.IO.File.Exists(_nativeReference)) && resource is byte[] bytes)
        {
            // served from the app package without a stored copy: decode the delivered bytes
            decodeBytes(bytes);
            return;
        }
        loadSound();
    }

    private void decodeBytes(byte[] bytes)
    {
        AudioClip? decoded = null;
        string? error = null;
        try
        {
            decoded = AudioDecoder.Open(id, bytes);
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        Client.Utils.TimeUtils.onNextFrame(() =>
        {
            if (isDisposed) return;
            if (decoded != null) downloadComplete(decoded);
            else
            {
                DebugLog.Write(DebugLogLevel.Warning, "ShellSoundAsset.downloadComplete", "ShellSoundAsset.downloadComplete A error occurred: " + id + " " + error);
                failDecoding();
            }
        });
    }

    public virtual void loadSound()
    {
        if (_nativeReference == null)
        {
            failDecoding();
            return;
        }
        var audio = _audio?.Invoke();
        if (audio == null)
        {
            DebugLog.Write(DebugLogLevel.Warning, "ShellSoundAsset.downloadComplete", "ShellSoundAsset.downloadComplete C request missing: " + id);
            failDecoding();
            return;
        }
        _decoding = true;
        audio.LoadClipAsync(_nativeReference, downloadComplete, error =>
        {
            _decoding = false;
            if (isDisposed) return;
            DebugLog.Write(DebugLogLevel.Warning, "ShellSoundAsset.downloadComplete", "ShellSoundAsset.downloadComplete A error occurred: " + id + " " + error);
            failDecoding();
        });
    }

    public virtual void downloadComplete(AudioClip clip)
    {
        _decoding = false;
        if (isDisposed)
        {
            clip.Unload();
            return;
        }
        _audioClip = clip;
        onLoaded.dispatch(this);
    }

    // A file that cannot be decoded is a failed asset, not a loaded one without a clip.
    private void failDecoding()
    {
        _loaded = false;
        _loading = false;
        _failed = true;
        onFailed.dispatch(this);
    }

    public virtual double getLength() => _audioClip == null ? 0 : (float)(_audioClip.LengthSeconds * 1000);

    public virtual void createFromEmbedded(string file)
    {
        string? root = FFileLoader.applicationDirectory();
        string? path = root == null || Storage.ResourceIds.problem(file) != null ? null : Storage.ResourceIds.resolve(root, file);
        if (path == null || !System.IO.File.Exists(path))
        {
            DebugLog.Write(DebugLogLevel.Warning, "ShellSoundAsset.createFromEmbedded", "ShellSoundAsset.missingFile " + file);
            return;
        }
        _nativeReference = path;
        loadSound();
        _loading = false;
        if (!_failed) _loaded = true;
    }

    public virtual bool isPlayable() => _audioClip != null;

    public virtual string? getFile() => _nativeReference;

    public virtual int getSoundId() => 0;

    public virtual ISoundChannel? play(double? volume = null, int? repeat = null, double? pan = null)
    {
        if (_audioClip == null) return null;
        return new ShellSoundChannel(_audioClip, 0, repeat ?? 0, (volume ?? 1) * _volumeRatio, pan ?? 1, _audio?.Invoke());
    }

    public virtual bool isPlayingChannel(ISoundChannel? channel) =>
        channel is ShellSoundChannel c && _audioClip != null && ReferenceEquals(c.getAudioClip(), _audioClip);

    public override void dispose()
    {
        base.dispose();
        _audioClip?.Unload();
        _audioClip = null;
        _nativeReference = null;
    }
}
