using Tunnor.Platform.Threading;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Video;

/// <summary>
/// The host's video player on a scene node. This desktop host has no video decoder: a
/// "playing" video shows nothing of its own (the game's dark screen stays up) for the
/// video's length, read from the file's MP4 header, or <see cref="PlaceholderSeconds"/>
/// when the header gives none; then the end of the video is reported. A file that cannot be
/// opened reports <see cref="ErrorReceived"/>. Time advances with the stage's frames.
/// </summary>
public sealed class VideoPlayer : Component, IUpdatable
{
    private bool _ticking;

    /// <summary>Length used when the file's header tells none.</summary>
    public static double PlaceholderSeconds { get => s_placeholderSeconds.Value; set => s_placeholderSeconds.Value = value; }

    private static readonly FlowLocal<double> s_placeholderSeconds = new(DefaultPlaceholderSeconds);

    public const double DefaultPlaceholderSeconds = 3;

    public string? Url { get; set; }
    public bool CanSeek => true;
    public bool IsPrepared { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Playback time in seconds.</summary>
    public double Time { get; set; }
    public double Length { get; private set; }

    public CallbackList<VideoPlayer> PrepareCompleted { get; } = new();
    public CallbackList<VideoPlayer> LoopPointReached { get; } = new();
    public CallbackList<VideoPlayer, string> ErrorReceived { get; } = new();

    public void Stop()
    {
        IsPlaying = false;
        IsPrepared = false;
        Time = 0;
        StopTicking();
    }

    /// <summary>Opens the file; reports <see cref="PrepareCompleted"/> or <see cref="ErrorReceived"/> in a later frame.</summary>
    public void Prepare()
    {
        string? path = LocalPath(Url);
        StartTicking();
        if (path is null || !File.Exists(path))
        {
            Later(() => ErrorReceived.Dispatch(this, "cannot open video " + Url));
            return;
        }
        Length = Mp4Duration.TryRead(path, out double s) ? s : PlaceholderSeconds;
        IsPrepared = true;
        Later(() => PrepareCompleted.Dispatch(this));
    }

    public void Play()
    {
        if (!IsPrepared)
        {
            Prepare();
            if (!IsPrepared) return;
        }
        IsPlaying = true;
        StartTicking();
    }

    public override void onDispose()
    {
        StopTicking();
        base.onDispose();
    }

    private readonly Queue<Action> _later = new();

    private void Later(Action action) => _later.Enqueue(action);

    private void Tick(double frameMs)
    {
        int n = _later.Count;
        for (int i = 0; i < n; i++) _later.Dequeue()();
        if (!IsPlaying) return;
        Time += frameMs / 1000.0;
        if (Time >= Length)
        {
            IsPlaying = false;
            LoopPointReached.Dispatch(this);
        }
    }

    bool IUpdatable.UpdateEnabled => _ticking;

    void IUpdatable.FrameUpdate(double frameMs) => Tick(frameMs);

    private void StartTicking() => _ticking = true;

    private void StopTicking()
    {
        _later.Clear();
        _ticking = false;
    }

    private static string? LocalPath(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile) return uri.LocalPath;
        return url;
    }
}
