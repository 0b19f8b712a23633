using Tunnor.Platform.Input;

namespace Tunnor.Game.Shell.Utils;

/// <summary>The stage's touch and mouse-wheel signals, as the camera controller listens to them.</summary>
public interface IGestureStage
{
    void addTouchListener(Action<IReadOnlyList<Touch>> listener);
    void removeTouchListener(Action<IReadOnlyList<Touch>> listener);
    void addWheelListener(Action<float> listener);
    void removeWheelListener(Action<float> listener);
}
