namespace Tunnor.Game.Screens.Popup.MysteryBox;

/// <summary>The mystery-box offer (data "ids": the offered box ids); its content comes with the mystery boxes.</summary>
public class MysteryBoxPopup : TitledPopup
{
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["ids"] = new List<int> { 1, 2 } };
}
