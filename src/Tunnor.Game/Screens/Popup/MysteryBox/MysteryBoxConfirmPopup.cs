namespace Tunnor.Game.Screens.Popup.MysteryBox;

/// <summary>Hands out a mystery box opened before (data "mystery_box"); its content comes with the mystery boxes.</summary>
public class MysteryBoxConfirmPopup : TitledPopup
{
}
