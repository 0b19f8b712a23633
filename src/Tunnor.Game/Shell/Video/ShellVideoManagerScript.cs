using Tunnor.Platform.Files;
using Tunnor.Platform.Host;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Video;

namespace Tunnor.Game.Shell.Video;

/// <summary>
/// The engine-side behaviour that owns the host's video player, on a scene node that is
/// active only while a video plays. A player error ends the video like its end does.
/// </summary>
public class ShellVideoManagerScript : Component
{
    public static ShellVideoManagerScript? Instance { get => s_InstanceFlow.Value; set => s_InstanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ShellVideoManagerScript?> s_InstanceFlow = new(default!, () => default!);

    private VideoPlayer? _videoPlayer;
    private Action? _finishedCallback;
    private double _offsetSeconds;
    private readonly Action<VideoPlayer> _onPrepareCompleted;
    private readonly Action<VideoPlayer> _loopPointReached;
    private readonly Action<VideoPlayer, string> _onError;

    public ShellVideoManagerScript()
    {
        _onPrepareCompleted = OnPrepareCompleted;
        _loopPointReached = LoopPointReached;
        _onError = OnErrorReceived;
    }

    /// <summary>The packaged files' folder of the host this script's stage runs on (the repository's content folder when detached).</summary>
    private string packagedFilesPath() => Stage?.Host.Files.Paths.Packaged ?? Tunnor.Platform.Files.FilePaths.FindPackaged();

    public VideoPlayer? videoPlayer => _videoPlayer;

    /// <summary>Makes the video object under <paramref name="parent"/>: a node with the player and this script.</summary>
    public static ShellVideoManagerScript create(Node parent)
    {
        var node = new Node("video_player");
        node.AddComponent<VideoPlayer>();
        var script = node.AddComponent<ShellVideoManagerScript>();
        parent.AddChild(node);
        script.start();
        return script;
    }

    /// <summary>When the engine starts the behaviour: it becomes the instance, takes the player and hides its node.</summary>
    public virtual void start()
    {
        Instance = this;
        _videoPlayer = Node.GetComponent<VideoPlayer>();
        if (_videoPlayer != null)
        {
            _videoPlayer.LoopPointReached.Add(_loopPointReached);
            _videoPlayer.ErrorReceived.Add(_onError);
        }
        Node.Active = false;
    }

    public virtual void PlayVideo(string p_file, double p_offsetSeconds, Action? p_callback)
    {
        Node.Active = true;
        var player = _videoPlayer ?? throw new InvalidOperationException("The video object has no video player");
        player.Stop();
        _offsetSeconds = p_offsetSeconds;
        _finishedCallback = p_callback;
        player.Url = packagedFilesPath() + "/" + p_file;
        if (p_offsetSeconds > 0 && player.CanSeek)
        {
            if (player.IsPrepared) OnPrepareCompleted(player);
            else
            {
                player.PrepareCompleted.Add(_onPrepareCompleted);
                player.Prepare();
            }
        }
        else player.Play();
    }

    public virtual void StopVideo(bool callback)
    {
        if (_finishedCallback != null)
        {
            var c = _finishedCallback;
            _finishedCallback = null;
            if (callback) c();
        }
        _videoPlayer?.Stop();
        if (HasNode) Node.Active = false;
    }

    public virtual bool IsVideoPlaying() => _videoPlayer?.IsPlaying ?? false;

    public virtual void OnPrepareCompleted(VideoPlayer player)
    {
        if (player.IsPrepared && player.CanSeek) player.Time = _offsetSeconds;
    }

    public virtual void LoopPointReached(VideoPlayer player) => StopVideo(true);

    /// <summary>The player could not open or play the file: the video is over, so input is not locked for good.</summary>
    public virtual void OnErrorReceived(VideoPlayer player, string message) => StopVideo(true);

    public virtual void OnCloseButtonClicked() => StopVideo(true);

    public override void onDispose()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        base.onDispose();
    }
}
