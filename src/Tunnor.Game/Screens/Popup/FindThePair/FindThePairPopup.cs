namespace Tunnor.Game.Screens.Popup.FindThePair;

/// <summary>The find-the-pair board; its content comes with the find-the-pair week.</summary>
public class FindThePairPopup : TitledPopup
{
    public override string title => "Find the pair";
}
