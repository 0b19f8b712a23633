namespace Tunnor.Game.Screens.Popup.Quest;

/// <summary>The "Quest finished" popup (its content comes with its feature).</summary>
public class QuestFinishedPopup : TitledPopup
{
    public override string title => "Quest finished";

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["quest_id"] = 7 };
}
