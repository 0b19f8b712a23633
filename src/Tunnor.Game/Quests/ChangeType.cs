namespace Tunnor.Game.Quests;

/// <summary>Whose world a quest step changes (the "type" of a world-change notice).</summary>
public static class ChangeType
{
    public const string FLOOR = "floor";
    public const string CAMP = "camp";
    public const string CITY = "city";
}
