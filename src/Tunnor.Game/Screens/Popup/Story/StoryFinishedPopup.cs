namespace Tunnor.Game.Screens.Popup.Story;

/// <summary>The "Story finished" popup (its content comes with its feature).</summary>
public class StoryFinishedPopup : TitledPopup
{
    public override string title => "Story finished";

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["story_id"] = 3 };
}
