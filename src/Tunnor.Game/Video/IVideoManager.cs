using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Video;

/// <summary>Plays full-screen videos shipped with the app.</summary>
public interface IVideoManager
{
    void playVideo(string p_file, bool p_darkScreen = false, int p_offset = 0, Action? p_callback = null);
    void stopVideo();
    /// <summary>Dispatched when the video has finished.</summary>
    CallbackList? onVideoFinished { get; }
    bool isVideoPlaying();
    void dispose();
}
