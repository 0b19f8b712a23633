/*
 * Names the two ends of the 32-bit signed integer range.
 */
namespace Tunnor.Game.Utils;

public static class MathConstants
{
    public const int MIN_VALUE = int.MinValue;
    public const int MAX_VALUE = int.MaxValue;
}
