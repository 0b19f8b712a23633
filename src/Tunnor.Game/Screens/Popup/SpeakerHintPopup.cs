namespace Tunnor.Game.Screens.Popup;

/// <summary>The "Hint" popup (its content comes with its feature).</summary>
public class SpeakerHintPopup : TitledPopup
{
    public override string title => "Hint";
}
