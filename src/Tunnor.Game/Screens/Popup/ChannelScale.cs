using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// A colour filter that only scales the red, green and blue channels (alpha kept): drawn as the element's own
/// multiplying tint, which gives the same colours as the scaling matrix.
/// </summary>
public sealed record ChannelScale(float red, float green, float blue)
{
    public void applyTo(GuiElement element)
    {
        element.red = red;
        element.green = green;
        element.blue = blue;
    }

    /// <summary>Takes the filter off: the element's colours as drawn.</summary>
    public static void clear(GuiElement element) => element.red = element.green = element.blue = 1;
}
