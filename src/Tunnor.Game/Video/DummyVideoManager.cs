using Tunnor.Game.Client.Utils;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Video;

/// <summary>Plays nothing and reports the video finished a hundredth of a second later.</summary>
public class DummyVideoManager : IVideoManager
{
    private CallbackList? _onVideoFinished = new();

    private readonly Tunnor.Game.App.Core? _core;

    /// <summary>The stage of the core given (when it is the game's core) times the completion.</summary>
    public DummyVideoManager(object? core) => _core = core as Tunnor.Game.App.Core;

    public virtual void playVideo(string p_file, bool p_darkScreen = false, int p_offset = 0, Action? p_callback = null)
    {
        if (p_callback != null) _onVideoFinished?.Add(p_callback);
        if (_core?.stage is { } stage) stage.Tweens.Delay(0.01, dispatchComplete);
        else TimeUtils.setTimeout(dispatchComplete, 10);
    }

    public virtual void dispatchComplete()
    {
        var list = _onVideoFinished;
        if (list == null) return;
        list.Dispatch();
        list.RemoveAll();
    }

    public virtual void stopVideo() { }

    public virtual bool isVideoPlaying() => false;

    public virtual void dispose()
    {
        _onVideoFinished?.RemoveAll();
        _onVideoFinished = null;
    }

    public virtual CallbackList? onVideoFinished => _onVideoFinished;
}
