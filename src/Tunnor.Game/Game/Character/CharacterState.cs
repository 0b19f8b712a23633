/*
 * Plain string constants naming what the hero is doing. States match only on their whole text, so
 * a test for IDLE does not catch IDLE_RANDOM_SPECIAL.
 */
namespace Tunnor.Game.Game.Character;

/// <summary>The hero's states, compared by exact value.</summary>
public static class CharacterState
{
    public const string IDLE = "idle";
    public const string IDLE_RANDOM_SPECIAL = "idle_special";
    public const string MOVING = "moving";
    public const string DIGGING = "digging";
    public const string START_DRAG = "start_drag";
    public const string DRAGGING = "dragging";
    public const string USING = "using";
    public const string MANIPULATING = "manipulating";
}
