/*
 * Holds compile-time string constants, so they can serve as switch labels and match only by exact,
 * case-sensitive text.
 */
namespace Tunnor.Game.Game.Mine;

/// <summary>What switches a beacon piece.</summary>
public static class BeaconActivationType
{
    public const string DIG = "dig";
    public const string DOOR_R = "door_r";
    public const string DOOR = "door";
    public const string PIT = "pit";
    public const string PUSH = "push";
    public const string USE = "use";
    public const string SENSOR = "sensor";
}
