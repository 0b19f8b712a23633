using Tunnor.Game.App;
using Tunnor.Game.Client.Core;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Sounds;

/// <summary>
/// Plays the background music: per track a list of music ids (its themes), the selected track and
/// the music picked from it, looped without end. No fades: a change stops the old channel at once.
/// Lifecycle: idle (no track) → selected (<see cref="setTheme"/>) → playing (the picked music is in the
/// selected list and its channel loops) → back to selected on another track or <see cref="reset"/>;
/// disposed: no music starts any more.
/// </summary>
public class MusicController : AbstractGameObject, IMusicController
{
    /// <summary>Uniform numbers in [0, 1) for the theme pick.</summary>
    public Func<double> random { get; set; } = static () => Random.Shared.NextDouble();

    /// <summary>The sound manager that makes and finds music assets: the one that took the controller last.</summary>
    public SoundManager? soundManager { get; private set; }

    /// <summary>Makes and finds its music assets through <paramref name="manager"/> and picks themes with <paramref name="random"/>.</summary>
    public void useManager(SoundManager manager, Func<double> random)
    {
        soundManager = manager;
        this.random = random;
    }

    protected readonly Dictionary<int, List<string>> _musicTheme = new();
    protected int _activeTheme = -1;
    protected ISoundAsset? _activeTrack;
    protected ISoundChannel? _activeChannel;

    public int activeTheme => _activeTheme;
    public ISoundAsset? activeTrack => _activeTrack;
    public ISoundChannel? activeChannel => _activeChannel;

    public virtual void play()
    {
        if (checkActiveTrackTheme())
        {
            if (!_activeTrack!.isPlayingChannel(_activeChannel))
            {
                _activeChannel = _activeTrack.play(1, SoundManager.INFINITE_COUNT, null);
                if (_activeChannel == null) DebugLog.Write(DebugLogLevel.Warning, "MusicController.play", "musicController.play failed [" + _activeTrack.id + "]");
            }
            else
            {
                resume();
            }
            return;
        }
        loadMusic();
    }

    public virtual void resume() => _activeChannel?.resume();

    public virtual void stop() => _activeChannel?.stop();

    public virtual void pause() => _activeChannel?.pause();

    public virtual void pauseAll() => pause();

    public virtual void resumeAll() => resume();

    public virtual void reset()
    {
        stop();
        _activeTrack = null;
    }

    public virtual void setTheme(int track)
    {
        if (track == _activeTheme) return;
        reset();
        _activeTheme = track;
    }

    public virtual void addTheme(int track, List<string> musicIds) => _musicTheme[track] = musicIds;

    public virtual bool hasSameThemesAtTrack(int track, List<string> musicIds)
    {
        if (!_musicTheme.TryGetValue(track, out var list) || list.Count != musicIds.Count) return false;
        return musicIds.All(list.Contains);
    }

    public virtual bool isPlayingTrack(int track) => track == _activeTheme && _musicTheme.TryGetValue(track, out var list) && list.Count > 0;

    public virtual string? getRandomMusicId()
    {
        if (!_musicTheme.TryGetValue(_activeTheme, out var list) || list.Count == 0) return null;
        int index = (int)Math.Floor(random() * (list.Count - 1) + 0.5);
        return list[index];
    }

    public virtual void loadMusic()
    {
        string? id = getRandomMusicId();
        if (id == null) return;
        var manager = soundManager;
        var asset = manager?.getMusicAsset(id) ?? manager?.createMusicAsset(id);
        if (asset == null) return;
        if (asset.isLoaded() && asset.isPlayable())
        {
            onMusicLoaded(asset);
            return;
        }
        asset.onLoaded.addOnce(onMusicLoaded);
        asset.load();
    }

    public virtual void onMusicLoaded(Assets.IAsset asset)
    {
        if (isDisposed() || asset is not ISoundAsset sound || !sound.isLoaded()) return;
        stop();
        _activeTrack = sound;
        play();
    }

    public virtual void onMusicComplete() => loadMusic();

    public virtual bool checkActiveTrackTheme()
    {
        if (isDisposed() || _activeTrack == null || _activeTheme == -1) return false;
        if (!_musicTheme.TryGetValue(_activeTheme, out var list) || list.Count == 0) return false;
        return list.Contains(_activeTrack.id);
    }

    protected override void dispose_protected()
    {
        _activeTheme = -1;
        _activeTrack = null;
        base.dispose_protected();
    }
}
