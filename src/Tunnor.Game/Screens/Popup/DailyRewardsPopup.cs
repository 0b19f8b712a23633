namespace Tunnor.Game.Screens.Popup;

/// <summary>The daily rewards; its content comes with the daily rewards.</summary>
public class DailyRewardsPopup : TitledPopup
{
    public override string title => "Daily rewards";
}
