namespace Tunnor.Game.Quests;

/// <summary>The tints of the quest kinds in the quest journal: red, green and blue as fractions of 1.</summary>
public static class QuestColors
{
    /// <summary>Main and father quests.</summary>
    public static readonly double[] MAIN = { 1.0, 0.945, 0.156 };

    /// <summary>Side quests outside a story.</summary>
    public static readonly double[] SIDE = { 0.277, 0.277, 0.855 };

    /// <summary>Side quests of a story.</summary>
    public static readonly double[] EVENT = { 0.808, 0.219, 0.219 };

    /// <summary>The selected card.</summary>
    public static readonly double[] SELECTED = { 0.515, 0.691, 0.211 };
}
