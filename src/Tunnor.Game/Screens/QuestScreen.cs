namespace Tunnor.Game.Screens;

/// <summary>The "Quests" screen (its content comes with its feature).</summary>
public class QuestScreen : TitledScreen
{
    public QuestScreen() => showLoading = true;

    public override string title => "Quests";
}
