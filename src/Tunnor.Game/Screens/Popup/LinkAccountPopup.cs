namespace Tunnor.Game.Screens.Popup;

/// <summary>The "Link account" popup (its content comes with its feature).</summary>
public class LinkAccountPopup : TitledPopup
{
    public override string title => "Link account";
}
