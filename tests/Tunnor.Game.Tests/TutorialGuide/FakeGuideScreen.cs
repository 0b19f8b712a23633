using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TutorialGuide;

/// <summary>A screen with a view of named elements for the guidance to find (its back button and the like).</summary>
public class FakeGuideScreen : AbstractScreen
{
    public FakeGuideScreen(params (string name, float x, float y)[] elements)
    {
        _prototypeInstance = new GuiElement("view");
        foreach (var (name, x, y) in elements)
            _prototypeInstance.addChild(new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = 100, preferredHeight = 60 });
    }
}
