namespace Tunnor.Game.Screens.Popup;

/// <summary>The "No energy" popup (its content comes with its feature).</summary>
public class NoenergyPopup : TitledPopup
{
    public override string title => "No energy";

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["location"] = 1 };
}
