namespace Tunnor.Platform.Scene;

/// <summary>
/// A component that takes part in the stage's update pass. Once per stage frame the stage walks
/// its tree in draw order, skipping inactive nodes with their subtrees and inactive components,
/// and calls <see cref="FrameUpdate"/> on every component whose <see cref="UpdateEnabled"/> is
/// true: lower <see cref="UpdateOrder"/> first, tree order among equals.
/// </summary>
public interface IUpdatable
{
    /// <summary>False leaves the component out of the pass (it still draws and takes input).</summary>
    bool UpdateEnabled { get; }

    /// <summary>Position in the pass: lower runs earlier; 0 by default.</summary>
    int UpdateOrder => 0;

    /// <summary>Advances the component by one frame of <paramref name="frameMs"/> milliseconds.</summary>
    void FrameUpdate(double frameMs);
}
