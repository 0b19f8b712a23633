/*
 * Checks that ShownCountdown.show writes the remaining seconds as hours, minutes and seconds, and
 * writes again when the seconds, the element or the element's own text has changed.
 */
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Foundation;

/// <summary>A countdown text is made once a second and is written again when the element was given another text.</summary>
[Collection(EngineHostCollection.Name)]
public class ShownCountdownTests : FoundationTest
{
    [Fact]
    public void The_text_follows_the_seconds_and_comes_back_after_another_text_was_shown()
    {
        var element = new GuiElement("duration");
        var countdown = new ShownCountdown();
        // 3725 s is 1 h (3600) plus 2 min (120) plus 5 s.
        countdown.show(element, 3_725);
        Assert.Equal("01:02:05", element.model);
        string first = element.model!;
        countdown.show(element, 3_725);
        // Same compares references, so building an equal string again within the second would
        // fail.
        Assert.Same(first, element.model);
        countdown.show(element, 3_724);
        Assert.Equal("01:02:04", element.model);
        element.model = "other";
        countdown.show(element, 3_724);
        Assert.Equal("01:02:04", element.model);
        var next = new GuiElement("duration");
        countdown.show(next, 3_724);
        Assert.Equal("01:02:04", next.model);
    }
}
