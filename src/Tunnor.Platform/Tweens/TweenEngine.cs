namespace Tunnor.Platform.Tweens;

/// <summary>
/// Runs tween sequences and one-shot delays on the frame clock. A sequence or delay made during
/// an update starts with the next update, so a callback never runs inside the call that made
/// it. With <see cref="Pooling"/> on, finished sequences are reused by later calls (so a handle
/// must not be used after its sequence finished); the game turns it off.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<TweenSequence> _running = new();
    private readonly List<TweenSequence> _added = new();
    private readonly Stack<TweenSequence> _pool = new();
    private bool _updating;

    public bool Pooling { get; set; } = true;

    /// <summary>Sequences and delays not finished yet.</summary>
    public int RunningCount => _running.Count(s => s.IsRunning) + _added.Count(s => s.IsRunning);

    /// <summary>A new sequence on a target; add steps to it. It starts with the next update.</summary>
    public TweenSequence Tween(object? target)
    {
        TweenSequence seq;
        if (Pooling && _pool.Count > 0)
        {
            seq = _pool.Pop();
            seq.ResetForPool(target);
        }
        else seq = new TweenSequence(this, target);
        _added.Add(seq);
        return seq;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="args"/> after <paramref name="seconds"/> (0 runs it at the next update).</summary>
    public TweenSequence Delay(double seconds, Delegate callback, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var seq = Tween(null);
        seq.Wait(seconds);
        seq.OnComplete(callback, args);
        return seq;
    }

    public TweenSequence Delay(double seconds, Action callback) => Delay(seconds, (Delegate)callback);

    /// <summary>Calls <paramref name="callback"/> at the next update.</summary>
    public TweenSequence NextFrame(Action callback) => Delay(0, callback);

    /// <summary>Advances every running sequence by a frame time in milliseconds.</summary>
    public void Update(double frameMs)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            if (_added.Count > 0)
            {
                _running.AddRange(_added);
                _added.Clear();
            }
            double seconds = frameMs / 1000.0;
            for (int i = 0; i < _running.Count; i++)
            {
                var s = _running[i];
                if (s.IsRunning) s.Advance(seconds);
            }
        }
        finally
        {
            _updating = false;
            for (int i = _running.Count - 1; i >= 0; i--)
            {
                var s = _running[i];
                if (s.IsRunning) continue;
                _running.RemoveAt(i);
                if (Pooling) _pool.Push(s);
            }
        }
    }

    /// <summary>Aborts everything.</summary>
    public void Clear()
    {
        foreach (var s in _running.ToArray()) s.Abort();
        foreach (var s in _added.ToArray()) s.Abort();
        _running.Clear();
        _added.Clear();
        _pool.Clear();
    }

    internal void Finished(TweenSequence seq)
    {
        if (_updating) return;
        int i = _added.IndexOf(seq);
        if (i >= 0)
        {
            _added.RemoveAt(i);
            if (Pooling) _pool.Push(seq);
            return;
        }
        i = _running.IndexOf(seq);
        if (i >= 0)
        {
            _running.RemoveAt(i);
            if (Pooling) _pool.Push(seq);
        }
    }
}
