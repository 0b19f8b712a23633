using Tunnor.Game.Enums;

namespace Tunnor.Game.Structs;

/// <summary>The screen the game opens first, with its mine (0: none).</summary>
public class TutorialScreenStruct
{
    public string screenId = ScreenType.CAMP_UPPER;
    public int mineId;
}
