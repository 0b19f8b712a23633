using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.FindThePair;

/// <summary>The find-the-pair board; its content comes with the find-the-pair week.</summary>
public class FindThePairPopup : TitledPopup
{
    public override string title => "Find the pair";

    public virtual void drawReward(GuiElement element, FindThePairCardReward reward, bool onBoard) { }
}
