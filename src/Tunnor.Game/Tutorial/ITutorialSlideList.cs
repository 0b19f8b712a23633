namespace Tunnor.Game.Tutorial;

/// <summary>A list the guidance scrolls once to the item it points at.</summary>
public interface ITutorialSlideList
{
    bool wasAutoScroll();
    bool isAutoScrolling();
}
