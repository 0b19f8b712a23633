using Tunnor.Platform.Threading;

namespace Tunnor.Game.Client.Utils.Timer;

/// <summary>
/// Timeouts and intervals in milliseconds of frame time, kept in one list and advanced
/// by <see cref="processTick"/> once per frame (after the core's update).
/// </summary>
public class IdTimer
{
    /// <summary>The live timers, the next id and where the running pass stands.</summary>
    private sealed class Timers
    {
        public int idCounter = 1;
        public readonly List<IdTimer> list = new();
        public int runningGeneration = -1;
        public int passIndex = -1;
    }

    private static readonly FlowLocal<Timers> s_timers = new(new(), static () => new());

    /// <summary>The calling async flow and the work it starts keep timers of their own (tests side by side).</summary>
    internal static void ownTimersForTests() => s_timers.Own(new());

    private static List<IdTimer> _timerArray => s_timers.Value.list;

    // the timers this one was added to
    private readonly Timers _owner;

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

    private IdTimer(Delegate callback, int delay, object?[]? @params, bool repeat)
    {
        _owner = s_timers.Value;
        _id = _owner.idCounter;
        _owner.idCounter = unchecked(_owner.idCounter + 1);
        _owner.list.Add(this);
        _callback = callback;
        _params = @params;
        _delay = delay;
        _repeat = repeat;
        _delayLeft = delay;
        _generation = _owner.runningGeneration < 0 ? 0 : _owner.runningGeneration + 1;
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
        var ts = s_timers.Value;
        int saved = ts.passIndex;
        int savedGeneration = ts.runningGeneration;
        if (savedGeneration < 0)
            foreach (var t in ts.list) t._generation = 0;
        try
        {
            // Timers appended during the pass are reached in it; a kill at or before the
            // current position moves the position back so nothing is skipped.
            for (ts.passIndex = 0; ts.passIndex < ts.list.Count; ts.passIndex++)
            {
                var timer = ts.list[ts.passIndex];
                if (timer._generation > 1) continue;
                ts.runningGeneration = timer._generation;
                timer.tick(delta);
            }
        }
        finally
        {
            ts.passIndex = saved;
            ts.runningGeneration = savedGeneration;
        }
    }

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
        int index = _owner.list.IndexOf(this);
        if (index < 0) return;
        _owner.list.RemoveAt(index);
        if (_owner.passIndex >= 0 && index <= _owner.passIndex) _owner.passIndex--;
    }

    /// <summary>Drops every timer (test isolation only).</summary>
    internal static void resetForTests()
    {
        foreach (var t in _timerArray.ToArray()) t.kill();
    }
}
