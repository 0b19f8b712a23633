namespace Tunnor.Game.Utils;

/// <summary>One transition of a <see cref="StateMachine"/>.</summary>
public sealed class StateTransition
{
    public StateTransition(string fromState, string toState, double time, string? trigger)
    {
        this.fromState = fromState;
        this.toState = toState;
        this.time = time;
        this.trigger = trigger;
    }

    public string fromState { get; }
    public string toState { get; }

    /// <summary>Seconds; exactly 0 means immediate.</summary>
    public double time { get; }

    /// <summary>The trigger that starts it; null when it starts on its own.</summary>
    public string? trigger { get; }
}
