namespace Tunnor.Game.Game.Mine;

/// <summary>How a beacon piece switches ("one-way" once, "two-way" both ways) and the other kinds the layouts name.</summary>
public static class BeaconType
{
    public const string ONEWAY = "one-way";
    public const string TWOWAY = "two-way";
    public const string ON_DIG = "dig";
    public const string ON_PRESS = "push";
    public const string ON_USE = "use";
    public const string ON_BEAM = "sensor";
    public const string MESSAGE = "message";
    public const string DOOR_DIRECT = "door";
    public const string DOOR_REMOTE = "door_r";
    public const string VISUAL = "visual";
}
