namespace Tunnor.Platform.Tweens;

/// <summary>
/// One step of a sequence: property changes that run together over a duration, after an
/// optional start delay, with an ease and update and completion callbacks. A step without
/// properties is a wait. Methods chain; <see cref="Step(double)"/>, <see cref="Wait"/> and
/// <see cref="JumpTo"/> go on with the sequence.
/// </summary>
public sealed class TweenStep
{
    internal readonly List<PropertyChange> Changes = new();

    internal TweenStep(TweenSequence sequence, double duration)
    {
        if (duration < 0 || double.IsNaN(duration) || double.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), $"step duration {duration} s is invalid");
        Sequence = sequence;
        Duration = duration;
    }

    public TweenSequence Sequence { get; }

    /// <summary>Seconds the changes take.</summary>
    public double Duration { get; }

    /// <summary>Seconds before the changes start.</summary>
    public double StartDelay { get; private set; }

    public Ease EaseFunction { get; private set; } = Eases.Linear;

    public string? LabelName { get; private set; }

    internal string? JumpLabel;
    internal int JumpTimes;
    internal int JumpsLeft;
    internal TweenCallback UpdateCallback;
    internal TweenCallback CompleteCallback;
    internal double Elapsed;
    internal bool Started;
    internal bool ValuesCaptured;

    internal sealed class PropertyChange
    {
        public required TweenProperty Property;
        public required object Target;
        public double Value;
        public double? Control;
        public bool Relative;
        public Ease? Ease;
        public double Start;
        public double End;
    }

    /// <summary>Moves a property to an absolute value (with its own ease, else the step's).</summary>
    public TweenStep To(string property, double value, Ease? ease = null) => Add(property, value, relative: false, control: null, ease);

    /// <summary>Moves a property by an amount from its value when the step starts.</summary>
    public TweenStep By(string property, double delta, Ease? ease = null) => Add(property, delta, relative: true, control: null, ease);

    /// <summary>Moves a property along a quadratic Bézier curve from its start value through <paramref name="control"/> to <paramref name="end"/>.</summary>
    public TweenStep Bezier(string property, double control, double end, Ease? ease = null) => Add(property, end, relative: false, control: control, ease);

    /// <summary>Moves a property of another object in this step.</summary>
    public TweenStep To(object target, string property, double value, Ease? ease = null) => Add(target, property, value, false, null, ease);

    public TweenStep Ease(Ease ease)
    {
        EaseFunction = ease ?? throw new ArgumentNullException(nameof(ease));
        return this;
    }

    /// <summary>Waits this many seconds before the changes start.</summary>
    public TweenStep Delay(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds) || double.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), $"start delay {seconds} s is invalid");
        StartDelay = seconds;
        return this;
    }

    /// <summary>Names the step so that a later jump can come back to it.</summary>
    public TweenStep Label(string label)
    {
        ArgumentException.ThrowIfNullOrEmpty(label);
        LabelName = label;
        return this;
    }

    /// <summary>Runs after every change of the values of this step.</summary>
    public TweenStep OnUpdate(Delegate callback, params object?[] args)
    {
        UpdateCallback = TweenSequence.MakeCallback(callback, args);
        return this;
    }

    /// <summary>Runs when this step has reached its end values.</summary>
    public TweenStep OnComplete(Delegate callback, params object?[] args)
    {
        CompleteCallback = TweenSequence.MakeCallback(callback, args);
        return this;
    }

    /// <summary>Replaces the arguments of the completion callback.</summary>
    public TweenStep SetCompleteArgs(params object?[] args)
    {
        CompleteCallback = TweenSequence.MakeCallback(CompleteCallback.Callback, args);
        return this;
    }

    public TweenStep Step(double duration) => Sequence.Step(duration);

    public TweenStep Wait(double seconds) => Sequence.Wait(seconds);

    public TweenSequence JumpTo(string label, int times) => Sequence.JumpTo(label, times);

    private TweenStep Add(string property, double value, bool relative, double? control, Ease? ease)
    {
        var target = Sequence.Target ?? throw new InvalidOperationException("this sequence has no target; name the object in To(target, property, value)");
        return Add(target, property, value, relative, control, ease);
    }

    private TweenStep Add(object target, string property, double value, bool relative, double? control, Ease? ease)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"tween value {value} for \"{property}\" is not a number");
        if (control is double c && (double.IsNaN(c) || double.IsInfinity(c))) throw new ArgumentOutOfRangeException(nameof(control), $"control point {c} for \"{property}\" is not a number");
        Changes.Add(new PropertyChange { Property = TweenProperty.For(target, property), Target = target, Value = value, Relative = relative, Control = control, Ease = ease });
        return this;
    }

    internal void Reset()
    {
        Started = false;
        ValuesCaptured = false;
        Elapsed = 0;
    }

    internal void Capture()
    {
        foreach (var c in Changes)
        {
            c.Start = c.Property.Get(c.Target);
            c.End = c.Relative ? c.Start + c.Value : c.Value;
        }
        ValuesCaptured = true;
    }

    internal void Apply(double t)
    {
        if (!ValuesCaptured) Capture();
        double stepEase = t >= 1 ? 1 : EaseFunction(t);
        foreach (var c in Changes)
        {
            double e = c.Ease == null || t >= 1 ? stepEase : c.Ease(t);
            double v;
            if (t >= 1) v = c.End;
            else if (c.Control is double ctl) v = (1 - e) * (1 - e) * c.Start + 2 * (1 - e) * e * ctl + e * e * c.End;
            else v = c.Start + (c.End - c.Start) * e;
            c.Property.Set(c.Target, v);
        }
    }
}
