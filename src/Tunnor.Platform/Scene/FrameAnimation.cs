using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Scene;

/// <summary>A sprite that steps through a list of textures in the stage's update pass.</summary>
public class FrameAnimation : Sprite, IUpdatable
{
    private Texture[] _frames = Array.Empty<Texture>();
    private double _elapsedMs;

    /// <summary>Milliseconds each frame shows.</summary>
    public double FrameDurationMs { get; set; } = 1000.0 / 30.0;

    /// <summary>Frames per second (sets <see cref="FrameDurationMs"/>).</summary>
    public double FramesPerSecond
    {
        get => FrameDurationMs > 0 ? 1000.0 / FrameDurationMs : 0;
        set
        {
            if (!(value > 0) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"{value} frames per second is invalid");
            FrameDurationMs = 1000.0 / value;
        }
    }

    /// <summary>Starts again from the first frame after the last one.</summary>
    public bool Repeat { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public int CurrentFrame { get; private set; }

    public int FrameCount => _frames.Length;

    /// <summary>Raised when a non-repeating animation has shown its last frame for its duration.</summary>
    public CallbackList OnComplete { get; } = new();

    public IReadOnlyList<Texture> Frames => _frames;

    public void SetFrames(IEnumerable<Texture> frames)
    {
        _frames = frames.ToArray();
        CurrentFrame = 0;
        _elapsedMs = 0;
        Texture = _frames.Length > 0 ? _frames[0] : null;
    }

    /// <summary>Sets the frames by texture ids; ids that are not held are skipped.</summary>
    public void SetFrameIds(IEnumerable<string> ids)
    {
        var reg = Stage?.Textures;
        SetFrames(ids.Select(id => reg?.Get(id)).Where(t => t != null)!);
    }

    public void GotoAndPlay(int frame)
    {
        Show(frame);
        IsPlaying = _frames.Length > 0;
    }

    public void GotoAndStop(int frame)
    {
        Show(frame);
        IsPlaying = false;
    }

    public void Stop() => IsPlaying = false;

    private void Show(int frame)
    {
        if (_frames.Length == 0) return;
        CurrentFrame = Math.Clamp(frame, 0, _frames.Length - 1);
        Texture = _frames[CurrentFrame];
        _elapsedMs = 0;
    }

    bool IUpdatable.UpdateEnabled => IsPlaying;

    void IUpdatable.FrameUpdate(double frameMs) => Advance(frameMs);

    private void Advance(double ms)
    {
        if (!IsPlaying || _frames.Length == 0 || FrameDurationMs <= 0) return;
        _elapsedMs += ms;
        while (_elapsedMs >= FrameDurationMs && IsPlaying)
        {
            _elapsedMs -= FrameDurationMs;
            if (CurrentFrame + 1 < _frames.Length) CurrentFrame++;
            else if (Repeat) CurrentFrame = 0;
            else
            {
                IsPlaying = false;
                _elapsedMs = 0;
                OnComplete.Dispatch();
                break;
            }
            Texture = _frames[CurrentFrame];
        }
    }
}
