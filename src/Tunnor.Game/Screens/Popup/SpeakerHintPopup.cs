namespace Tunnor.Game.Screens.Popup;

/// <summary>The "Hint" popup (its content comes with its feature).</summary>
public class SpeakerHintPopup : TitledPopup
{
    public override string title => "Hint";

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["content"] = new Tunnor.Game.Structs.HintPopupContent("tunnor", "Tap a tile to dig it.", "left", 1), ["id"] = 1 };
}
