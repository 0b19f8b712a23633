using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.EventPass;

/// <summary>What a count-up tween moves: the number shown (as text) on its label, followed by the postfix.</summary>
public class EventPassDoubleRewardTween
{
    public string model = "0";
    public readonly GuiElement? guiElement;
    public readonly string postfix;

    public EventPassDoubleRewardTween(GuiElement? label, string? postfix = null)
    {
        guiElement = label;
        this.postfix = postfix ?? "";
    }

    /// <summary>The numeric value the tween moves.</summary>
    public double value
    {
        get => double.TryParse(model.Replace(",", ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
        set => model = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
