using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Utils;

/// <summary>A step of the framework's tween engine as <see cref="GameHelper.disposeTween"/> sees it.</summary>
public sealed class TweenStepHandle : ITweenStep
{
    private readonly TweenStep _step;

    public TweenStepHandle(TweenStep step) => _step = step;

    public bool sequenceCompleted => _step.Sequence.IsCompleted;

    /// <summary>The framework's skip: the remaining steps take their end values and their completions run.</summary>
    public void skip() => _step.Sequence.SkipToEnd(true);

    public void removeCallbacks()
    {
        _step.OnComplete(null!);
        _step.OnUpdate(null!);
    }

    public void abortSequence() => _step.Sequence.Abort();
}
