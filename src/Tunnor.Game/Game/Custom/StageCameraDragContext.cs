/*
 * Forwards each member to one stage fixed at construction, so a camera drag depends only on the
 * interface.
 */
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Game.Custom;

/// <summary>The stage as the camera drag's context.</summary>
public sealed class StageCameraDragContext : ICameraDragContext
{
    private readonly Stage _stage;

    /// <summary>
    /// A null stage throws here, not later at the first property read.
    /// </summary>
    public StageCameraDragContext(Stage stage) => _stage = stage ?? throw new ArgumentNullException(nameof(stage));

    public CallbackList<PointerInput> pointerInput => _stage.OnPointerInput;

    public CallbackList<double> frameUpdate => _stage.OnUpdate;

    /// <summary>
    /// Read anew on each access, never cached.
    /// </summary>
    public long frameId => _stage.FrameId;
}
