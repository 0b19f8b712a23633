/*
 * Keeps the current screen size and safe area as static values and derives two scale factors from
 * the size. The two ratio methods read only the full width and height, not the safe area, and
 * return 1 instead of dividing by zero before the first size is written. At 1920 by 1080 the first
 * gives (4/3) / (16/9) = 0.75 and the second gives 1.
 */
namespace Tunnor.Game.Screens;

/// <summary>Screen metrics in landscape form (the longer side is the width), written on every resize.</summary>
public static class Screen
{
    public static int screenWidth { get => s_screenWidthFlow.Value; set => s_screenWidthFlow.Value = value; }
    /// <summary>
    /// Both constructor arguments yield the int default 0, the value the ratio methods check for.
    /// Writers must go through the property, since the field itself is private and readonly.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_screenWidthFlow = new(default!, () => default!);
    public static int screenHeight { get => s_screenHeightFlow.Value; set => s_screenHeightFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_screenHeightFlow = new(default!, () => default!);
    public static int screenSafeWidth { get => s_screenSafeWidthFlow.Value; set => s_screenSafeWidthFlow.Value = value; }
    /// <summary>
    /// Kept apart from the full width, so changing the safe area leaves both ratios as they are.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_screenSafeWidthFlow = new(default!, () => default!);
    public static int screenSafeHeight { get => s_screenSafeHeightFlow.Value; set => s_screenSafeHeightFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_screenSafeHeightFlow = new(default!, () => default!);
    public static int screenSafeX { get => s_screenSafeXFlow.Value; set => s_screenSafeXFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_screenSafeXFlow = new(default!, () => default!);
    public static int screenSafeY { get => s_screenSafeYFlow.Value; set => s_screenSafeYFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_screenSafeYFlow = new(default!, () => default!);

    /// <summary>(4/3) divided by the width-to-height ratio; 1 while a side is 0.</summary>
    public static double getRatioConverstion() =>
        screenWidth == 0 || screenHeight == 0 ? 1 : (4.0 / 3.0) / ((double)screenWidth / screenHeight);

    /// <summary>(16/9) divided by the width-to-height ratio; 1 while a side is 0.</summary>
    public static double getRatioConverstionFullHd() =>
        screenWidth == 0 || screenHeight == 0 ? 1 : (16.0 / 9.0) / ((double)screenWidth / screenHeight);
}
