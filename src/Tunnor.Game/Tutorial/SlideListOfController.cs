using Tunnor.Game.Ui;

namespace Tunnor.Game.Tutorial;

/// <summary>A list's slide controller as the tutorial's guidance reads it: whether it scrolled or scrolls by itself.</summary>
public sealed class SlideListOfController(SlideController controller) : ITutorialSlideList
{
    public bool wasAutoScroll() => controller.wasAutoScroll;
    public bool isAutoScrolling() => controller.isAutoScrolling;
}
