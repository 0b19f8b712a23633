namespace Tunnor.Game.Screens.Popup;

/// <summary>The "Link account" popup (its content comes with its feature).</summary>
public class LinkAccountPopup : TitledPopup
{
    public override string title => "Link account";

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["source"] = "quest", ["quest_id"] = 7 };
}
