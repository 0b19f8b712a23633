using Tunnor.Platform.Maths;

namespace Tunnor.Game.Components.Clip;

/// <summary>Static switches of the clip runtime; nothing changes them while the game runs.</summary>
public static class GClipConfig
{
    /// <summary>The screen's y axis grows downwards; symbol world transforms flip their y terms.</summary>
    public static bool yDown { get => s_yDownFlow.Value; set => s_yDownFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_yDownFlow = new(true);

    /// <summary>Animations advance by the real frame time; when false by a fixed 0.02 s a frame.</summary>
    public static bool useExactTime { get => s_useExactTimeFlow.Value; set => s_useExactTimeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_useExactTimeFlow = new(true);

    /// <summary>Bounds of a clip until a structure or <see cref="GClip.setBounds"/> gives others.</summary>
    public static RectF defaultBoundsRect { get => s_defaultBoundsRectFlow.Value; set => s_defaultBoundsRectFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<RectF> s_defaultBoundsRectFlow = new(new(0, 0, 200, 200), () => new(0, 0, 200, 200));
}
