using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Game.Mine;

/// <summary>The crack decal as the mine renderer holds it.</summary>
public interface IBreakDecal
{
    /// <summary>The picture of the cell being dug.</summary>
    Texture? tileTexture { get; set; }

    /// <summary>The crack frames "break_1" to "break_14" (timed and started, not drawn).</summary>
    FrameAnimation? frameAnimation { get; }

    Node getNode();
}
