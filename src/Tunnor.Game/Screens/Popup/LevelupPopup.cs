namespace Tunnor.Game.Screens.Popup;

/// <summary>The "Level up" popup (its content comes with its feature).</summary>
public class LevelupPopup : TitledPopup
{
    public override string title => "Level up";
}
