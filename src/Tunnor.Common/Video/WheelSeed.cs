namespace Tunnor.Common.Video;

/// <summary>
/// The seed of the wheel of fortune's rolls, made from what client and server both know of the player: the
/// player's roll number, level × 1234, the wheel's stack counter × 2345 and the login count × 3456, in 32-bit
/// integers that wrap.
/// </summary>
public static class WheelSeed
{
    public static int compute(int sessionUid, int level, int stackCounter, int loginCount) =>
        unchecked(sessionUid + level * 1234 + stackCounter * 2345 + loginCount * 3456);
}
