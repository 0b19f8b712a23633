namespace Tunnor.Game.Screens.Popup;

/// <summary>The wheel of fortune (no data); its content comes with the rewarded videos.</summary>
public class WheelOfFortunePopup : TitledPopup
{
}
