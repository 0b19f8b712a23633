using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tutorial;

/// <summary>What the tutorial's guidance reads of a production screen: its first slot card.</summary>
public interface ITutorialProductionScreen
{
    GuiElement? getFirstSlot();
}
