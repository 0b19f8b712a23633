namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>The "Pack offer" popup (its content comes with its feature).</summary>
public class PacksPopup : TitledPopup
{
    public override string title => "Pack offer";
}
