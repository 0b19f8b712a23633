namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>The "Gems" popup (its content comes with its feature).</summary>
public class GemsPopup : TitledPopup
{
    public override string title => "Gems";
}
