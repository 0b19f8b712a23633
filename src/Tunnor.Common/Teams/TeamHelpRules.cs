namespace Tunnor.Common.Teams;

/// <summary>The help-request rules client and server share.</summary>
public static class TeamHelpRules
{
    /// <summary>Seconds that must pass after a member's last help request (of any kind) before the next one.</summary>
    public const int REQUEST_INTERVAL_SECONDS = 21600;

    /// <summary>Whether a new request is allowed at <paramref name="now"/> after the last one at <paramref name="lastAt"/> (0: never).</summary>
    public static bool IntervalOver(long lastAt, long now) => lastAt <= 0 || now - lastAt > REQUEST_INTERVAL_SECONDS;

    /// <summary>Whether a kind asked for at <paramref name="at"/> with <paramref name="cooldownSeconds"/> is still on cooldown at <paramref name="now"/>.</summary>
    public static bool KindOnCooldown(long at, int cooldownSeconds, long now) => cooldownSeconds >= now - at;
}
