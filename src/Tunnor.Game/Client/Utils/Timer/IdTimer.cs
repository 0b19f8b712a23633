namespace Tunnor.Game.Client.Utils.Timer;

/// <summary>
/// Timeouts and intervals in milliseconds of frame time, kept in one list and advanced
/// by <see cref="processTick"/> once per frame (after the core's update).
/// </summary>
public class IdTimer
{
    private static int _idCounter = 1;
    private static readonly List<IdTimer> _timerArray = new();

    private readonly int _id;
    private readonly int _delay;
    private double _delayLeft;
    private readonly bool _repeat;
    private Delegate? _callback;
    private object?[]? _params;
    // 0 for timers that existed when the pass began; n+1 for a timer created by a callback of
    // generation n during the pass. Only generations 0 and 1 run in the pass that made them,
    // so a callback that keeps re-arming itself cannot hold a pass forever.
    private int _generation;
    private static int _runningGeneration = -1;

    private IdTimer(Delegate callback, int delay, object?[]? @params, bool repeat)
    {
        _id = _idCounter;
        _idCounter = unchecked(_idCounter + 1);
        _timerArray.Add(this);
        _callback = callback;
        _params = @params;
        _delay = delay;
        _repeat = repeat;
        _delayLeft = delay;
        _generation = _runningGeneration < 0 ? 0 : _runningGeneration + 1;
    }

    /// <summary>Number of live timers.</summary>
    public static int count => _timerArray.Count;

    public static int setTimeout(Delegate callback, int delay, object?[]? @params = null) =>
        new IdTimer(callback, delay, @params, false)._id;

    public static int setInterval(Delegate callback, int delay, object?[]? @params = null) =>
        new IdTimer(callback, delay, @params, true)._id;

    public static void clearTimeout(int id)
    {
        foreach (var t in _timerArray)
        {
            if (t._id == id)
            {
                t.kill();
                return;
            }
        }
    }

    public static void clearInterval(int id) => clearTimeout(id);

    /// <summary>One pass over the timers with the frame delta in milliseconds.</summary>
    public static void processTick(double delta)
    {
        int saved = _passIndex;
        int savedGeneration = _runningGeneration;
        if (savedGeneration < 0)
            foreach (var t in _timerArray) t._generation = 0;
        try
        {
            // Timers appended during the pass are reached in it; a kill at or before the
            // current position moves the position back so nothing is skipped.
            for (_passIndex = 0; _passIndex < _timerArray.Count; _passIndex++)
            {
                var timer = _timerArray[_passIndex];
                if (timer._generation > 1) continue;
                _runningGeneration = timer._generation;
                timer.tick(delta);
            }
        }
        finally
        {
            _passIndex = saved;
            _runningGeneration = savedGeneration;
        }
    }

    private static int _passIndex = -1;

    public virtual void tick(double delta)
    {
        _delayLeft -= delta;
        if (_delayLeft <= 0)
        {
            _delayLeft = _delay;
            run();
        }
    }

    public virtual void run()
    {
        var callback = _callback;
        var args = _params;
        if (!_repeat) kill();
        if (callback == null) return;
        if (args == null && callback is Action action)
        {
            action();
            return;
        }
        try
        {
            callback.DynamicInvoke(args);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

    public virtual int getId() => _id;

    public virtual void kill()
    {
        _callback = null;
        _params = null;
        int index = _timerArray.IndexOf(this);
        if (index < 0) return;
        _timerArray.RemoveAt(index);
        if (_passIndex >= 0 && index <= _passIndex) _passIndex--;
    }

    /// <summary>Drops every timer (test isolation only).</summary>
    internal static void resetForTests()
    {
        foreach (var t in _timerArray.ToArray()) t.kill();
    }
}
