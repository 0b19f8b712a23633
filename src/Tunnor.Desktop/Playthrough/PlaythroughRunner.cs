namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// Runs playthrough steps one frame at a time: call <see cref="Tick"/> once per frame. A step runs its
/// actions until it waits; a wait holds for frames or until its condition is met, and fails when it
/// takes too long. After each step <see cref="OnStepDone"/> runs (checks, screenshots); <see cref="Stopped"/> is
/// asked every frame (the error view, say); the first failure ends the run with a message naming the step.
/// </summary>
public sealed class PlaythroughRunner
{
    private readonly IReadOnlyList<PlayStep> _steps;
    private int _index = -1;
    private IEnumerator<PlayWait>? _actions;
    private PlayWait? _wait;
    private int _waited;
    private int _heldBehindAnswer;
    private readonly System.Diagnostics.Stopwatch _waitClock = new();
    private readonly System.Diagnostics.Stopwatch _waitAll = new();
    private long _othersSeen = -1;
    private readonly System.Diagnostics.Stopwatch _stepClock = new();
    private int _stepFrames;

    public PlaythroughRunner(IReadOnlyList<PlayStep> steps) => _steps = steps;

    /// <summary>Runs after a step's actions end, with the step; an exception fails the step.</summary>
    public Action<PlayStep>? OnStepDone { get; set; }

    /// <summary>Adds detail to a failure message (what is on screen, say).</summary>
    public Func<string>? DescribeScreen { get; set; }

    /// <summary>
    /// Whether the game's queue waits for an answer now (a batch in flight or actions waiting to be posted): a frame spent
    /// so does not count toward a wait's limit, up to <see cref="AnswerScheduleFrames"/> frames per wait, as an answer
    /// spoiled on the way comes only with a re-post of its batch.
    /// </summary>
    public Func<bool>? AnswerAwaited { get; set; }

    /// <summary>The frames a wait may spend beyond its limit while <see cref="AnswerAwaited"/> holds: the queue's whole re-send schedule.</summary>
    public int AnswerScheduleFrames { get; set; }

    /// <summary>
    /// The frames the run's other games have run so far (<see cref="RunBeats.OthersFrames()"/>), looked at every
    /// <see cref="FrameBeat.Every"/>th frame of a wait on another process: while they grow, that wait's seconds start
    /// again, up to <see cref="OtherGameAllSeconds"/> in all.
    /// </summary>
    public Func<long>? OthersFrames { get; set; }

    /// <summary>The wall-clock seconds a wait on another process may take in all, however the other game goes on.</summary>
    public const double OtherGameAllSeconds = 20 * 60;

    /// <summary>Why the game stopped in a way no step expects, asked every frame; null while it runs on.</summary>
    public Func<string?>? Stopped { get; set; }

    public bool Done { get; private set; }

    /// <summary>The failure message, or null while all steps passed.</summary>
    public string? Failure { get; private set; }

    public List<string> Passed { get; } = new();

    /// <summary>The wall-clock seconds and frames of each passed step, in order (the checks after a step included).</summary>
    public List<(string Step, double Seconds, int Frames)> Timings { get; } = new();

    /// <summary>Seconds and frames of the step that ended last.</summary>
    public (double Seconds, int Frames) LastStep { get; private set; }

    /// <summary>Whether the step waits on another process now (frames should then follow the wall clock).</summary>
    public bool Paced => !Done && _wait?.MaxSeconds != null;

    public PlayStep? Current => _index >= 0 && _index < _steps.Count ? _steps[_index] : null;

    public void Tick()
    {
        if (Done) return;
        _stepFrames++;
        try
        {
            if (_index >= 0 && Stopped?.Invoke() is { } stopped)
            {
                Fail(stopped);
                return;
            }
            if (_wait != null)
            {
                _waited++;
                bool met = _wait.Until != null ? _wait.Until() : _waited >= _wait.Frames;
                if (!met)
                {
                    if (_heldBehindAnswer < AnswerScheduleFrames && _wait.Until != null && AnswerAwaited?.Invoke() == true) _heldBehindAnswer++;
                    if (_waited - _heldBehindAnswer >= _wait.MaxFrames)
                        Fail($"waited {_waited} frames for {_wait.What}" + (_heldBehindAnswer > 0 ? $" ({_heldBehindAnswer} of them for the queue's answer)" : "")
                            + (_wait.Detail != null ? "; " + _wait.Detail() : ""));
                    else if (_wait.MaxSeconds is { } limit)
                    {
                        // the other game running frames is the other game going on: its seconds start again
                        if (OthersFrames != null && _waited % Tunnor.Platform.Host.FrameBeat.Every == 1 && OthersFrames() is var others && others != _othersSeen)
                        {
                            if (_othersSeen >= 0) _waitClock.Restart();
                            _othersSeen = others;
                        }
                        if (_waitClock.Elapsed.TotalSeconds >= limit)
                            Fail(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"waited {limit:0.#} s for {_wait.What}")
                                + (OthersFrames != null ? " while the other game ran no frame" : "") + (_wait.Detail != null ? "; " + _wait.Detail() : ""));
                        else if (_waitAll.Elapsed.TotalSeconds >= OtherGameAllSeconds)
                            Fail(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"waited {OtherGameAllSeconds:0} s in all for {_wait.What}, the other game's frames coming") + (_wait.Detail != null ? "; " + _wait.Detail() : ""));
                    }
                    return;
                }
                _wait = null;
            }
            while (!Done)
            {
                if (_actions == null)
                {
                    _index++;
                    if (_index >= _steps.Count)
                    {
                        Done = true;
                        return;
                    }
                    _stepClock.Restart();
                    _stepFrames = 1;
                    _actions = _steps[_index].Run().GetEnumerator();
                }
                if (_actions.MoveNext())
                {
                    _wait = _actions.Current;
                    _waited = 0;
                    _heldBehindAnswer = 0;
                    _waitClock.Restart();
                    _waitAll.Restart();
                    _othersSeen = -1;
                    if (_wait.Until != null && _wait.Until()) { _wait = null; continue; }
                    return;
                }
                _actions.Dispose();
                _actions = null;
                LastStep = (_stepClock.Elapsed.TotalSeconds, _stepFrames);
                OnStepDone?.Invoke(_steps[_index]);
                Passed.Add(_steps[_index].Name);
                Timings.Add((_steps[_index].Name, _stepClock.Elapsed.TotalSeconds, _stepFrames));
            }
        }
        catch (PlaythroughFailedException ex)
        {
            Fail(ex.Message);
        }
        catch (Exception ex)
        {
            Fail(ex.GetType().Name + ": " + ex.Message + "\n" + ex.StackTrace);
        }
    }

    private void Fail(string message)
    {
        string screen = "";
        try { screen = DescribeScreen?.Invoke() ?? ""; }
        catch (Exception ex) { screen = "(screen unknown: " + ex.Message + ")"; }
        Failure = $"step \"{Current?.Name}\" failed: {message}" + (screen.Length > 0 ? "\n" + screen : "");
        Done = true;
        _actions?.Dispose();
        _actions = null;
    }
}
