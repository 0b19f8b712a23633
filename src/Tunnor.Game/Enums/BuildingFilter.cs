namespace Tunnor.Game.Enums;

/// <summary>Bit flags for filtering building lists, combined by bitwise or.</summary>
public static class BuildingFilter
{
    /// <summary>Buildings that add energy storage.</summary>
    public const int MAX = 1;

    /// <summary>Buildings that add energy regeneration.</summary>
    public const int REG = 2;

    public const int SIZE2 = 4;
    public const int SIZE3 = 8;
    public const int SIZE4 = 16;
}
