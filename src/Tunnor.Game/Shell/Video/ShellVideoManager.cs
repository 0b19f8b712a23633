/*
 * Hands one video request to the scene's ShellVideoManagerScript and waits for it to report the
 * end. playVideo stops the previous video, locks the mouse, stores the request in fields and
 * starts the script, directly or once the dark screen is up. The script's end or error comes back
 * through onVideoFinishedCallback, which tells the listeners, stops the video and releases the
 * lock.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Video;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Shell.Video;

/// <summary>Plays a video through the engine-side script, optionally behind the dark screen, with input locked.</summary>
public class ShellVideoManager : IVideoManager
{
    /// <summary>The video manager's input lock (MouseLock.VIDEO_MANAGER_LOCK).</summary>
    public const int VIDEO_MANAGER_LOCK = 3;

    private bool _dark_screen;
    private string _file = "";
    private int _offset;
    private readonly IVideoCore _core;
    private readonly CallbackList _onVideoFinished = new();

    public ShellVideoManager(IVideoCore core) => _core = core ?? throw new ArgumentNullException(nameof(core));

    public virtual CallbackList? onVideoFinished => _onVideoFinished;

    public string file => _file;

    public virtual void playVideo(string p_file, bool p_darkScreen = false, int p_offset = 0, Action? p_callback = null)
    {
        // Has to run before the fields are overwritten, because stopVideo reads _dark_screen of
        // the previous video.
        stopVideo();
        _core.disableMouse(VIDEO_MANAGER_LOCK);
        // "embedded_assets/app_assets/a.mp4" becomes "assets/a.mp4". The request is kept in fields
        // because the dark screen may run playVideoScript later, without arguments.
        _file = "assets/" + (p_file ?? "").Replace("embedded_assets/app_assets/", "", StringComparison.Ordinal);
        _offset = p_offset;
        _dark_screen = p_darkScreen;
        _onVideoFinished.RemoveAll();
        if (p_callback != null) _onVideoFinished.AddOnce(p_callback);
        if (!p_darkScreen) playVideoScript();
        else
        {
            var decals = _core.getDecalManagerUI();
            if (decals != null) decals.showDarkScreen(playVideoScript);
            else playVideoScript();
        }
    }

    public virtual void stopVideo()
    {
        stopVideoScript();
        if (_dark_screen) _core.getDecalManagerUI()?.hideDarkScreen();
    }

    public virtual void onVideoFinishedCallback()
    {
        TunnorError.info("Video finished");
        _onVideoFinished.Dispatch();
        _onVideoFinished.RemoveAll();
        stopVideo();
        // Waits a frame, so input from the frame in which the video ended still meets the lock.
        TimeUtils.onNextFrame(() => _core.enableMouse(VIDEO_MANAGER_LOCK));
    }

    /// <summary>Starts the script; with no video object in the scene the video counts as finished at once.</summary>
    public virtual void playVideoScript()
    {
        var script = ShellVideoManagerScript.Instance;
        if (script == null)
        {
            TunnorError.warning("ShellVideoManager.playVideoScript", "no video player in the scene; skipping " + _file);
            onVideoFinishedCallback();
            return;
        }
        script.PlayVideo(_file, _offset, onVideoFinishedCallback);
    }

    /// <summary>
    /// Passing false makes the script drop its finish callback without running it, so a stopped
    /// video does not count as finished.
    /// </summary>
    public virtual void stopVideoScript() => ShellVideoManagerScript.Instance?.StopVideo(false);

    public virtual bool isVideoPlaying() => ShellVideoManagerScript.Instance?.IsVideoPlaying() ?? false;

    public virtual void dispose() => stopVideoScript();
}
