namespace Tunnor.Platform.Tweens;

/// <summary>
/// Steps that run one after another on a target. The last step added may carry a jump back to
/// a labelled step, taken a given number of times (up to int.MaxValue). Time left over at the
/// end of a step flows into the next, so timing does not drift with the frame rate. Control:
/// <see cref="IsCompleted"/>, <see cref="SkipToEnd"/>, <see cref="Abort"/>, <see cref="RemoveCallbacks"/>.
/// </summary>
public sealed class TweenSequence
{
    private const double Epsilon = 1e-9;
    private readonly List<TweenStep> _steps = new();
    private TweenCallback _onComplete;
    private TweenCallback _onUpdate;
    private int _index;

    internal TweenSequence(TweenEngine engine, object? target)
    {
        Engine = engine;
        Target = target;
    }

    public TweenEngine Engine { get; }

    /// <summary>The object whose properties the steps change (null for pure delays).</summary>
    public object? Target { get; internal set; }

    public IReadOnlyList<TweenStep> Steps => _steps;

    /// <summary>All steps ran (or the sequence was skipped to its end).</summary>
    public bool IsCompleted { get; private set; }

    public bool IsAborted { get; private set; }

    /// <summary>Still waiting or changing values.</summary>
    public bool IsRunning => !IsCompleted && !IsAborted;

    /// <summary>Paused sequences keep their place until resumed.</summary>
    public bool Paused { get; set; }

    internal bool Fresh = true;

    /// <summary>Adds a step of the given duration in seconds.</summary>
    public TweenStep Step(double duration)
    {
        EnsureEditable();
        var step = new TweenStep(this, duration);
        _steps.Add(step);
        return step;
    }

    /// <summary>Adds a wait of the given seconds.</summary>
    public TweenStep Wait(double seconds) => Step(seconds);

    /// <summary>
    /// After the last step added, goes back to the step labelled <paramref name="label"/>,
    /// <paramref name="times"/> times; then the sequence goes on past it.
    /// </summary>
    public TweenSequence JumpTo(string label, int times)
    {
        EnsureEditable();
        if (_steps.Count == 0) throw new InvalidOperationException("a jump needs a step before it");
        if (times < 0) throw new ArgumentOutOfRangeException(nameof(times), "the jump count cannot be negative");
        if (!_steps.Exists(s => s.LabelName == label)) throw new ArgumentException($"no step is labelled \"{label}\"", nameof(label));
        var last = _steps[^1];
        last.JumpLabel = label;
        last.JumpTimes = times;
        last.JumpsLeft = times;
        return this;
    }

    /// <summary>Runs once when the last step has finished.</summary>
    public TweenSequence OnComplete(Delegate callback, params object?[] args)
    {
        _onComplete = MakeCallback(callback, args);
        return this;
    }

    /// <summary>Runs after every update of the sequence's values.</summary>
    public TweenSequence OnUpdate(Delegate callback, params object?[] args)
    {
        _onUpdate = MakeCallback(callback, args);
        return this;
    }

    /// <summary>Replaces the arguments of the completion callback.</summary>
    public TweenSequence SetCompleteArgs(params object?[] args)
    {
        _onComplete = MakeCallback(_onComplete.Callback, args);
        return this;
    }

    /// <summary>Drops every update and completion callback (of the sequence and its steps).</summary>
    public void RemoveCallbacks()
    {
        _onComplete = default;
        _onUpdate = default;
        foreach (var s in _steps)
        {
            s.UpdateCallback = default;
            s.CompleteCallback = default;
        }
    }

    /// <summary>
    /// Puts every remaining step at its end values, ignoring remaining jumps. With
    /// <paramref name="complete"/> the completion callbacks of those steps and of the sequence
    /// run; without it none does.
    /// </summary>
    public void SkipToEnd(bool complete = false)
    {
        if (!IsRunning) return;
        for (int i = _index; i < _steps.Count; i++)
        {
            var s = _steps[i];
            s.Apply(1);
            if (complete) s.CompleteCallback.Invoke();
        }
        _index = _steps.Count;
        IsCompleted = true;
        if (complete) _onComplete.Invoke();
        Engine.Finished(this);
    }

    /// <summary>Stops where it is; no callback runs.</summary>
    public void Abort()
    {
        if (!IsRunning) return;
        IsAborted = true;
        Engine.Finished(this);
    }

    internal void Advance(double seconds)
    {
        if (!IsRunning || Paused) return;
        double remaining = seconds;
        bool jumpedWithoutTime = false;
        double consumedSinceJump = 0;
        while (IsRunning)
        {
            if (_index >= _steps.Count)
            {
                Complete();
                return;
            }
            var step = _steps[_index];
            if (!step.Started)
            {
                step.Started = true;
                step.Elapsed = 0;
            }
            double total = step.StartDelay + step.Duration;
            double need = total - step.Elapsed;
            if (remaining + Epsilon < need)
            {
                step.Elapsed += remaining;
                consumedSinceJump += remaining;
                if (step.Elapsed >= step.StartDelay && step.Duration > 0)
                {
                    step.Apply(Math.Clamp((step.Elapsed - step.StartDelay) / step.Duration, 0, 1));
                    step.UpdateCallback.Invoke();
                    _onUpdate.Invoke();
                }
                return;
            }
            double used = Math.Max(0, need);
            remaining = Math.Max(0, remaining - used);
            consumedSinceJump += used;
            step.Elapsed = total;
            step.Apply(1);
            step.UpdateCallback.Invoke();
            _onUpdate.Invoke();
            if (!IsRunning) return;
            step.CompleteCallback.Invoke();
            if (!IsRunning) return;
            if (step.JumpLabel != null && step.JumpsLeft > 0)
            {
                if (consumedSinceJump <= Epsilon)
                {
                    // A loop that takes no time: go round once per frame at most.
                    if (jumpedWithoutTime) return;
                    jumpedWithoutTime = true;
                }
                consumedSinceJump = 0;
                step.JumpsLeft--;
                int target = IndexOfLabel(step.JumpLabel);
                for (int i = target; i <= _index; i++)
                {
                    _steps[i].Reset();
                    if (i < _index && _steps[i].JumpLabel != null) _steps[i].JumpsLeft = _steps[i].JumpTimes;
                }
                _index = target;
                continue;
            }
            _index++;
        }
    }

    // A loop, not a lambda: a lambda over the step would make the frame's advance allocate.
    private int IndexOfLabel(string label)
    {
        for (int i = 0; i < _steps.Count; i++)
            if (_steps[i].LabelName == label) return i;
        return -1;
    }

    private void Complete()
    {
        IsCompleted = true;
        Engine.Finished(this);
        _onComplete.Invoke();
    }

    internal void ResetForPool(object? target)
    {
        _steps.Clear();
        _onComplete = default;
        _onUpdate = default;
        _index = 0;
        IsCompleted = false;
        IsAborted = false;
        Paused = false;
        Fresh = true;
        Target = target;
    }

    private void EnsureEditable()
    {
        if (!IsRunning) throw new InvalidOperationException("the sequence has ended");
    }

    internal static TweenCallback MakeCallback(Delegate? callback, object?[]? args)
    {
        if (callback == null) return default;
        args ??= Array.Empty<object?>();
        int expected = callback.Method.GetParameters().Length;
        if (expected != args.Length && callback is not Action<object?>)
            throw new ArgumentException($"callback {callback.Method.Name} takes {expected} arguments, {args.Length} were given");
        return new TweenCallback(callback, args);
    }
}
