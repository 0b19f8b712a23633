/*
 * Texts that sort quests into four kinds, matched against the "quest_type" data.
 */
namespace Tunnor.Game.Enums;

/// <summary>The kinds of quest ("quest_type").</summary>
public static class QuestType
{
    public const string MAIN = "main";
    public const string SIDE = "side";
    public const string FATHER = "father";
    public const string TECHNICAL = "technical";
}
