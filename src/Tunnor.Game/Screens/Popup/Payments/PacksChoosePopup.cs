namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>The "Choose a pack" popup (its content comes with its feature).</summary>
public class PacksChoosePopup : TitledPopup
{
    public override string title => "Choose a pack";

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["packs"] = new List<object?>() };
}
