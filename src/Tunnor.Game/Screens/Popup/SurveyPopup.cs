namespace Tunnor.Game.Screens.Popup;

/// <summary>The rating survey that asks whether the player enjoys the game (its content comes with its feature).</summary>
public class SurveyPopup : TitledPopup
{
    public override string title => "Survey";
}
