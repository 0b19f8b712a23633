namespace Tunnor.Game.Screens.Popup;

/// <summary>The "Level up" popup (its content comes with its feature).</summary>
public class LevelupPopup : TitledPopup
{
    public override string title => "Level up";

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["levels"] = new List<int> { 12 } };
}
