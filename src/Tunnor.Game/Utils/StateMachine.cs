/*
 * Reset sets the starting state, and from then on tryNextTransition looks for the first added
 * transition that leaves the current state and is free to start. Immediate ones are applied at
 * once and the search repeats; a timed one is held until update has counted down its seconds.
 * Triggers wait in a queue until a transition uses them or Reset drops them.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Utils;

/// <summary>
/// Named states with timed and triggered transitions, driven by the owner's frame
/// update (milliseconds). The order in which transitions were added decides ties.
/// </summary>
public class StateMachine
{
    /// <summary>Immediate transitions taken in one call before the machine gives up (a cycle guard).</summary>
    public const int MAX_IMMEDIATE_CHAIN = 1000;

    public readonly CallbackList OnStateChanged = new();

    private string? _currentState;
    private StateTransition? _currentTransition;
    private readonly List<StateTransition> _transitions = new();
    private List<string> _triggers = new();
    private double _currentTransitionRemainigTime;
    /// <summary>
    /// Immediate transitions taken in the running chain; 0 marks the outermost search.
    /// </summary>
    private int _chain;

    public virtual void update(double delta)
    {
        var t = _currentTransition;
        if (t == null) return;
        _currentTransitionRemainigTime -= delta / 1000;
        if (_currentTransitionRemainigTime > 0) return;
        // Time beyond the end is not carried over; the next timed transition starts with its full
        // duration.
        _currentTransitionRemainigTime = 0;
        _currentState = t.toState;
        // Cleared before the dispatch, because tryNextTransition does nothing while a transition
        // is held and a listener's Trigger would then start nothing.
        _currentTransition = null;
        OnStateChanged.Dispatch();
        tryNextTransition();
    }

    protected virtual void setTransition(StateTransition transition)
    {
        if (transition.time == 0)
        {
            _currentState = transition.toState;
            OnStateChanged.Dispatch();
            // The transition that exceeds the limit has already been applied and announced; only
            // the further search stops.
            if (++_chain > MAX_IMMEDIATE_CHAIN)
            {
                TunnorError.warning("StateMachine.setTransition", "Immediate transitions form a cycle at " + _currentState);
                return;
            }
            tryNextTransition();
        }
        else
        {
            // The old state stays current until the time runs out, and only Reset can cancel the
            // wait.
            _currentTransition = transition;
            _currentTransitionRemainigTime = transition.time;
        }
    }

    protected virtual void tryNextTransition()
    {
        bool outer = _chain == 0;
        try
        {
            if (outer) _chain = 0;
            if (_currentTransition != null) return;
            foreach (var t in _transitions)
            {
                if (t.fromState != _currentState) continue;
                // A transition without a trigger starts as soon as it is reached, so triggered
                // ones added after it for the same state never get their turn.
                if (t.trigger == null)
                {
                    setTransition(t);
                    return;
                }
                int i = _triggers.IndexOf(t.trigger);
                if (i >= 0)
                {
                    // Uses up one queued entry; the same trigger fired twice can start two
                    // transitions.
                    _triggers.RemoveAt(i);
                    // The loop is left right after this call, so a listener may add transitions
                    // without breaking the enumeration.
                    setTransition(t);
                    return;
                }
            }
        }
        finally
        {
            // Runs even when a listener throws, so the next search counts from zero.
            if (outer) _chain = 0;
        }
    }

    /// <summary>
    /// Adding starts no search; a transition from the current state is first considered at the next
    /// Trigger, Reset or completed transition.
    /// </summary>
    public virtual void AddTransition(string fromState, string toState, double time, string? trigger = null) =>
        _transitions.Add(new StateTransition(fromState, toState, time, trigger));

    public virtual void Trigger(string name)
    {
        _triggers.Add(name);
        tryNextTransition();
    }

    public virtual string? GetState() => _currentState;

    public virtual void Reset(string state)
    {
        _currentTransition = null;
        _currentTransitionRemainigTime = 0;
        // A new list, so a queuedTriggers reference taken earlier keeps its old entries.
        _triggers = new();
        _currentState = state;
        OnStateChanged.Dispatch();
        tryNextTransition();
    }

    /// <summary>Triggers fired and not yet consumed, oldest first.</summary>
    public IReadOnlyList<string> queuedTriggers => _triggers;
}
