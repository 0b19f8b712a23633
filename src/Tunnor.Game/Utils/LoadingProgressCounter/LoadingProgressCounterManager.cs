/*
 * Start-up code registers stages through addProgress and enters them with setStep, while update
 * eases the value toward the current stage's percentage. New values pass through the
 * progressCurrentValue setter, which holds them at or below that percentage and notifies
 * onProgress. finish switches update to a timed run to 100, after which stop_finish notifies
 * onProgressFinished and leaves the counter finished for good. Stages have to be registered before
 * they are entered: an id that is not found leaves no current stage, and the value then stands
 * still.
 */
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Utils.LoadingProgressCounter;

/// <summary>
/// Turns the named stages of start-up into one smoothly rising percentage. The final run
/// to 100 is linear over <see cref="FINISH_MS"/> milliseconds of frame time and advances
/// with <see cref="update"/>, which the core calls every frame while the counter is active.
/// </summary>
public class LoadingProgressCounterManager : AbstractGameObject
{
    public const string LOGIN = "login";
    public const string GENERATOR = "generator";
    public const string PROGRESS_LOCA_DOWNLOAD = "loca_download";
    public const string PROGRESS_LOCA_PARSE = "loca_parse";
    public const string PROGRESS_LOADERS_ZIP = "loaders_zip";
    public const string PROGRESS_LOADERS_LOAD1 = "loaders_load1";
    public const string PROGRESS_LOADERS_LOAD2 = "loaders_load2";
    public const string PROGRESS_LOADERS_LOAD3 = "loaders_load3";
    public const string PROGRESS_LOADERS_LOAD4 = "loaders_load4";
    public const string PROGRESS_LOADERS_LOAD5 = "loaders_load5";
    public const string PROGRESS_LOADERS_PARSE = "loaders_parse";
    public const string PROGRESS_GAME_INIT0 = "game_init0";
    public const string PROGRESS_GAME_INIT1 = "game_init1";
    public const string PROGRESS_GAME_INIT2 = "game_init2";
    public const string PROGRESS_GAME_INIT3 = "game_init3";
    public const string PROGRESS_GAME_INIT4 = "game_init4";
    public const string PROGRESS_GAME_INIT5 = "game_init5";
    public const string PROGRESS_GAME_INIT6 = "game_init6";
    public const string PROGRESS_MINE_INIT = "mine_init";
    public const string PROGRESS_MINE_LOAD1 = "mine_load1";
    public const string PROGRESS_MINE_LOAD2 = "mine_load2";
    public const string PROGRESS_MINE_LOAD3 = "mine_load3";
    public const string PROGRESS_MINE_LOAD4 = "mine_load4";
    public const string PROGRESS_MINE_LOAD5 = "mine_load5";
    public const string PROGRESS_MINE_SOUNDS = "mine_sounds";
    public const string PROGRESS_MINE_RENDER = "mine_render";
    /// <summary>
    /// The stage finish enters; when it was not registered, the final run reports a null id to
    /// onProgress.
    /// </summary>
    public const string PROGRESS_END = "end";

    public const double FINISH_MS = 500;
    public const int FINISHED_CALLBACK_DELAY_MS = 100;

    private List<LoadingProgressStruct>? _progressObjects = new();
    private LoadingProgressStruct? _currentStep;
    private double _progressCurrentValue;
    /// <summary>
    /// Last rounded value sent to onProgress; -1 lies outside 0 to 100, so even a first value of 0
    /// is reported.
    /// </summary>
    private double _prevPercentage = -1;
    private bool _active;
    private bool _finishing;
    private bool _wasFinished;
    private CallbackList<double, string?>? _onProgress;
    private CallbackList? _onProgressFinished;
    private double _finishFrom;
    private double _finishElapsed;

    /// <summary>The value (0 to 100) and the current stage's id, on every change of the shown value.</summary>
    public virtual CallbackList<double, string?> onProgress => _onProgress ??= new();

    public virtual CallbackList onProgressFinished => _onProgressFinished ??= new();

    /// <summary>
    /// _active is still true while stop_finish notifies its listeners, so _wasFinished is what
    /// makes them see an inactive counter.
    /// </summary>
    public virtual bool isActive() => _active && !_wasFinished;

    public virtual double progressCurrentValue
    {
        // stop_finish puts the field back to 0, so a finished counter answers 100 from the flag.
        get => _wasFinished ? 100 : _progressCurrentValue;
        set
        {
            if (_wasFinished) return;
            // A value above the stage's percentage is dropped, not clamped; the final run is
            // exempt because it has to pass that percentage on its way to 100.
            if (!_finishing && _currentStep != null && value > _currentStep.percentage) return;
            // Rounds half up to two decimals, so 12.346 is reported as 12.35. The unrounded value
            // is stored below, so steps too small to be reported still add up.
            double rounded = Math.Floor(value * 100 + 0.5) / 100;
            if (rounded != _prevPercentage)
            {
                _prevPercentage = rounded;
                // Listeners run before the new value is stored; one that reads
                // progressCurrentValue here gets the previous value and should use the argument.
                _onProgress?.Dispatch(rounded, _currentStep?.id);
            }
            _progressCurrentValue = value;
        }
    }

    public virtual void addProgress(string id, int targetPercentage)
    {
        if (_wasFinished || _progressObjects == null) return;
        _progressObjects.Add(new LoadingProgressStruct(id, targetPercentage));
    }

    public virtual LoadingProgressStruct? getProgressObject(string id)
    {
        if (_wasFinished || _progressObjects == null) return null;
        // With duplicate ids the one added first wins.
        return _progressObjects.Find(p => p.id == id);
    }

    /// <summary>The step the progress stands at now (one of the PROGRESS_ names), or null before the first.</summary>
    public string? stepId => _currentStep?.id;

    public virtual void setStep(string id)
    {
        if (_wasFinished) return;
        _active = true;
        if (_currentStep != null && _currentStep.id == id) return;
        // Leaving a stage early jumps to its full percentage: at 22 in a stage of 30, the value
        // goes to 30. This has to precede the change of _currentStep, because the setter takes its
        // limit and the reported id from the stage being left.
        if (_currentStep != null && _progressCurrentValue < _currentStep.percentage)
            progressCurrentValue = _currentStep.percentage;
        _currentStep = getProgressObject(id);
    }

    public virtual void update(double delta)
    {
        if (_wasFinished || !_active) return;
        if (_finishing)
        {
            _finishElapsed += delta;
            // Capped at 1 so that a long frame ends exactly on 100; from 60, 250 ms give t = 0.5
            // and a value of 80.
            double t = Math.Min(1, _finishElapsed / FINISH_MS);
            progressCurrentValue = _finishFrom + (100 - _finishFrom) * t;
            if (t >= 1) stop_finish();
            return;
        }
        if (_currentStep == null) return;
        double target = _currentStep.percentage;
        // Covers 0.05 % of the remaining distance per millisecond, so it slows down near the
        // target: from 10 toward 30, a 16 ms frame adds 20 * 0.008 = 0.16.
        progressCurrentValue = _progressCurrentValue + (target - _progressCurrentValue) * 0.0005 * delta;
    }

    /// <summary>Runs the counter to 100, then calls <paramref name="callback"/> once.</summary>
    public virtual void finish(Action callback)
    {
        if (_wasFinished)
        {
            // Even after the end the callback comes later through a timer, not inside this call.
            TimeUtils.setTimeout(callback, FINISHED_CALLBACK_DELAY_MS);
            return;
        }
        setStep(PROGRESS_END);
        // A second call during the final run adds its callback and restarts the run from the value
        // reached so far.
        onProgressFinished.AddOnce(callback);
        if (_progressCurrentValue >= 100)
        {
            stop_finish();
            return;
        }
        _finishing = true;
        _finishFrom = _progressCurrentValue;
        _finishElapsed = 0;
    }

    public virtual void stop_finish()
    {
        // Set before the dispatch, so a callback that calls finish again takes the timer path and
        // does not re-enter the run.
        _wasFinished = true;
        _finishing = false;
        _onProgressFinished?.Dispatch();
        _progressObjects?.Clear();
        _active = false;
        _progressCurrentValue = 0;
        _currentStep = null;
    }

    protected override void dispose_protected()
    {
        _onProgress?.RemoveAll();
        _onProgress = null;
        // Callbacks still waiting for the end are dropped without being called.
        _onProgressFinished?.RemoveAll();
        _onProgressFinished = null;
        _progressObjects?.Clear();
        _progressObjects = null;
        _active = false;
        _progressCurrentValue = 0;
        _currentStep = null;
        base.dispose_protected();
    }
}
