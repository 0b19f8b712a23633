namespace Tunnor.Game.Screens.Popup.Story;

/// <summary>The start of a story (data "story_id"); its content comes with the stories.</summary>
public class StoryStart1Popup : TitledPopup
{
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["story_id"] = 1 };
}
