namespace Tunnor.Game.Utils;

/// <summary>What the game needs of one step of a tween sequence of the 2D framework.</summary>
public interface ITweenStep
{
    /// <summary>Whether the step's sequence has already completed (false when it has none).</summary>
    bool sequenceCompleted { get; }

    /// <summary>Jumps to the step's end (the framework's skip).</summary>
    void skip();

    /// <summary>Removes the completion and update callbacks.</summary>
    void removeCallbacks();

    /// <summary>Aborts the step's sequence, if it has one.</summary>
    void abortSequence();
}
