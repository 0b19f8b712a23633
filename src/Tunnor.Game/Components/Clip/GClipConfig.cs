using Tunnor.Platform.Maths;

namespace Tunnor.Game.Components.Clip;

/// <summary>Static switches of the clip runtime; nothing changes them while the game runs.</summary>
public static class GClipConfig
{
    /// <summary>The screen's y axis grows downwards; symbol world transforms flip their y terms.</summary>
    public static bool yDown = true;

    /// <summary>Animations advance by the real frame time; when false by a fixed 0.02 s a frame.</summary>
    public static bool useExactTime = true;

    /// <summary>Bounds of a clip until a structure or <see cref="GClip.setBounds"/> gives others.</summary>
    public static RectF defaultBoundsRect = new(0, 0, 200, 200);
}
