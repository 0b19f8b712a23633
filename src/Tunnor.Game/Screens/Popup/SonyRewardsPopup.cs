namespace Tunnor.Game.Screens.Popup;

/// <summary>The "Partner reward" popup (its content comes with its feature).</summary>
public class SonyRewardsPopup : TitledPopup
{
    public override string title => "Partner reward";
}
