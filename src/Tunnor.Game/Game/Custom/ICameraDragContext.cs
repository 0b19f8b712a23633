using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Input;

namespace Tunnor.Game.Game.Custom;

/// <summary>The drawing context's side a camera drag listens to: pointer events, the per-frame signal and the frame id.</summary>
public interface ICameraDragContext
{
    CallbackList<PointerInput> pointerInput { get; }

    CallbackList<double> frameUpdate { get; }

    long frameId { get; }
}
