namespace Tunnor.Game.Screens;

/// <summary>Screen metrics in landscape form (the longer side is the width), written on every resize.</summary>
public static class Screen
{
    public static int screenWidth;
    public static int screenHeight;
    public static int screenSafeWidth;
    public static int screenSafeHeight;
    public static int screenSafeX;
    public static int screenSafeY;

    /// <summary>(4/3) divided by the width-to-height ratio; 1 while a side is 0.</summary>
    public static double getRatioConverstion() =>
        screenWidth == 0 || screenHeight == 0 ? 1 : (4.0 / 3.0) / ((double)screenWidth / screenHeight);

    /// <summary>(16/9) divided by the width-to-height ratio; 1 while a side is 0.</summary>
    public static double getRatioConverstionFullHd() =>
        screenWidth == 0 || screenHeight == 0 ? 1 : (16.0 / 9.0) / ((double)screenWidth / screenHeight);
}
