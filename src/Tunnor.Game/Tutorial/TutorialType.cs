namespace Tunnor.Game.Tutorial;

/// <summary>The two kinds of tutorial: the player's own tutorial and the tutorial event of a story.</summary>
public enum TutorialType
{
    DEFAULT = 0,
    EVENT = 1,
}
