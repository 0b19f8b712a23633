namespace Tunnor.Game.Screens.Popup.Quest;

/// <summary>The "Quest finished" popup (its content comes with its feature).</summary>
public class QuestFinishedPopup : TitledPopup
{
    public override string title => "Quest finished";
}
